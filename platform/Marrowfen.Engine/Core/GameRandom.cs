/*
 * Static front for the random generator held by the current engine, so draws made here share one
 * sequence and InitState restarts it from a seed. The sphere and circle properties work by
 * rejection: they draw a point in the enclosing cube or square and retry until it falls inside, so
 * the number of draws per call varies.
 */
using System.Numerics;

namespace Marrowfen.Engine;

/// <summary>The engine's shared, seedable random generator.</summary>
public static class GameRandom
{
    private static System.Random Source => Engine.Current.Random;

    public static void InitState(int seed) => Engine.Current.Random = new System.Random(seed);

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value => (float)Source.NextDouble();

    /// <summary>Uniform in [min, max] for floats.</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>Uniform in [min, max) for integers; min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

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

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.Length();
                // Points within 1e-4 of the centre are redrawn, because dividing by a length near
                // zero gives an imprecise direction or NaN.
                if (l > 1e-4f) return v / l;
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
}
