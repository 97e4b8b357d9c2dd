using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// The crosshair: four ticks round the screen centre that open with the spread of the weapon in hand, in the
/// player component's reticle colour; a dot for the knife, nothing for the empty hand, the shop or a dead player.
/// </summary>
public sealed class Crosshair : Behaviour, IGUI
{
    public float tickLength = 9f;
    public float thickness = 2f;
    /// <summary>Pixels of gap per unit of spread, at 720 rows.</summary>
    public float gapPerSpread = 260f;
    public float minimumGap = 5f;

    /// <summary>Real seconds a hit marker stays up after the hit.</summary>
    public const float HitMarkerSeconds = 0.25f;
    private static readonly Color BodyHitColor = new(1f, 1f, 1f, 0.95f);
    private static readonly Color HeadHitColor = new(1f, 0.22f, 0.15f, 1f);

    private PlayerRig? rig;
    private float gap;
    private float hitAt = float.NegativeInfinity;
    private bool hitHead;

    /// <summary>A shot of ours struck a zombie (or an enemy): flash the marker, red and larger for the head.</summary>
    public void ShowHit(bool head)
    {
        hitAt = Time.RealtimeSinceStartup;
        // A head hit in the same volley keeps the head marker.
        hitHead = head || (hitHead && HitMarkerShowing);
    }

    /// <summary>Whether the marker of a recent hit is up, and whether it is the head's.</summary>
    public bool HitMarkerShowing => Time.RealtimeSinceStartup - hitAt < HitMarkerSeconds;
    public bool HitMarkerIsHead => HitMarkerShowing && hitHead;

    public override void OnEnable() => GUIDrawer.Register(this);
    public override void OnDisable() => GUIDrawer.Unregister(this);
    public override void Start() => rig = PlayerRig.Of(this);

    /// <summary>Whether the crosshair shows this pass.</summary>
    public bool Shown
    {
        get
        {
            var r = rig;
            if (r == null || !r.IsAlive || !r.mainCamera.IsActiveAndEnabled || r.mainCamera.CullingMask == Layers.Nothing) return false;
            var w = r.weapons.CurrentWeaponBehaviorComponent;
            if (w == null || w.unarmed) return false;
            return !r.input.Match.WantsFreeCursor;
        }
    }

    public void OnDGUI()
    {
        if (!Shown) return;
        var w = rig!.weapons.CurrentWeaponBehaviorComponent!;
        float h = World.Platform.ScreenHeight;
        float scale = h / 720f;
        var c = new Vector2(World.Platform.ScreenWidth * 0.5f, h * 0.5f);
        var color = rig.vitals?.ReticleColor ?? Color.White;
        if (HitMarkerShowing) DrawHitMarker(c, scale);
        if (w.meleeSwingDelay > 0f)
        {
            float d = 2f * thickness * scale;
            EngineGui.FillRect(new Rect(c.X - d * 0.5f, c.Y - d * 0.5f, d, d), color);
            return;
        }
        float wanted = (minimumGap + w.CurrentSpread * gapPerSpread) * scale;
        gap += (wanted - gap) * MathF.Min(1f, Time.UnscaledDeltaTime * 12f);
        float len = tickLength * scale, th = MathF.Max(1f, thickness * scale);
        var shadow = new Color(0f, 0f, 0f, color.A * 0.5f);
        Tick(new Rect(c.X - th * 0.5f, c.Y - gap - len, th, len), color, shadow);
        Tick(new Rect(c.X - th * 0.5f, c.Y + gap, th, len), color, shadow);
        Tick(new Rect(c.X - gap - len, c.Y - th * 0.5f, len, th), color, shadow);
        Tick(new Rect(c.X + gap, c.Y - th * 0.5f, len, th), color, shadow);
    }

    /// <summary>Four short diagonal strokes round the centre, outside the crosshair's ticks, fading as they go.</summary>
    private void DrawHitMarker(Vector2 c, float scale)
    {
        float age = (Time.RealtimeSinceStartup - hitAt) / HitMarkerSeconds;
        var color = hitHead ? HeadHitColor : BodyHitColor;
        color = color.WithAlpha(color.A * (1f - age * age));
        float inner = (hitHead ? 11f : 9f) * scale, length = (hitHead ? 9f : 6f) * scale;
        float dot = MathF.Max(2f, (hitHead ? 3f : 2f) * scale);
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? 1f : -1f, sy = i < 2 ? 1f : -1f;
            // A diagonal drawn as a run of small squares: the canvas draws only upright rectangles.
            for (float d = 0f; d <= length; d += dot * 0.6f)
            {
                float k = (inner + d) * 0.7071f;
                EngineGui.FillRect(new Rect(c.X + sx * k - dot * 0.5f, c.Y + sy * k - dot * 0.5f, dot, dot), color);
            }
        }
    }

    private static void Tick(Rect r, Color color, Color shadow)
    {
        EngineGui.FillRect(new Rect(r.X + 1f, r.Y + 1f, r.Width, r.Height), shadow);
        EngineGui.FillRect(r, color);
    }
}
