using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>One game the more-games window promotes: its key in moregames.settings, the term of its title and its picture.</summary>
public sealed record PromotedGame(string Key, string TitleTerm, Func<TextureData> Picture);

/// <summary>
/// The games the more-games window lists, each with a small night picture drawn here. Their store
/// addresses live in moregames.settings, so a new address needs no new build.
/// </summary>
public static class PromotedGames
{
    public const int PictureWidth = 320, PictureHeight = 200;

    public static readonly IReadOnlyList<PromotedGame> All =
    [
        new("LanternHollow", "MoreGames_LANTERN_HOLLOW", Once(LanternHollow)),
        new("LastTrainHome", "MoreGames_LAST_TRAIN_HOME", Once(LastTrainHome)),
        new("TheQuietFloor", "MoreGames_THE_QUIET_FLOOR", Once(TheQuietFloor)),
    ];

    /// <summary>Starts painting the pictures on the thread pool, so that the first scene's more-games window finds them ready.</summary>
    public static void PaintAhead()
    {
        foreach (var game in All) Task.Run(game.Picture);
    }

    // Painted once for the process: every scene places the more-games window (later copies remove
    // themselves), and nothing draws on a picture once it is painted.
    private static Func<TextureData> Once(Func<TextureData> paint)
    {
        var picture = new Lazy<TextureData>(paint);
        return () => picture.Value;
    }

    private static TextureData Paint(Func<float, float, Vector3> colour)
    {
        var t = new TextureData(PictureWidth, PictureHeight);
        for (var y = 0; y < PictureHeight; y++)
            for (var x = 0; x < PictureWidth; x++)
            {
                var c = Vector3.Clamp(colour(x / (float)PictureWidth, y / (float)PictureHeight), Vector3.Zero, Vector3.One) * 255f;
                t.SetPixel(x, y, (byte)c.X, (byte)c.Y, (byte)c.Z);
            }
        return t;
    }

    private static Vector3 Sky(float v) => Vector3.Lerp(new Vector3(0.02f, 0.03f, 0.08f), new Vector3(0.1f, 0.12f, 0.25f), v);

    /// <summary>A lantern glowing between dark trees.</summary>
    private static TextureData LanternHollow() => Paint((u, v) =>
    {
        var c = Sky(v);
        var d = Vector2.Distance(new Vector2(u * 1.6f, v), new Vector2(0.8f, 0.58f));
        c += new Vector3(1f, 0.7f, 0.3f) * MathF.Max(0f, 0.35f - d) * 3f;
        if (d < 0.05f) c = new Vector3(1f, 0.85f, 0.5f);
        var trunk = MathF.Abs(MathF.Sin(u * 19f)) > 0.93f && v > 0.15f;
        var ground = v > 0.82f - 0.04f * MathF.Sin(u * 7f);
        return trunk || ground ? c * 0.15f : c;
    });

    /// <summary>A train's lit windows crossing a dark plain.</summary>
    private static TextureData LastTrainHome() => Paint((u, v) =>
    {
        var c = Sky(1f - v);
        if (v > 0.55f && v < 0.75f && u > 0.08f && u < 0.92f)
        {
            c = new Vector3(0.05f, 0.05f, 0.07f);
            var inWindow = v > 0.6f && v < 0.68f && (u * 12f % 1f) > 0.3f;
            if (inWindow) c = new Vector3(0.95f, 0.82f, 0.45f);
        }
        if (v > 0.75f) c = new Vector3(0.03f, 0.03f, 0.04f);
        var star = MathF.Sin(u * 311f) * MathF.Sin(v * 173f) > 0.995f && v < 0.5f;
        return star ? Vector3.One : c;
    });

    /// <summary>An office corridor narrowing to one red exit light.</summary>
    private static TextureData TheQuietFloor() => Paint((u, v) =>
    {
        var dx = MathF.Abs(u - 0.5f);
        var dy = MathF.Abs(v - 0.5f);
        var depth = MathF.Max(dx * 1.6f, dy);
        var c = new Vector3(0.12f, 0.13f, 0.12f) * (0.3f + depth * 1.4f);
        if (depth < 0.06f) c = new Vector3(0.01f, 0.01f, 0.01f);
        if (MathF.Abs(dx * 1.6f - dy) < 0.006f) c *= 0.4f;
        var exit = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.44f));
        c += new Vector3(0.9f, 0.08f, 0.05f) * MathF.Max(0f, 0.07f - exit) * 10f;
        return c;
    });
}
