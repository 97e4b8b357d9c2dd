namespace Holdout.Multiplayer.Client;

/// <summary>A participant's own properties changed; the player is also the server-stamped sender.</summary>
public delegate void PlayerPropertiesChangedHandler(Player player, IReadOnlyDictionary<string, object?> changed);
