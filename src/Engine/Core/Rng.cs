using System.Numerics;

namespace Holdout.Engine.Core;

/// <summary>The current world's seedable randomness.</summary>
public static class Rng
{
    private static Random R => World.Current.Random;

    /// <summary>Uniform in [min, max] for floats.</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    /// <summary>Uniform integer in [min, max) (max exclusive); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => (float)R.NextDouble();

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            var v = InsideUnitSphere;
            float l = v.Length();
            return l < 1e-4f ? Vector3.UnitY : v / l;
        }
    }
}
