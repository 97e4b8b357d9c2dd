using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Net;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Modes;

/// <summary>A competitive mode's manager as the room's master, with a roster of bodies and a session that records what is sent.</summary>
public sealed class CompetitiveRig<T> : IDisposable where T : CompetitiveManager, new()
{
    public readonly HeadlessWorld h = new();
    public readonly RecordingSession session;
    public readonly T m;

    /// <summary>Participants 1 (this one, the master) to n of the given teams.</summary>
    public CompetitiveRig(GameMode mode, params Team[] teams) : this(mode, 1, teams) { }

    /// <summary>Participants 1 to n of the given teams, this one being <paramref name="self"/>.</summary>
    public CompetitiveRig(GameMode mode, int self, Team[] teams)
    {
        PlayerPrefs.SetInt(Strings.IsSinglePlayer, 0);
        PlayerPrefs.SetInt(Strings.GameMode, (int)mode);
        Session.Current = session = new RecordingSession { LocalActor = self, PlayerCount = teams.Length, MaxPlayers = 12, IsServiceMasterClient = self == 1 };
        session.Players.Clear();
        var roster = new SceneObject("PlayerManager").AddComponent<PlayerManager>();
        TestMatchContext.Install(h.World, roster: roster, network: new RecordingNetwork());
        for (int i = 0; i < teams.Length; i++)
        {
            int id = i + 1;
            session.Players.Add(id);
            PlayerManager.AddPlayer(id, new SceneObject("Body " + id).Transform, null, "P" + id);
        }
        m = new SceneObject("Mode").AddComponent<T>();
        h.Step();
        // The mode's own side-taking drew a team for participant 1: the test's teams stand.
        for (int i = 0; i < teams.Length; i++) Entry(i + 1).SetPlayerProperty(PlayerParams.team, (int)teams[i]);
    }

    public PlayerData Entry(int id) => PlayerManager.GetPlayer(id)!;

    public void SetKills(params int[] kills)
    {
        for (int i = 0; i < kills.Length; i++) Entry(i + 1).SetPlayerProperty(PlayerParams.kills, kills[i]);
    }

    /// <summary>Runs the warm-up out and starts the match.</summary>
    public void StartMatch()
    {
        m.SetStateEnd(0f);
        h.Step();
    }

    /// <summary>Runs the match clock out: the master decides and ends it.</summary>
    public void EndMatch()
    {
        m.SetStateEnd(0f);
        h.Step();
    }

    public IEnumerable<(int? to, object?[] args)> SentCalls(string method)
    {
        foreach (var (to, name, args) in session.Sent)
            if (name == method) yield return (to, args);
    }

    public void Dispose() => h.Dispose();
}
