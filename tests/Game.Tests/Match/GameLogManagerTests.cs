/*
 * Exercises the game log: how lines expire, how they are drawn, and how text is cleaned on receipt
 * and routed on sending. The log keeps its lines in one string, gameLogText, where each added line
 * ends in a line break, so most checks compare that string directly. Drawing checks step the world
 * once and then read the text commands in the GUI draw list. Each test installs a match context
 * before creating its log, and time passes only as the world is stepped.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Platform;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

public sealed class GameLogManagerTests
{
    private static GameLogManager NewLog() => new SceneObject("GameLog").AddComponent<GameLogManager>();

    /// <summary>
    /// Dropping empty entries discards the piece after the final line break, so "a\nb\n" counts as
    /// 2 and an empty log as 0.
    /// </summary>
    private static int Lines(GameLogManager log) => log.gameLogText.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>Steps until the log changes; returns the game seconds since <paramref name="from"/>.</summary>
    private static float SecondsUntilLineGone(HeadlessWorld h, GameLogManager log, float from)
    {
        int before = Lines(log);
        // The limit of 1200 steps ends the loop if the line count never changes, so a stuck log
        // fails the caller's time check instead of hanging the run.
        for (int i = 0; i < 60 * 20 && Lines(log) == before; i++) h.Step();
        return Time.Now - from;
    }

    [Fact]
    public void Three_lines_added_at_once_go_oldest_first_two_seconds_apart()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var log = NewLog();
        h.Step();
        log.AddText("a");
        log.AddText("b");
        log.AddText("c");
        float added = Time.Now;
        Assert.Equal("a\nb\nc\n", log.gameLogText);
        // All three waits are measured from the same moment, so 2, 4 and 6 mean one deletion every
        // two seconds. The last argument compares to one decimal place, which absorbs the length
        // of a frame.
        Assert.Equal(2f, SecondsUntilLineGone(h, log, added), 1);
        Assert.Equal("b\nc\n", log.gameLogText);
        Assert.Equal(4f, SecondsUntilLineGone(h, log, added), 1);
        Assert.Equal("c\n", log.gameLogText);
        Assert.Equal(6f, SecondsUntilLineGone(h, log, added), 1);
        Assert.Equal("", log.gameLogText);
    }

    [Fact]
    public void A_line_added_after_a_deletion_restarts_the_two_second_wait()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var log = NewLog();
        h.Step();
        log.AddText("first");
        log.AddText("second");
        float start = Time.Now;
        SecondsUntilLineGone(h, log, start);
        // After the first deletion, 1.5 seconds of the next wait pass, leaving 0.5 for "second".
        // Adding "third" starts the wait over, so "second" goes a full 2 seconds after that and
        // only "third" remains.
        h.RunFor(1.5f);
        log.AddText("third");
        float added = Time.Now;
        Assert.Equal(2f, SecondsUntilLineGone(h, log, added), 1);
        Assert.Equal("third\n", log.gameLogText);
    }

    [Fact]
    public void Deleting_a_line_from_text_without_a_line_end_does_nothing()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var log = NewLog();
        log.DeleteLineFromGameLog();
        Assert.Equal("", log.gameLogText);
        // Assigned directly because AddText would append the line break that deletion looks for.
        // Without one nothing is removed, while ClearLog empties the text regardless.
        log.gameLogText = "partial";
        log.DeleteLineFromGameLog();
        Assert.Equal("partial", log.gameLogText);
        log.ClearLog();
        Assert.Equal("", log.gameLogText);
    }

    [Fact]
    public void The_log_publishes_itself_draws_through_the_registry_and_leaves_with_its_object()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var log = NewLog();
        // Publication and registration for drawing are expected as soon as the component is added,
        // before any step.
        Assert.Same(log, GameLogManager.me);
        Assert.Contains(log, GUIDrawer.drawable);
        log.AddText("Ghost joined the game");
        h.Step();
        Assert.True(h.World.Gui.DrawList.ContainsText("Ghost joined the game"));
        log.SceneObject.Destroy();
        // The step lets the destruction take effect; only then must the static reference be null
        // and the drawing registry be free of the log.
        h.Step();
        Assert.Null(GameLogManager.me);
        Assert.DoesNotContain(log, GUIDrawer.drawable);
    }

    /// <summary>
    /// The names cover a complete colour tag, an unclosed size tag, text that already looks
    /// escaped, and a stray closing tag that could end the log's own colouring early.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000ff>Evil</color>")]
    [InlineData("<size=400>BIG")]
    [InlineData("&lt;b&gt;")]
    [InlineData("</color><b>x")]
    public void Markup_in_a_name_is_drawn_as_written_in_every_line_kind(string name)
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var log = NewLog();
        log.AddText(GameLogManager.JoinedLine(name));
        log.AddText(GameLogManager.LeftLine(name));
        log.AddText(GameLogManager.SpeakingLine(name));
        log.AddText(GameLogManager.KillLine(LevelManager.redColorString, name, LevelManager.blueColorString, "Bob"));
        h.Step();
        var texts = new List<string>();
        var sizes = new HashSet<int>();
        foreach (var cmd in h.World.Gui.DrawList.Commands)
            if (cmd.Kind == DrawKind.Text) { texts.Add(cmd.Text!); sizes.Add(cmd.FontSize); }
        // One line may be drawn as several text commands, for instance where the colour changes,
        // so the pieces are joined before searching for whole phrases.
        string drawn = string.Concat(texts);
        Assert.Contains(name + " joined the game", drawn);
        Assert.Contains(name + " left the game", drawn);
        Assert.Contains(name + " Speaking...", drawn);
        Assert.Contains(name + " killed Bob", drawn);
        // A single font size across all text commands proves that the size tag in a name changed
        // nothing.
        Assert.Single(sizes);
    }

    [Fact]
    public void A_kill_line_colours_exactly_the_two_names()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var log = NewLog();
        log.AddText(GameLogManager.KillLine(LevelManager.redColorString, "Ann", LevelManager.blueColorString, "Bob"));
        h.Step();
        // Keyed by the exact text of each run, so the lookups below also fail if the line is not
        // split into "Ann", " killed " and "Bob".
        var runs = new Dictionary<string, Color>();
        foreach (var cmd in h.World.Gui.DrawList.Commands)
            if (cmd.Kind == DrawKind.Text) runs[cmd.Text!] = cmd.Color;
        Color.TryParseHex(LevelManager.redColorString, out var red);
        Color.TryParseHex(LevelManager.blueColorString, out var blue);
        Assert.Equal(red.R, runs["Ann"].R, 3);
        Assert.Equal(blue.B, runs["Bob"].B, 3);
        Assert.Equal(HouseSkin.Text.G, runs[" killed "].G, 3);
        // The words between the names keep the skin's text colour, drawn at 0.8 opacity.
        Assert.Equal(0.8f, runs[" killed "].A, 3);
    }

    [Fact]
    public void Received_lines_are_one_line_each_and_capped_in_length()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var log = NewLog();
        log.ReceiveGameLog(new string('x', 5000));
        // Each break character becomes one space, so "\r\n" leaves two between "two" and "three",
        // and a sender cannot add extra lines.
        log.ReceiveGameLog("one\ntwo\r\nthree");
        log.ReceiveGameLog(null);
        log.ReceiveGameLog("");
        var lines = log.gameLogText.Split('\n');
        // Null and empty input add nothing. The three pieces are the two accepted lines and the
        // empty remainder after the last line break.
        Assert.Equal(3, lines.Length);
        Assert.Equal(GameLogManager.MaxReceivedLineLength, lines[0].Length);
        Assert.Equal("one two  three", lines[1]);
        Assert.Equal("", lines[2]);

        // A kill line with two 20-character names made only of markup characters must come through
        // unchanged, so the length cap has to leave room for it. Check this when lowering the cap
        // or lengthening the line format.
        string legit = GameLogManager.KillLine(LevelManager.redColorString, new string('&', 20), LevelManager.blueColorString, new string('<', 20));
        log.ClearLog();
        log.ReceiveGameLog(legit);
        Assert.Equal(legit + "\n", log.gameLogText);
    }

    [Fact]
    public void A_cut_never_splits_a_character_pair()
    {
        // The emoji takes two chars, and its first half sits on the last position the cap allows.
        // A plain cut would keep that half alone, so the result must be one char shorter than the
        // cap.
        string text = new string('a', GameLogManager.MaxReceivedLineLength - 1) + "\U0001F600tail";
        string cut = GameLogManager.SanitizeReceived(text);
        Assert.Equal(GameLogManager.MaxReceivedLineLength - 1, cut.Length);
        Assert.False(char.IsHighSurrogate(cut[^1]));
    }

    [Fact]
    public void Sending_goes_through_the_session_hook_when_set_and_stays_local_otherwise()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var log = NewLog();
        GameLogManager.SendToAll("local");
        Assert.Equal("local\n", log.gameLogText);
        var sent = new List<string>();
        // With the hook set, the text goes to the hook only; the local log still holds just
        // "local".
        GameLogManager.SendHook = sent.Add;
        GameLogManager.SendToAll("networked");
        Assert.Equal(new[] { "networked" }, sent);
        Assert.Equal("local\n", log.gameLogText);
    }

    [Fact]
    public void The_log_hides_but_keeps_its_lines_while_paused_in_the_shop_or_after_the_match()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var match = new SceneObject("Match").AddComponent<LevelManager>();
        var log = NewLog();
        match.levelState = (int)LevelState.PlayingWave;
        log.AddText("Ann joined the game");

        // Steps first because the draw list reflects the latest frame. The line must outlive all
        // these frames, since the last check expects it to be drawn again.
        bool Drawn() { h.Step(); return h.World.Gui.DrawList.ContainsText("Ann joined"); }

        Assert.True(Drawn());
        match.isPaused = true;
        Assert.False(Drawn());
        match.isPaused = false;
        Holdout.Game.Economy.ShopManager.isShopOn = true;
        Assert.False(Drawn());
        // Each hiding condition is undone before the next is tried, so every check sees one cause
        // alone.
        Holdout.Game.Economy.ShopManager.isShopOn = false;
        match.levelState = (int)LevelState.Paused;
        Assert.False(Drawn());
        match.levelState = (int)LevelState.End;
        Assert.False(Drawn());
        Assert.Equal("Ann joined the game\n", log.gameLogText);
        match.levelState = (int)LevelState.BetweenWaves;
        Assert.True(Drawn());
    }
}
