using Holdout.Engine.Core;

namespace Holdout.Game.Net;

/// <summary>The current world's session with the room service (offline until the game connects).</summary>
public static class Session
{
    private static readonly WorldStatic<ISession> current = new();

    public static ISession Current
    {
        get
        {
            var s = current.Value;
            if (s == null) current.Value = s = new OfflineSession();
            return s;
        }
        set => current.Value = value;
    }
}
