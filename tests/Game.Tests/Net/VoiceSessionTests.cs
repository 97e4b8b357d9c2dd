/*
 * Runs several participants in one Cluster against a room server and checks how voice pieces are
 * recorded, sent, played and dropped. Room joins everyone and waits until each world knows every
 * voice object and roster entry, which the tests rely on before they look anything up. World state
 * is mostly read through With and changed through Do on the participant that owns it. The first
 * test follows genuine speech, the second a departure, and the third replaces the stream source
 * with hand-made records.
 */
using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Tests.Net;

/// <summary>Push-to-talk between real worlds through a real room server.</summary>
public sealed class VoiceSessionTests
{
    private const int Rate = WalkieTalkie.RecordingFrequency;

    /// <summary>Something voice-like at the recording rate: a buzzing vowel that swells and fades four times a second.</summary>
    private static float[] Speech(int seconds)
    {
        var s = new float[seconds * Rate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The envelope runs from 0 to 1 at 4 Hz, and the pitch below swings between 110 and
            // 170 Hz. The varying shape lets Correlation tell one stretch of speech from another.
            float syllable = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 4f * t);
            float pitch = 140f + 30f * MathF.Sin(2f * MathF.PI * 0.7f * t);
            // The inner weights 0.6, 0.3 and 0.1 add up to 1, so samples stay within plus or minus
            // 0.6 and do not clip.
            s[i] = 0.6f * syllable * (0.6f * MathF.Sin(2f * MathF.PI * pitch * t) + 0.3f * MathF.Sin(2f * MathF.PI * pitch * 3.1f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 900f * t));
        }
        return s;
    }

    /// <summary>
    /// The prefab is registered before joining, so that voice objects announced by others can be
    /// built here. The participant's own voice object is made only after the level state is known.
    /// </summary>
    private static Participant Join(Cluster net, string name)
    {
        var p = net.Add(name);
        p.World.Prefabs.Register(WalkieTalkie.Prefab, WalkieTalkie.Build);
        p.QuickJoin("Ruins");
        net.Step(() => p.Mode != null && p.With(() => p.M.levelState) != (int)LevelState.None, name + " joins and gets the state");
        // A distant state end keeps the phase timer from running out while the test is stepping.
        p.Do(() => p.M.SetStateEnd(600f));
        p.Do(() => NetworkManager.Instantiate(WalkieTalkie.Prefab, Vector3.Zero, Quaternion.Identity));
        return p;
    }

    /// <summary>In <paramref name="where"/>'s world, the voice object owned by <paramref name="actor"/>.</summary>
    private static WalkieTalkie? VoiceOf(Participant where, int actor) => where.With(() =>
        SceneObject.FindObjectsOfType<WalkieTalkie>().FirstOrDefault(w => w.GetComponent<NetworkView>()!.Owner == actor));

    /// <summary>
    /// Joins happen one after another because ToArray runs each Join in turn. The wait covers every
    /// ordered pair, nine for three names, including each participant's view of itself. The caller
    /// owns the returned cluster and must dispose it.
    /// </summary>
    private static (Cluster net, Participant[] all) Room(params string[] names)
    {
        var net = new Cluster();
        var all = names.Select(n => Join(net, n)).ToArray();
        net.Step(() => all.All(p => all.All(q => VoiceOf(p, q.Actor) != null && p.Entry(q.Actor) != null)), "every voice object and roster entry is everywhere");
        return (net, all);
    }

    /// <summary>
    /// The control is enabled first on each call, so the press does not depend on what the level
    /// did with the button.
    /// </summary>
    private static void HoldTalk(Participant p, bool held) => p.Do(() =>
    {
        var talk = OnScreenControls.Get(TouchControlNames.TalkButton);
        talk.enable = true;
        if (held) talk.Press();
        else talk.Release();
    });

    /// <summary>
    /// Returns the correlation of two signals with their means removed: 1 for the same shape,
    /// whatever the gain or offset. b must be at least as long as a. A constant signal divides zero
    /// by zero and gives NaN, which fails the caller's greater-than check.
    /// </summary>
    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ma = 0, mb = 0;
        for (int i = 0; i < a.Length; i++) { ma += a[i]; mb += b[i]; }
        ma /= a.Length;
        mb /= b.Length;
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return ab / Math.Sqrt(aa * bb);
    }

    [Fact]
    public void Seven_seconds_held_reach_a_team_mate_as_three_pieces_that_play_what_was_said_and_the_other_team_hears_nothing()
    {
        var (net, all) = Room("Alice", "Bobby", "Carol");
        using var _ = net;
        var (alice, bob, carol) = (all[0], all[1], all[2]);
        carol.Do(() => PlayerManager.SetTeam(carol.Actor, Team.Red));
        // Both others must know the new team before anyone talks, or the first piece could still
        // be treated as meant for a team mate.
        net.Step(() => alice.Entry(carol.Actor)!.team == Team.Red && bob.Entry(carol.Actor)!.team == Team.Red, "Carol's team is known");
        var said = Speech(10);
        alice.Do(() => Microphone.AddDevice(new ClipMicrophoneDevice("test speech", AudioClip.FromSamples("speech", said, 1, Rate))));

        var played = new List<float[]>();
        var heard = VoiceOf(bob, alice.Actor)!;
        var mine = VoiceOf(alice, alice.Actor)!;
        var volumes = new List<float>();
        AudioClip? last = null;
        // Has to run on every step, because lastPlayed holds just the latest clip. Comparing
        // references counts a clip once however many steps it stays there, and the samples are
        // copied out for the later comparison. The volume is sampled too, since it is lowered only
        // during recording.
        void Collect()
        {
            volumes.Add(alice.With(() => AudioListener.Volume));
            if (heard.lastPlayed == null || ReferenceEquals(heard.lastPlayed, last)) return;
            last = heard.lastPlayed;
            var data = new float[last.Samples * last.Channels];
            last.GetData(data, 0);
            played.Add(data);
        }
        // Bobby has no microphone: holding the control records nothing and leaves the sound alone.
        var bobs = VoiceOf(bob, bob.Actor)!;
        HoldTalk(bob, true);
        bob.Do(() => bob.Headless.Step(30));
        Assert.False(bobs.micConnected);
        Assert.False(bobs.recording);
        Assert.False(bobs.voice!.IsPlaying);
        Assert.Equal(1f, bob.With(() => AudioListener.Volume));
        HoldTalk(bob, false);

        // A tap shorter than a quarter second clicks twice and sends nothing.
        HoldTalk(alice, true);
        alice.Do(() => alice.Headless.Step(6));
        Assert.True(mine.recording);
        HoldTalk(alice, false);
        alice.Do(() => alice.Headless.Step(1));
        Assert.False(mine.recording);
        Assert.Empty(mine.speechs);
        Assert.True(mine.voice!.IsPlaying, "the stop click plays");
        Assert.Equal(1f, alice.With(() => AudioListener.Volume));

        HoldTalk(alice, true);
        // The seven seconds are measured on Alice's own clock, the one her recording runs by.
        float start = alice.With(() => Time.Now);
        net.Step(() =>
        {
            Collect();
            return alice.With(() => Time.Now) - start >= 7f;
        }, "seven seconds of talking");
        Assert.True(mine.recording);
        HoldTalk(alice, false);
        net.Step(() =>
        {
            Collect();
            return played.Count == 3;
        }, "Bobby plays three pieces");
        // Leaves time for a surplus piece to turn up. Collect no longer runs, so a fourth piece
        // would show in the count of speaking lines below.
        net.StepFor(300);

        Assert.False(mine.recording);
        Assert.Contains(WalkieTalkie.RecordingMasterVolume, volumes);
        Assert.Equal(1f, alice.With(() => AudioListener.Volume));
        // Seven seconds split into 3 + 3 and a rest of about 1; the rest gets a tolerance of 0.2
        // seconds because release falls on a step.
        Assert.Equal(new[] { 3 * Rate, 3 * Rate }, played.Take(2).Select(p => p.Length));
        Assert.InRange(played[2].Length, (int)(0.8f * Rate), (int)(1.2f * Rate));
        // Each piece starts the file microphone again, so each one is the start of what was said.
        foreach (var piece in played)
            Assert.True(Correlation(piece, said.AsSpan(0, piece.Length)) > 0.99, "the played samples are the recorded ones");
        // The line names the speaker as the roster shows her.
        string name = bob.Entry(alice.Actor)!.name;
        Assert.Contains("Alice", name);
        Assert.Equal(3, bob.Log.Lines.Count(l => l == name + WalkieTalkie.SpeakingSuffix));
        Assert.Null(VoiceOf(carol, alice.Actor)!.lastPlayed);
        Assert.DoesNotContain(carol.Log.Lines, l => l.EndsWith(WalkieTalkie.SpeakingSuffix));
    }

    [Fact]
    public void The_voice_object_of_a_player_who_left_goes_away_on_every_other_participant()
    {
        var (net, all) = Room("Alice", "Bobby", "Carol");
        using var _ = net;
        var (alice, bob, carol) = (all[0], all[1], all[2]);
        // The actor number is kept before Dispose, as it is needed to look for the object
        // afterwards.
        int gone = carol.Actor;
        carol.Dispose();
        net.Step(() => VoiceOf(alice, gone) == null && VoiceOf(bob, gone) == null, "Carol's radio is removed");
        net.StepFor(300);
        // Two remain in each world: the participant's own voice object and that of the other one
        // who stayed.
        Assert.Equal(2, alice.With(() => SceneObject.FindObjectsOfType<WalkieTalkie>().Count));
        Assert.Equal(2, bob.With(() => SceneObject.FindObjectsOfType<WalkieTalkie>().Count));
    }

    /// <summary>Writes whatever the test queues as the voice object's stream records: a doctored client.</summary>
    private sealed class ForgedVoice : IStreamSource
    {
        public readonly Queue<byte[]> records = new();

        /// <summary>
        /// Hands over one queued record per call and returns false when there is none, so an empty
        /// queue writes nothing.
        /// </summary>
        public bool OnStreamWrite(int viewId, PacketWriter writer)
        {
            if (records.Count == 0) return false;
            writer.WriteRaw(records.Dequeue());
            return true;
        }
    }

    /// <summary>
    /// Without claimedCount the game's own writer makes the record. With it the fields are written
    /// by hand, so the stated sample count can differ from the data, such as 30,000 claimed over
    /// one second of samples.
    /// </summary>
    private static byte[] Piece(int sender, int channels, int frequency, float[] data, int? claimedCount = null)
    {
        var w = new PacketWriter();
        if (claimedCount is int n)
        {
            w.WriteInt32(sender);
            w.WriteInt32(channels);
            w.WriteInt32(frequency);
            w.WriteVarUInt((uint)n);
            foreach (var s in data) w.WriteSingle(s);
        }
        else WalkieTalkie.Write(w, sender, new WalkieTalkie.Speech(channels, frequency, data));
        return w.WrittenSpan.ToArray();
    }

    [Fact]
    public void Forged_odd_and_flooding_pieces_from_a_team_mate_are_dropped_by_the_listener()
    {
        var (net, all) = Room("Hannah", "Mallory");
        using var _ = net;
        var (host, evil) = (all[0], all[1]);
        var forger = new ForgedVoice();
        int view = evil.With(() => VoiceOf(evil, evil.Actor)!.GetComponent<NetworkView>()!.ViewId);
        // The forger is registered under the speaker's own view id, so the host takes its records
        // as coming from that voice object.
        evil.Client.RegisterStream(view, forger, reliable: true);
        var heard = VoiceOf(host, evil.Actor)!;
        var second = new float[Rate];
        var withNaN = new float[Rate];
        withNaN[100] = float.NaN;

        forger.records.Enqueue(Piece(host.Actor, 1, Rate, second));              // in the host's name
        forger.records.Enqueue(Piece(evil.Actor, 1, 44100, second));             // another rate
        forger.records.Enqueue(Piece(evil.Actor, 1, Rate, withNaN));             // not a number
        forger.records.Enqueue(Piece(evil.Actor, 3, Rate, new float[3 * 800]));  // three channels
        forger.records.Enqueue(Piece(evil.Actor, 1, Rate, second, 30_000));      // claims 30 000 samples
        forger.records.Enqueue(Piece(evil.Actor, 1, Rate, new float[30_000]));   // 30 000 samples: too big to carry
        // Six records are queued but five are counted: the oversized one leaves the queue without
        // reaching the listener.
        net.Step(() => heard.droppedPieces == 5 && forger.records.Count == 0, "the five pieces that can travel arrive and are dropped");

        // Then twenty honest-looking one-second pieces while no time passes for the listener: the allowance of six
        // seconds is played, the rest is dropped; once the listener's time moves on, the speaker is heard again.
        for (int i = 0; i < 20; i++) forger.records.Enqueue(Piece(evil.Actor, 1, Rate, second));
        // Of the twenty pieces six play and fourteen are dropped, which brings the counter from 5
        // to 19.
        net.Pump(() => heard.droppedPieces == 5 + 14, "the flood arrives");
        string line = host.Entry(evil.Actor)!.name + WalkieTalkie.SpeakingSuffix;
        Assert.Contains("Mallory", line);
        Assert.Equal(6, host.Log.Lines.Count(l => l == line));
        // Stepping the host alone moves its clock on and frees some allowance. The next piece then
        // adds a seventh line while the drop counter stays at 19.
        host.Do(() => host.Headless.Step(70));
        forger.records.Enqueue(Piece(evil.Actor, 1, Rate, second));
        net.Pump(() => host.Log.Lines.Count(l => l == line) == 7, "a piece after a pause is heard");
        Assert.Equal(19, heard.droppedPieces);
        Assert.Equal(0L, host.Network.HandlerFaults);
        Assert.True(evil.Client.InRoom, "forged voice is dropped, not punished as damage on the wire");
    }
}
