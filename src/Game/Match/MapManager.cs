using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Gui;
using Holdout.Game.Content.Levels;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Match;

/// <summary>
/// The radar of the competitive modes: a round picture of the level seen from above that turns with the player's
/// view and scrolls with his position, with icons for team mates, enemies, the player and the mode's objectives.
/// It sits on the player component of the own avatar; the disc is drawn by a small camera of its own.
/// </summary>
public sealed class MapManager : Behaviour, IGUI
{
    private static readonly WorldStatic<MapManager> current = new();

    public static MapManager? instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public const float radarIconScreenRatio = 80f;
    /// <summary>Seconds after the radar's creation before it draws icons (the roster settles first).</summary>
    public const float IconDelay = 1.5f;
    /// <summary>Height difference (metres) over which an icon fades to its floor.</summary>
    public const float HeightFadeRange = 12f;
    public const float MinIconAlpha = 0.4f;
    /// <summary>Where the radar's disc and camera stand: far below the level, out of every other camera's reach.</summary>
    public static readonly Vector3 RigPosition = new(0f, -4000f, 0f);
    /// <summary>The radar's square on screen, as a share of the screen's height, and its gap from the top-left corner.</summary>
    public const float ScreenShare = 0.3f;
    public const float ScreenMargin = 0.02f;
    /// <summary>The radar camera's field of view; the disc fills nine tenths of it.</summary>
    public const float CameraFieldOfView = 40f;
    public const int RadarLayer = 31;

    public Transform? map;
    public MeshRenderer? mapRenderer;
    /// <summary>The dark ring behind the disc; it shows and hides with it.</summary>
    public MeshRenderer? rimRenderer;
    public Camera? cam;
    /// <summary>The player's body: the radar's centre.</summary>
    public Transform? FPSWalkerComponent;
    /// <summary>What the player looks along: the disc turns with it.</summary>
    public Transform? MouseLookComponent;
    public Texture2D? enemyTexture;
    public Texture2D? friendlyTexture;
    public Texture2D? blueFlagTexture;
    public Texture2D? redFlagTexture;
    public Texture2D? hostageTexture;
    public Texture2D? playerTexture;
    public Texture2D? rescueZonTexture;
    /// <summary>Set by the hostage mode.</summary>
    public Transform? hostage;
    public Transform? rescueZone;
    /// <summary>Flags the capture-the-flag mode shows.</summary>
    public Transform? blueFlag;
    public Transform? redFlag;
    public float radarPointSize;
    public float halfRadarPointSize;
    public float timeStarted;
    public Color alphaColor = Color.White;
    public MapSizeData? sizeData;

    private SceneObject? rig;
    private Material? discMaterial;
    private int sizedForWidth, sizedForHeight;

    public override void Awake()
    {
        instance = this;
        int level = PlayerPrefs.GetInt(Strings.LevelToBeLoaded, 0);
        sizeData = MapSizeData.Load("MapSizeData/level" + level);
        enemyTexture ??= RadarArt.Enemy;
        friendlyTexture ??= RadarArt.Friendly;
        blueFlagTexture ??= RadarArt.BlueFlag;
        redFlagTexture ??= RadarArt.RedFlag;
        hostageTexture ??= RadarArt.Hostage;
        playerTexture ??= RadarArt.Player;
        rescueZonTexture ??= RadarArt.RescueZone;
        if (map == null) BuildDisc();
        FitToScreen();
        if (discMaterial != null && sizeData != null) discMaterial.MainTexture = sizeData.mapTexture;
        if (LevelManager.instance?.gameMode is null or GameMode.Survival)
        {
            ShowDisc(false);
            Enabled = false;
        }
        GUIDrawer.Register(this);
        timeStarted = Time.Now;
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        rig?.Destroy();
        if (instance == this) instance = null;
    }

    /// <summary>The disc (the picture's middle half, one <see cref="MapSizeData.scale"/> unit per metre) before its camera.</summary>
    private void BuildDisc()
    {
        var data = sizeData;
        float scale = data?.scale ?? 0.0007f;
        float radius = scale * (data?.distanceLimit ?? 50f);
        rig = new SceneObject("Radar") { Layer = RadarLayer };
        rig.Transform.Position = RigPosition;
        cam = rig.AddComponent<Camera>();
        cam.Depth = 20f;
        cam.Clear = CameraClear.DepthOnly;
        cam.CullingMask = 1 << RadarLayer;
        cam.FieldOfView = CameraFieldOfView;
        float distance = radius / (MathF.Tan(CameraFieldOfView * 0.5f * MathUtil.Deg2Rad) * 0.9f);
        cam.NearClip = distance * 0.25f;
        cam.FarClip = distance * 4f;

        var rimObject = new SceneObject("Rim", rig.Transform) { Layer = RadarLayer };
        rimObject.Transform.LocalPosition = new Vector3(0f, 0f, -distance * 1.01f);
        rimRenderer = MeshRenderer.Add(rimObject, RadarArt.Disc(radius * 1.06f), new Material(MaterialKind.Unlit, new Color(0.02f, 0.02f, 0.02f)) { DoubleSided = true });
        rimRenderer.CastShadows = false;

        var disc = new SceneObject("Disc", rig.Transform) { Layer = RadarLayer };
        disc.Transform.LocalPosition = new Vector3(0f, 0f, -distance);
        discMaterial = new Material(MaterialKind.Unlit, new Color(0.85f, 0.9f, 0.85f)) { DoubleSided = true, TextureScale = new Vector2(MapSizeData.DiscShare, MapSizeData.DiscShare) };
        mapRenderer = MeshRenderer.Add(disc, RadarArt.Disc(radius), discMaterial);
        mapRenderer.CastShadows = false;
        map = disc.Transform;
    }

    /// <summary>Icon size and the disc's square on screen follow the window's size.</summary>
    private void FitToScreen()
    {
        int w = Math.Max(1, World.Platform.ScreenWidth), h = Math.Max(1, World.Platform.ScreenHeight);
        if (w == sizedForWidth && h == sizedForHeight) return;
        sizedForWidth = w;
        sizedForHeight = h;
        radarPointSize = w / radarIconScreenRatio;
        halfRadarPointSize = radarPointSize * 0.5f;
        if (cam != null && rig != null) cam.Viewport = new Rect(ScreenMargin * h / w, ScreenMargin + 0.1f, ScreenShare * h / w, ScreenShare);
    }

    /// <summary>The picture turns so that the way the player looks points up, and scrolls to his position.</summary>
    public override void LateUpdate()
    {
        FitToScreen();
        if (map == null || mapRenderer is not { Enabled: true } || FPSWalkerComponent == null || sizeData == null) return;
        var look = (MouseLookComponent ?? FPSWalkerComponent).Forward;
        var flat = new Vector3(look.X, 0f, look.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            float facing = Angle(Vector3.UnitX, flat);
            map.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (90f - facing) * MathUtil.Deg2Rad);
        }
        if (discMaterial != null) discMaterial.TextureOffset = sizeData.GetTile(FPSWalkerComponent.Position);
    }

    private void ShowDisc(bool shown)
    {
        if (mapRenderer != null) mapRenderer.Enabled = shown;
        if (rimRenderer != null) rimRenderer.Enabled = shown;
    }

    /// <summary>Whether the radar shows now: not in Survival, not in the shop, not while down, and only while enabled.</summary>
    public bool IsShown()
    {
        var lm = LevelManager.instance;
        if (lm == null || lm.gameMode == GameMode.Survival || !Enabled || ShopManager.isShopOn) return false;
        return lm.playerState is PlayerState.Alive or PlayerState.Invulnerable;
    }

    public void OnDGUI()
    {
        bool shown = IsShown();
        ShowDisc(shown);
        if (!shown || Time.Now - timeStarted < IconDelay || FPSWalkerComponent == null) return;
        var lm = LevelManager.instance!;
        var roster = PlayerManager.me?.playerData;
        int self = Session.Current.LocalActor;
        if (roster != null)
        {
            Team own = PlayerManager.GetTeam(self);
            for (int i = 0; i < roster.Count; i++)
            {
                var p = roster[i];
                if (p.ID == self || !p.alive || p.trans == null) continue;
                bool friend = lm.gameMode != GameMode.Deathmatch && p.team == own;
                DrawOnRadarGUI(p.trans.Position, friend ? RadarPointType.Friendly : RadarPointType.Enemy);
            }
        }
        if (lm.gameMode == GameMode.HostageRescue)
        {
            if (rescueZone != null) DrawOnRadarGUI(rescueZone.Position, RadarPointType.RescueZone);
            if (hostage != null) DrawOnRadarGUI(hostage.Position, RadarPointType.Hostage);
        }
        DrawOnRadarGUI(FPSWalkerComponent.Position, RadarPointType.Player);
        if (lm.gameMode == GameMode.CaptureTheFlag)
        {
            if (blueFlag != null) DrawOnRadarGUI(blueFlag.Position, RadarPointType.BlueFlag);
            if (redFlag != null) DrawOnRadarGUI(redFlag.Position, RadarPointType.RedFlag);
        }
    }

    /// <summary>Draws one icon at its place on the disc; nothing at or beyond the distance limit.</summary>
    public void DrawOnRadarGUI(Vector3 position, RadarPointType type)
    {
        if (FPSWalkerComponent == null || map == null || cam == null || sizeData == null) return;
        var player = FPSWalkerComponent.Position;
        var p = new Vector3(player.X, 0f, player.Z);
        var t = new Vector3(position.X, 0f, position.Z);
        float distance = Vector3.Distance(t, p);
        if (!(distance < sizeData.distanceLimit)) return;
        var point = IconScreenPoint(t - p, distance);
        alphaColor = new Color(1f, 1f, 1f, IconAlpha(player.Y - position.Y));
        var before = EngineGui.Color;
        EngineGui.Color = alphaColor;
        EngineGui.DrawTexture(new Rect(point.X - halfRadarPointSize, point.Y - halfRadarPointSize, radarPointSize, radarPointSize), IconOf(type));
        EngineGui.Color = Color.White;
    }

    /// <summary>The screen point (pixels, top-left origin) of a target at <paramref name="offset"/> from the player.</summary>
    public Vector2 IconScreenPoint(Vector3 offset, float distance)
    {
        float angle = distance > 0f ? Angle(Vector3.UnitX, offset) : 0f;
        var back = Vector3.Transform(Vector3.UnitZ, map!.Rotation);
        var along = Vector3.Transform(map.Right * (sizeData!.scale * distance), Quaternion.CreateFromAxisAngle(back, angle * MathUtil.Deg2Rad));
        var s = cam!.WorldToScreenPoint(map.Position + along);
        return new Vector2(s.X, s.Y);
    }

    public Texture2D? IconOf(RadarPointType type) => type switch
    {
        RadarPointType.Enemy => enemyTexture,
        RadarPointType.Friendly => friendlyTexture,
        RadarPointType.BlueFlag => blueFlagTexture,
        RadarPointType.RedFlag => redFlagTexture,
        RadarPointType.Hostage => hostageTexture,
        RadarPointType.RescueZone => rescueZonTexture,
        _ => playerTexture,
    };

    /// <summary>Icons fade with the height difference, never below 0.4.</summary>
    public static float IconAlpha(float heightDifference) => Math.Clamp(1f - MathF.Abs(heightDifference) / HeightFadeRange, MinIconAlpha, 1f);

    /// <summary>The angle from a to b in degrees, signed by the y of their cross product.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float angle = MathUtil.Angle(a, b);
        return Vector3.Cross(a, b).Y < 0f ? -angle : angle;
    }
}
