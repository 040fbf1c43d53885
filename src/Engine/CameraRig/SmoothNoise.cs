namespace Engine.CameraRig;

/// <summary>Smooth repeatable 1D gradient noise in [-1, 1], one independent stream per seed.</summary>
internal static class SmoothNoise
{
    public static float Sample(double x, int seed)
    {
        var cell = Math.Floor(x);
        var f = (float)(x - cell);
        var i = (long)cell;
        var g0 = Gradient(i, seed);
        var g1 = Gradient(i + 1, seed);
        // Quintic fade: no kink where cells meet, so the sway has no visible jolts.
        var u = f * f * f * (f * (f * 6f - 15f) + 10f);
        var a = g0 * f;
        var b = g1 * (f - 1f);
        return Math.Clamp((a + (b - a) * u) * 2f, -1f, 1f);
    }

    /// <summary>Two octaves: a slow sway with a finer tremble on top.</summary>
    public static float Layered(double x, int seed) =>
        (Sample(x, seed) + 0.5f * Sample(x * 2.13 + 17.0, seed ^ 0x5bd1e995)) / 1.5f;

    private static float Gradient(long i, int seed)
    {
        unchecked
        {
            var h = (ulong)i * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xC2B2AE3D27D4EB4FUL;
            h ^= h >> 33;
            h *= 0xFF51AFD7ED558CCDUL;
            h ^= h >> 33;
            h *= 0xC4CEB9FE1A85EC53UL;
            h ^= h >> 33;
            return (h >> 40) / (float)(1UL << 24) * 2f - 1f;
        }
    }
}
