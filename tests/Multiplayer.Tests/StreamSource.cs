/*
 * Writes its current Position as the whole record and counts the calls, so a test can change what
 * is streamed at any moment.
 */
using System.Numerics;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Multiplayer.Tests;

/// <summary>Streams a position that the test moves.</summary>
public sealed class StreamSource : IStreamSource
{
    public Vector3 Position { get; set; }
    public int Writes { get; private set; }

    public bool OnStreamWrite(int viewId, PacketWriter writer)
    {
        Writes++;
        writer.WriteVector3(Position);
        return true;
    }
}
