namespace Holdout.Multiplayer.Server;

/// <summary>A network view the server tracks: who may stream, transfer and destroy it.</summary>
public sealed class ServerView
{
    public ServerView(int viewId, int owner, int creator, bool instantiated)
    {
        ViewId = viewId;
        Owner = owner;
        Creator = creator;
        Instantiated = instantiated;
    }

    public int ViewId { get; }

    /// <summary>Current owner; 0 for a scene view nobody took, which the master client controls.</summary>
    public int Owner { get; set; }

    public int Creator { get; }

    /// <summary>False for scene views, which exist without an instantiation.</summary>
    public bool Instantiated { get; }
}
