using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Actors;

/// <summary>
/// A participant's voice object, made over the network with its avatar. Its owner's copy will send recorded
/// pieces through the object's reliable stream; every other copy plays the pieces it receives from a team mate
/// on a flat audio source and logs who is speaking. Until push-to-talk recording exists the owner queues
/// nothing, so nothing is sent.
/// </summary>
public sealed class WalkieTalkie : Behaviour, IStreamSink, Multiplayer.Client.IStreamSource
{
    /// <summary>One recorded piece: interleaved samples in −1..1.</summary>
    public sealed record Speech(int channels, int frequency, float[] data);

    public const string Prefab = "WalkieTalkie";
    public const int RecordingFrequency = 8000;
    public const int MaxChannels = 2;
    public const string SpeakingSuffix = " Speaking...";

    public AudioClip? ackSound;
    public readonly Queue<Speech> speechs = new();
    public readonly Queue<Speech> incoming = new();
    public bool micConnected;
    public string deviceName = "";
    public int minFreq;
    public int maxFreq = RecordingFrequency;
    public bool recording;
    public float recordStarted;
    public int maxSeconds = Constants.MaxWalkieTalkieDuration;
    public AudioClip? walkieClip;
    public bool talkPressed;
    /// <summary>The flat source received pieces play on.</summary>
    public AudioSource? voice;

    private NetworkView? view;
    private bool online;

    /// <summary>Most samples one piece may hold: the longest piece at the highest rate we take, in stereo.</summary>
    public static int MaxSamples => Constants.MaxWalkieTalkieDuration * IAudioBackend.DefaultSampleRate * MaxChannels;

    public static SceneObject Build(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var o = new SceneObject(Prefab);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<NetworkView>();
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        var w = o.AddComponent<WalkieTalkie>();
        w.voice = source;
        w.Create();
        return o;
    }

    /// <summary>Binds to the object's view: a distinct name, the stream; alone the component goes away.</summary>
    public void Create()
    {
        view = GetComponent<NetworkView>();
        bool single = LevelManager.instance?.isSinglePlayer ?? PlayerPrefs.GetInt(Strings.IsSinglePlayer, 1) == 1;
        online = !single && view != null && view.System.Client.InRoom;
        if (!online)
        {
            Destroy(this);
            return;
        }
        SceneObject.Name = Prefab + view!.ViewId;
        view.ObserveStream(this, this, reliable: true);
    }

    public override void Update()
    {
        talkPressed = false;
        if (incoming.Count > 0) StartRoutine(Play(incoming.Dequeue()));
    }

    public override void LateUpdate()
    {
        if (!online || view == null) return;
        var client = view.System.Client;
        if (!client.InRoom) return;
        int owner = view.Owner;
        if (owner != 0 && client.GetPlayer(owner) != null) return;
        online = false;
        view.RequestOwnership();
        view.System.DestroyWhenOwned(view);
    }

    private System.Collections.IEnumerator Play(Speech piece)
    {
        yield return null;
        if (voice == null) yield break;
        var clip = AudioClip.FromSamples(Prefab, piece.data, piece.channels, piece.frequency);
        voice.PlayOneShot(clip, 1f);
    }

    // ---- stream ----

    bool Multiplayer.Client.IStreamSource.OnStreamWrite(int viewId, PacketWriter writer)
    {
        if (speechs.Count == 0 || view == null || !view.IsMine) return false;
        Write(writer, view.System.LocalActor, speechs.Dequeue());
        return true;
    }

    bool IStreamSink.OnStreamRead(int sender, ref PacketReader reader)
    {
        if (!TryRead(ref reader, out int speaker, out var piece)) return false;
        // The number inside the message must be the stamped sender: nobody speaks in another's name.
        if (speaker != sender) return false;
        Receive(sender, piece);
        return true;
    }

    /// <summary>A piece from a participant: kept and logged only when it comes from someone of our own team.</summary>
    public void Receive(int sender, Speech piece)
    {
        var entry = PlayerManager.GetPlayer(sender);
        if (entry == null) return;
        var me = PlayerManager.GetMySelf;
        if (me != null && me.team != entry.team) return;
        incoming.Enqueue(piece);
        GameLogManager.me?.AddText(RichTextName(entry.name) + SpeakingSuffix);
    }

    private static string RichTextName(string name) => Engine.Gui.RichText.Escape(name);

    /// <summary>The voice message: sender, channels, frequency, then the samples.</summary>
    public static void Write(PacketWriter w, int sender, Speech piece)
    {
        w.WriteInt32(sender);
        w.WriteInt32(piece.channels);
        w.WriteInt32(piece.frequency);
        w.WriteVarUInt((uint)piece.data.Length);
        for (int i = 0; i < piece.data.Length; i++) w.WriteSingle(piece.data[i]);
    }

    /// <summary>Reads a voice message; false for a short or long message, an odd rate or channel count, or too many samples.</summary>
    public static bool TryRead(ref PacketReader r, out int sender, out Speech piece)
    {
        piece = null!;
        if (!r.TryReadInt32(out sender) || !r.TryReadInt32(out int channels) || !r.TryReadInt32(out int frequency)) return false;
        if (channels < 1 || channels > MaxChannels || frequency < 1000 || frequency > IAudioBackend.DefaultSampleRate) return false;
        int max = Math.Min(MaxSamples, frequency * Constants.MaxWalkieTalkieDuration * channels);
        if (!r.TryReadLength(max, 4, out int count) || count % channels != 0) return false;
        var data = new float[count];
        for (int i = 0; i < count; i++)
        {
            r.TryReadSingle(out float s);
            data[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        if (!r.AtEnd) return false;
        piece = new Speech(channels, frequency, data);
        return true;
    }
}
