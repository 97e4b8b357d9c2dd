using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Audio;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer.Protocol;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Actors;

/// <summary>
/// A participant's push-to-talk radio, made over the network with its avatar. The owner's copy records while the
/// talk control is held, in pieces of at most three seconds, and sends one finished piece per stream update;
/// every other copy plays the pieces of a team mate on a flat source and logs who is speaking.
/// </summary>
public sealed class WalkieTalkie : Behaviour, IStreamSink, Multiplayer.Client.IStreamSource, IGUI
{
    /// <summary>One recorded piece: interleaved samples in −1..1.</summary>
    public sealed record Speech(int channels, int frequency, float[] data);

    public const string Prefab = "WalkieTalkie";
    public const int RecordingFrequency = 8000;
    public const int MaxChannels = 2;
    public const string SpeakingSuffix = " Speaking...";
    /// <summary>Shorter pieces are slips of the finger and are not sent.</summary>
    public const float MinPieceSeconds = 0.25f;
    /// <summary>The game's own sound ducks under the speaker's voice while the radio is keyed.</summary>
    public const float RecordingMasterVolume = 0.4f;
    public const float StopClickVolume = 0.4f;
    /// <summary>Most samples one piece may hold: three seconds at the recording rate (96 000 bytes on the wire).</summary>
    public const int MaxSamples = Constants.MaxWalkieTalkieDuration * RecordingFrequency;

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
    /// <summary>The flat source clicks and received pieces play on.</summary>
    public AudioSource? voice;
    /// <summary>The clip of the piece that started playing last.</summary>
    public AudioClip? lastPlayed;
    /// <summary>Pieces dropped on arrival (bad content, another's name, a flood); read by tests and the log.</summary>
    public int droppedPieces;

    private NetworkView? view;
    private bool online;
    private bool noMicLogged;
    private TouchControlSystem? touch;
    private Action<string>? onButton;
    private GuiStyle? hudStyle;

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
        w.ackSound = UiSounds.RadioClick;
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

    private bool IsLocalVoice => view != null && view.IsMine && online;

    public override void OnEnable()
    {
        touch = TouchControlSystem.Of(World);
        onButton ??= OnButtonPressed;
        touch.ButtonDown += onButton;
        touch.ButtonHeld += onButton;
        GUIDrawer.Register(this);
    }

    public override void OnDisable()
    {
        StopRecording();
        if (touch != null && onButton != null)
        {
            touch.ButtonDown -= onButton;
            touch.ButtonHeld -= onButton;
        }
        touch = null;
        GUIDrawer.Unregister(this);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) StopRecording();
    }

    private void OnButtonPressed(string name)
    {
        if (name == TouchControlNames.TalkButton && IsLocalVoice) talkPressed = true;
    }

    /// <summary>The match's talk control, held by a finger, the T key, a pad button or the bot.</summary>
    private static bool TalkControlHeld => LevelManager.instance != null && OnScreenControls.Get(TouchControlNames.TalkButton).isHeld;

    public override void Update()
    {
        if (IsLocalVoice && TalkControlHeld) talkPressed = true;
        if (!recording && talkPressed) StartRecording();
        if (recording)
        {
            // A full piece ends while the control is still held; the next frame starts the next one.
            if (talkPressed && Time.Now > recordStarted + maxSeconds) StopRecording();
            else if (!talkPressed) StopRecording();
        }
        talkPressed = false;
        if (incoming.Count > 0) StartRoutine(Play(incoming.Dequeue()));
    }

    /// <summary>Finds the microphone to use: the last device in the list (a --mic-file device when there is one).</summary>
    public void CheckMicrophone()
    {
        var devices = Microphone.Devices;
        if (devices.Length == 0)
        {
            if (!noMicLogged) Log.Info("No microphone found: the talk control stays silent.");
            noMicLogged = true;
            return;
        }
        micConnected = true;
        deviceName = devices[^1];
        Microphone.GetDeviceCaps(deviceName, out minFreq, out maxFreq);
        if (minFreq == 0 && maxFreq == 0) minFreq = RecordingFrequency;
        maxFreq = RecordingFrequency;
        Log.Info($"Push-to-talk records from the microphone '{deviceName}'");
    }

    public void StartRecording()
    {
        if (IsLocalVoice && !micConnected) CheckMicrophone();
        if (recording || !micConnected) return;
        recording = true;
        recordStarted = Time.Now;
        walkieClip = Microphone.Start(deviceName, false, maxSeconds, maxFreq);
        AudioListener.Volume = RecordingMasterVolume;
        voice?.PlayOneShot(ackSound, 1f);
    }

    public void StopRecording()
    {
        if (!micConnected || !recording) return;
        recording = false;
        talkPressed = false;
        Microphone.End(deviceName);
        if (walkieClip != null)
        {
            float duration = MathF.Min(maxSeconds, Time.Now - recordStarted);
            if (duration > MinPieceSeconds)
            {
                int total = walkieClip.Samples * walkieClip.Channels;
                int count = Math.Min(total, (int)(total / walkieClip.Length * duration));
                var data = new float[count];
                walkieClip.GetData(data, 0);
                speechs.Enqueue(new Speech(walkieClip.Channels, walkieClip.Frequency, data));
                Log.Info($"Voice piece recorded: {count} samples at {walkieClip.Frequency} Hz, fingerprint {Fingerprint(data):x8}");
            }
            walkieClip = null;
        }
        AudioListener.Volume = 1f;
        voice?.PlayOneShot(ackSound, StopClickVolume);
    }

    public override void LateUpdate()
    {
        if (!online || view == null) return;
        var client = view.System.Client;
        if (!client.InRoom) return;
        int owner = view.Owner;
        if (owner != 0 && client.GetPlayer(owner) != null) return;
        // The speaker left: take the orphaned radio over and remove it for everyone.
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
        lastPlayed = clip;
        string speaker = view != null ? PlayerManager.GetPlayer(view.Owner)?.name ?? "participant " + view.Owner : "";
        Log.Info($"Voice piece of {speaker} played: {piece.data.Length} samples at {piece.frequency} Hz, fingerprint {Fingerprint(piece.data):x8}");
    }

    /// <summary>FNV-1a over the samples' bits: the same figure on both ends shows the voice arrived unchanged.</summary>
    public static uint Fingerprint(ReadOnlySpan<float> samples)
    {
        uint h = 2166136261;
        for (int i = 0; i < samples.Length; i++)
        {
            uint bits = BitConverter.SingleToUInt32Bits(samples[i]);
            for (int b = 0; b < 4; b++, bits >>= 8) h = (h ^ (bits & 0xff)) * 16777619;
        }
        return h;
    }

    // ---- the talk control on the HUD ----

    /// <summary>While the cursor is locked the on-screen button is hidden; keying the radio with T still shows it held.</summary>
    public void OnDGUI()
    {
        if (!IsLocalVoice || !Input.CursorLocked || !TalkControlHeld) return;
        var button = touch?.FindButton(TouchControlNames.TalkButton);
        if (button == null) return;
        var r = button.ScreenRect;
        EngineGui.FillRect(r, micConnected ? new Color(1f, 1f, 1f, 0.45f) : new Color(0.55f, 0.1f, 0.1f, 0.5f));
        hudStyle ??= MakeHudStyle();
        hudStyle.FontSize = DGUI.FontSizeLarge;
        EngineGui.Label(r, micConnected ? button.label : "NO MIC", hudStyle);
    }

    private static GuiStyle MakeHudStyle()
    {
        var s = new GuiStyle { Alignment = TextAnchor.MiddleCenter, Bold = true };
        s.Normal.TextColor = Color.White;
        return s;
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
        if (!TryRead(ref reader, out int speaker, out var piece))
        {
            droppedPieces++;
            return false;
        }
        // The number inside the message must be the stamped sender: nobody speaks in another's name.
        if (speaker != sender || !VoiceThrottle.Current.Admit(sender, piece.data.Length / (float)(piece.channels * piece.frequency), Time.RealtimeSinceStartup))
        {
            // Logged now and then, so a flood cannot flood the log as well.
            if (droppedPieces++ % 50 == 0)
                Log.Warning($"Voice piece from participant {sender} dropped: {(speaker != sender ? "it names participant " + speaker : "faster than real time")}");
            return true;
        }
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
        NetworkManager.AddLocalGameLog(RichTextName(entry.name) + SpeakingSuffix);
    }

    private static string RichTextName(string name) => RichText.Escape(name);

    /// <summary>The voice message: sender, channels, frequency, then the samples.</summary>
    public static void Write(PacketWriter w, int sender, Speech piece)
    {
        w.WriteInt32(sender);
        w.WriteInt32(piece.channels);
        w.WriteInt32(piece.frequency);
        w.WriteVarUInt((uint)piece.data.Length);
        for (int i = 0; i < piece.data.Length; i++) w.WriteSingle(piece.data[i]);
    }

    /// <summary>
    /// Reads a voice message; false for a short or long message, a channel count other than 1 or 2, a rate other
    /// than the recording rate, more than three seconds of samples, or a sample that is not a finite number.
    /// </summary>
    public static bool TryRead(ref PacketReader r, out int sender, out Speech piece)
    {
        piece = null!;
        if (!r.TryReadInt32(out sender) || !r.TryReadInt32(out int channels) || !r.TryReadInt32(out int frequency)) return false;
        if (channels < 1 || channels > MaxChannels || frequency != RecordingFrequency) return false;
        if (!r.TryReadLength(MaxSamples, 4, out int count) || count % channels != 0) return false;
        var data = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadSingle(out float s) || !float.IsFinite(s)) return false;
            data[i] = Math.Clamp(s, -1f, 1f);
        }
        if (!r.AtEnd) return false;
        piece = new Speech(channels, frequency, data);
        return true;
    }
}
