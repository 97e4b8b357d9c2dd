using Holdout.Multiplayer.Protocol;

namespace Holdout.Multiplayer.Client;

/// <summary>A view's state record from its owner; read it with the bounds-checked reader (valid only during the call).</summary>
public delegate void StreamReceivedHandler(int viewId, int senderActor, ref PacketReader reader);
