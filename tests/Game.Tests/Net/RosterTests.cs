/*
 * Checks the player roster without a server, and the helpers that format player and team names.
 * Make builds a world, turns single player off, puts a recording session in place and adds a
 * PlayerManager. Tests then change entries directly or feed in received values, and read the
 * result from the static PlayerManager calls, the recorded sends or a fake avatar. Make has to run
 * before Add, because the roster and the scene objects belong to the current world.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Net;

public sealed class RosterTests
{
    /// <summary>
    /// Records what the roster passes on to an avatar, in order of arrival.
    /// </summary>
    private sealed class FakeAvatar : IPlayerAvatar
    {
        public readonly List<string> Applied = new();
        public void SetOutfit(int outfit) => Applied.Add("outfit " + outfit);
        public void SetFlag(int flag) => Applied.Add("flag " + flag);
    }

    private static (HeadlessWorld h, PlayerManager pm, RecordingSession s) Make()
    {
        var h = new HeadlessWorld();
        // The preference, the session and the scene object all go to the current world, so the
        // world is created first and this order must hold.
        PlayerPrefs.SetInt(Strings.IsSinglePlayer, 0);
        var s = new RecordingSession();
        Session.Current = s;
        var pm = new SceneObject("Players").AddComponent<PlayerManager>();
        return (h, pm, s);
    }

    /// <summary>
    /// The entry gets a body, since entries without one are dropped in a later frame, but no
    /// avatar.
    /// </summary>
    private static PlayerData Add(int id, string name = "")
    {
        PlayerManager.AddPlayer(id, new SceneObject("Body" + id).Transform, null, name);
        return PlayerManager.GetPlayer(id)!;
    }

    [Fact]
    public void Team_counts_see_the_dead_but_team_presence_needs_someone_alive_and_unset_alive_counts_as_alive()
    {
        var (h, _, _) = Make();
        using var _h = h;
        // Entries 1 and 2 are dead, so nobody is present in Team.None. Entry 3 never has alive set
        // and still counts, which makes the active number 1.
        Add(1).alive = false;
        Add(2).alive = false;
        Assert.False(PlayerManager.HasAnyoneInTeam(Team.None));
        Add(3);
        Assert.True(PlayerManager.HasAnyoneInTeam(Team.None));
        Assert.Equal(1, PlayerManager.ActivePlayersNumber());

        // A dead red player still counts as a member, giving 1, but does not make the team
        // present.
        var red = Add(4);
        red.team = Team.Red;
        red.alive = false;
        Assert.Equal(1, PlayerManager.PlayerCountInTeam(Team.Red));
        Assert.False(PlayerManager.HasAnyoneInTeam(Team.Red));
        // 99 is in no entry: reading its team gives None, and setting its kills does not create
        // one.
        Assert.Equal(Team.None, PlayerManager.GetTeam(99));
        PlayerManager.SetKillCount(99, 5);
        Assert.Null(PlayerManager.GetPlayer(99));
    }

    [Fact]
    public void A_value_set_here_is_stored_and_sent_to_the_others_as_its_own_type_under_the_entrys_number()
    {
        var (h, _, s) = Make();
        using var _h = h;
        var p = Add(2, "Ann");
        // Adding a player sends nothing; only the property setters below do.
        Assert.Empty(s.Sent);
        p.kills = 3;
        p.team = Team.Blue;
        p.busy = true;
        p.ping = 42.5f;
        // Each send holds the entry number, the property number and the value. The team travels as
        // an int, while the others keep their int, bool or float type.
        Assert.Equal(new object?[][]
        {
            new object?[] { 2, (int)PlayerParams.kills, 3 },
            new object?[] { 2, (int)PlayerParams.team, (int)Team.Blue },
            new object?[] { 2, (int)PlayerParams.busy, true },
            new object?[] { 2, (int)PlayerParams.ping, 42.5f },
        }, s.Sent.Select(x => x.args));
        // A null recipient means that the call was not addressed to one player.
        Assert.All(s.Sent, x => Assert.Equal(("SyncPlayerProperty", (int?)null), (x.method, x.to)));
        Assert.Equal(float.MaxValue, Add(5).ping);
    }

    [Fact]
    public void A_received_entry_for_an_unknown_number_is_made_then_dropped_the_next_frame_while_it_has_no_body()
    {
        var (h, pm, _) = Make();
        using var _h = h;
        var avatar = new FakeAvatar();
        PlayerManager.AddPlayer(2, new SceneObject("Body").Transform, avatar, "Ann");
        // Mixes good values with a string where a bool belongs and a key that is no known
        // property; the usable ones must still be applied.
        var table = new Dictionary<object, object?>
        {
            [(int)PlayerParams.ID] = 7,
            [(int)PlayerParams.name] = "Zed\n\u001b[2J",
            [(int)PlayerParams.kills] = 4,
            [(int)PlayerParams.alive] = "yes",
            [99] = 1,
        };
        Assert.True(pm.RestorePlayerProperties(table));
        var zed = PlayerManager.GetPlayer(7)!;
        // The line break and the escape character are removed, while the printable "[2J" after
        // them stays.
        Assert.Equal("Zed[2J", zed.name);
        Assert.Equal(4, zed.kills);
        // The unusable "yes" was skipped, so alive keeps its unset meaning of true.
        Assert.True(zed.alive);

        pm.SetPlayerProperty(2, PlayerParams.outfit, 5);
        pm.SetPlayerProperty(2, PlayerParams.flag, 12);
        pm.SetPlayerProperty(2, PlayerParams.kills, 1);
        // Outfit and flag are handed to the avatar; the kills value is not, so two entries are
        // recorded.
        Assert.Equal(new[] { "outfit 5", "flag 12" }, avatar.Applied);

        h.Step(2);
        // Entry 7 came from a received table and never got a body, while entry 2 was added with
        // one and stays.
        Assert.Null(PlayerManager.GetPlayer(7));
        Assert.NotNull(PlayerManager.GetPlayer(2));
        // A table without an ID names no entry and is turned down.
        Assert.False(pm.RestorePlayerProperties(new Dictionary<object, object?> { [(int)PlayerParams.name] = "x" }));
    }

    [Theory]
    [InlineData(Team.Blue, "Ann", "<color=#155ae8ff>Ann</color>")]
    [InlineData(Team.Red, "Ann", "<color=#ff1e1dff>Ann</color>")]
    [InlineData(Team.None, "Ann", "<color=#ff4d11ff>Ann</color>")]
    [InlineData(Team.Blue, "<b>Ann</b>", "<color=#155ae8ff>&lt;b&gt;Ann&lt;/b&gt;</color>")]
    public void Names_take_their_team_colour_and_cannot_carry_tags_of_their_own(Team team, string name, string expected)
    {
        // Angle brackets in the name are escaped, so the colour tag around it is the only markup
        // left.
        Assert.Equal(expected, TeamManager.GetPlayerNameWithColor(name, team));
    }

    [Theory]
    [InlineData(Team.Red, "RED", "<color=#ff1e1dff>RED</color>")]
    [InlineData(Team.Blue, "BLUE", "<color=#155ae8ff>BLUE</color>")]
    [InlineData(Team.Random, "NONE", "<color=#ff4d11ff>NONE</color>")]
    public void Teams_have_names_and_coloured_names(Team team, string name, string coloured)
    {
        // Team.Random has no name of its own here and gets "NONE", in the same colour as
        // Team.None.
        Assert.Equal(name, TeamManager.GetTeamName(team));
        Assert.Equal(coloured, TeamManager.GetTeamNameWithColor(team));
    }

    [Theory]
    [InlineData("Ann", "## Ann ##")]
    [InlineData("  Ann  ", "## Ann ##")]
    [InlineData("Annabel", "Annabel")]
    [InlineData(" Annabe ", "## Annabe ##")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "abcdefghijklmnopqrst")]
    public void Display_names_are_trimmed_cut_to_twenty_and_short_ones_framed(string name, string expected)
    {
        // Trimming comes before measuring: " Annabe " has 8 characters but 6 after the trim, and
        // is framed. "Annabel" with 7 is left bare, and the 25 letters are cut to 20.
        Assert.Equal(expected, LobbyFlow.DisplayName(name));
    }
}
