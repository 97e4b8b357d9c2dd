/*
 * Checks the voice messages between players and the player object in a game played alone. The
 * first tests send pieces through WalkieTalkie.Write and TryRead to pin the accepted sizes, rates
 * and sample values, and one drives VoiceThrottle with made-up times. The last two build a
 * HeadlessWorld: one feeds pieces to a WalkieTalkie beside a small roster, the other instantiates
 * the prefabs with the single-player preference set. Those two rely on shared state such as
 * Session.Current and the static PlayerManager calls, so their setup comes before the objects
 * under test.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Storage;
using Holdout.Game.Actors;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Game.Player;
using Holdout.Game.Tests.Match;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Tests.Actors.Soldier;

public sealed class SoldierVoiceAndSinglePlayTests
{
    /// <summary>
    /// Builds the bytes without any check of its own, so invalid channels, rates and lengths reach
    /// TryRead, where they must be refused.
    /// </summary>
    private static byte[] Voice(int sender, int channels, int frequency, float[] data)
    {
        var w = new PacketWriter();
        WalkieTalkie.Write(w, sender, new WalkieTalkie.Speech(channels, frequency, data));
        return w.WrittenSpan.ToArray();
    }

    /// <summary>
    /// An empty piece is valid. At 8000 samples a second, 24000 mono samples are exactly three
    /// seconds; in stereo the same count is 12000 per channel, or 1.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 8000, 0)]
    [InlineData(1, 8000, 24000)]
    [InlineData(2, 8000, 24000)]
    public void A_voice_piece_reads_back_as_written(int channels, int frequency, int count)
    {
        var data = new float[count];
        // A sine stays within -1 and 1, so clamping on reading leaves the samples as they are and
        // exact equality can be asked for.
        for (int i = 0; i < count; i++) data[i] = MathF.Sin(i * 0.01f);
        var reader = new PacketReader(Voice(7, channels, frequency, data));
        Assert.True(WalkieTalkie.TryRead(ref reader, out int sender, out var piece));
        Assert.Equal(7, sender);
        Assert.Equal(channels, piece.channels);
        Assert.Equal(frequency, piece.frequency);
        Assert.Equal(data, piece.data);
    }

    /// <summary>
    /// Each row is meant to break a single rule: 9 samples divide evenly by 3 channels, and 24002
    /// by 2. At 4 bytes a sample, 24000 samples make the 96 000 bytes allowed, so 24001 and 24002
    /// are just past the limit.
    /// </summary>
    [Theory]
    [InlineData("no channels", 0, 8000, 10)]
    [InlineData("too many channels", 3, 8000, 9)]
    [InlineData("rate below any microphone", 1, 10, 10)]
    [InlineData("a rate other than the recording rate", 1, 16000, 10)]
    [InlineData("a rate other than the recording rate", 1, 44100, 10)]
    [InlineData("longer than three seconds", 1, 8000, 24001)]
    [InlineData("thirty thousand samples", 1, 8000, 30000)]
    [InlineData("more than 96 000 bytes of stereo", 2, 8000, 24002)]
    [InlineData("samples that do not split into the channels", 2, 8000, 5)]
    public void A_voice_piece_out_of_bounds_is_refused(string why, int channels, int frequency, int count)
    {
        var reader = new PacketReader(Voice(2, channels, frequency, new float[count]));
        Assert.False(WalkieTalkie.TryRead(ref reader, out _, out _), why);
    }

    [Fact]
    public void A_voice_piece_cut_short_or_with_a_count_past_its_bytes_is_refused_and_loud_samples_are_clamped()
    {
        var bytes = Voice(2, 1, 8000, new[] { 0.5f, 3f, 0f, -9f });
        // Every cut leaves the stated sample count larger than the bytes that follow, or cuts into
        // the header itself.
        for (int n = 0; n < bytes.Length; n++)
        {
            var cut = new PacketReader(bytes.AsSpan(0, n));
            Assert.False(WalkieTalkie.TryRead(ref cut, out _, out _));
        }
        var whole = new PacketReader(bytes);
        Assert.True(WalkieTalkie.TryRead(ref whole, out _, out var piece));
        // Finite samples that are too loud are kept but limited: 3 becomes 1 and -9 becomes -1,
        // while 0.5 and 0 pass unchanged.
        Assert.Equal(new[] { 0.5f, 1f, 0f, -1f }, piece.data);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_voice_piece_with_a_sample_that_is_not_a_number_is_refused_whole(float bad)
    {
        var data = new float[800];
        // One bad sample in the middle of 800 is enough; unlike a loud one it is not clamped, and
        // the whole piece is refused.
        data[417] = bad;
        var reader = new PacketReader(Voice(2, 1, 8000, data));
        Assert.False(WalkieTalkie.TryRead(ref reader, out _, out _));
    }

    [Fact]
    public void A_speaker_faster_than_real_time_is_held_to_one_piece_per_its_length()
    {
        var t = new VoiceThrottle();
        // Honest speech: a three-second piece every three seconds, with some bunching, for a minute.
        float now = 0f;
        // The step reads i after its increment, so the gaps run 3.4, 2.6, 3.4 and so on, averaging
        // three seconds. Pieces that come 0.4 early must still be admitted.
        for (int i = 0; i < 20; i++, now += i % 2 == 0 ? 2.6f : 3.4f)
            Assert.True(t.Admit(5, 3f, now), $"piece {i}");
        // A flood from another sender: the allowance of two pieces, then one per three seconds.
        int admitted = 0;
        // The tries run from 100 to 109.9. Two pieces at once plus about one for each three of the
        // 9.9 seconds makes roughly 5, hence the range of 4 to 6.
        for (int i = 0; i < 100; i++) if (t.Admit(6, 3f, 100f + i * 0.1f)) admitted++;
        Assert.InRange(admitted, 4, 6);
        // Sender 5 is admitted right after the flood, so the allowance has to be counted per
        // sender.
        Assert.True(t.Admit(5, 3f, 110f));
    }

    [Fact]
    public void Pieces_are_kept_only_from_team_mates_in_the_roster_and_logged_with_the_speakers_name()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        Session.Current = new Tests.Match.RecordingSession();
        var pm = new SceneObject("Players").AddComponent<PlayerManager>();
        var log = new SceneObject("Log").AddComponent<Holdout.Game.Match.GameLogManager>();
        int self = Session.Current.LocalActor;
        PlayerManager.AddPlayer(self, new SceneObject("Me").Transform, null, "Me");
        PlayerManager.AddPlayer(5, new SceneObject("Mate").Transform, null, "Mate");
        PlayerManager.AddPlayer(6, new SceneObject("Rival").Transform, null, "Rival");
        // Puts player 6 on another team, while player 5 keeps the same default team as the local
        // player.
        PlayerManager.GetPlayer(6)!.SetPlayerProperty(PlayerParams.team, (int)Team.Red);
        var voice = new SceneObject("WalkieTalkie").AddComponent<WalkieTalkie>();
        var piece = new WalkieTalkie.Speech(1, 8000, new float[800]);
        voice.Receive(5, piece);
        voice.Receive(6, piece);
        // Number 9 was never added to the roster, so together with the rival's piece this leaves
        // the mate's as the single one kept.
        voice.Receive(9, piece);
        Assert.Single(voice.incoming);
        Assert.Contains("Mate" + WalkieTalkie.SpeakingSuffix, log.gameLogText);
        Assert.DoesNotContain("Rival", log.gameLogText);
    }

    [Fact]
    public void Alone_the_player_object_keeps_only_its_first_person_rig_and_the_voice_object_stays_silent()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        // Set before the prefabs are instantiated, so that the new objects find it when they
        // decide which parts to keep.
        PlayerPrefs.SetInt(Strings.IsSinglePlayer, 1);
        var pm = new SceneObject("Players").AddComponent<PlayerManager>();
        SoldierAvatar.RegisterPrefabs(h.World);
        var root = h.World.Prefabs.Instantiate(SoldierAvatar.Prefab, Vector3.Zero, Quaternion.Identity);
        var voice = h.World.Prefabs.Instantiate(WalkieTalkie.Prefab, Vector3.Zero, Quaternion.Identity);
        // One frame passes before the checks, giving the objects time to start and shed their
        // networked parts.
        h.World.Step();
        Assert.Null(root.GetComponent<NetworkSWAT>());
        Assert.Null(root.GetComponent<NetworkView>());
        Assert.Null(root.Transform.Find(Content.Soldier.SoldierModel.RootName));
        Assert.NotNull(root.Transform.Find(NetworkSWAT.FpsBodyPath)!.SceneObject.GetComponent<FPSPlayer>());
        Assert.Null(voice.GetComponent<WalkieTalkie>());
        var entry = PlayerManager.GetPlayer(Session.Current.LocalActor);
        Assert.NotNull(entry);
        // With no soldier model in the scene, the roster entry points at the first-person body,
        // and netSwat is null because the NetworkSWAT component is gone.
        Assert.Same(root.Transform.Find(NetworkSWAT.FpsBodyPath), entry!.trans);
        Assert.Null(entry.netSwat);
    }
}
