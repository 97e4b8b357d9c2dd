using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// A red arc at the edge of the view pointing at whoever struck the player from out of sight (a zombie behind him,
/// a shot from the side). Hits from in front need no cue: the player sees them.
/// </summary>
public sealed class HitDirectionCue : Behaviour, IGUI, IHitFrom
{
    /// <summary>Real seconds the cue fades over.</summary>
    public const float FadeSeconds = 1.2f;
    /// <summary>Half the cone, either side of the view's centre, that counts as in view.</summary>
    public const float InViewDegrees = 35f;
    private static readonly Color CueColor = new(0.95f, 0.08f, 0.05f, 0.85f);

    private PlayerRig? rig;
    private Vector3 source;
    private float struckAt = float.NegativeInfinity;

    public override void OnEnable() => GUIDrawer.Register(this);
    public override void OnDisable() => GUIDrawer.Unregister(this);
    public override void Start() => rig = PlayerRig.Of(this);

    public void HitFrom(Vector3 from)
    {
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Y) || !float.IsFinite(from.Z)) return;
        source = from;
        struckAt = Time.RealtimeSinceStartup;
    }

    /// <summary>
    /// The bearing of the last blow's source from the view, in degrees, positive to the right; null when no cue
    /// shows (no recent blow, or it came from in view).
    /// </summary>
    public float? CueBearing
    {
        get
        {
            var r = rig;
            if (r == null || !r.IsAlive || Time.RealtimeSinceStartup - struckAt >= FadeSeconds) return null;
            var view = r.mainCamera.Transform;
            var to = source - view.Position;
            var forward = view.Forward;
            to.Y = 0f;
            forward.Y = 0f;
            if (to.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-6f) return null;
            to = Vector3.Normalize(to);
            forward = Vector3.Normalize(forward);
            // Right-handed, y up: the view's right is forward × up.
            var right = Vector3.Cross(forward, Vector3.UnitY);
            float bearing = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward)) * MathUtil.Rad2Deg;
            return MathF.Abs(bearing) <= InViewDegrees ? null : bearing;
        }
    }

    public void OnDGUI()
    {
        if (CueBearing is not float bearing) return;
        float w = World.Platform.ScreenWidth, h = World.Platform.ScreenHeight;
        float age = (Time.RealtimeSinceStartup - struckAt) / FadeSeconds;
        var color = CueColor.WithAlpha(CueColor.A * (1f - age));
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        float radius = h * 0.32f, dot = MathF.Max(4f, h * 0.012f);
        // An arc of squares, 24° wide, thicker at its middle; 0° is straight up the screen.
        for (float a = -12f; a <= 12f; a += 1.5f)
        {
            float rad = (bearing + a) * MathUtil.Deg2Rad;
            float size = dot * (1.6f - MathF.Abs(a) / 12f);
            var p = centre + new Vector2(MathF.Sin(rad), -MathF.Cos(rad)) * radius;
            EngineGui.FillRect(new Rect(p.X - size * 0.5f, p.Y - size * 0.5f, size, size), color);
        }
    }
}
