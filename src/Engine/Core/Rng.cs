using System.Numerics;

namespace Engine.Core;

/// <summary>The game's random numbers; seedable so that tests and recorded runs repeat.</summary>
public static class Rng
{
    public const int DefaultSeed = 12345;

    // Per thread: a Random is not safe to share between threads, and tests side by side each keep their
    // own sequence. The game's frame runs on one thread, so it sees one sequence as before.
    [ThreadStatic, ResetOnStartup] private static Random? _random;

    private static Random Generator => _random ??= new Random(DefaultSeed);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Integer in [min, max); max itself is never returned (min when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : Generator.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Generator.NextDouble() * (max - min);

    public static float Value => (float)Generator.NextDouble();

    /// <summary>A direction uniformly spread over the unit sphere.</summary>
    public static Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var a = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A point inside the unit sphere, uniformly.</summary>
    public static Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);
}
