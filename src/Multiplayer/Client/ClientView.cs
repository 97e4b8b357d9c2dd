namespace Holdout.Multiplayer.Client;

/// <summary>What the client knows of one network view.</summary>
internal sealed class ClientView
{
    public ClientView(int owner, int creator)
    {
        Owner = owner;
        Creator = creator;
    }

    public int Owner { get; set; }
    public int Creator { get; }
}
