using System.Runtime.CompilerServices;
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A box of baked lighting: the static lights sampled on a coarse grid into lighting coefficients
/// (a constant term and a direction term per colour channel, that is irradiance E(n) = L0 + L1 · n),
/// kept in three volume textures. What moves through the box is lit from the grid instead of the live
/// lights, so it takes the light of where it stands, walls' shadows included when the bake is told
/// what blocks light. The box is centred on the object, axis-aligned in the frame it was baked in.
/// </summary>
public sealed class LightVolume : Component
{
    /// <summary>Largest constant term the textures hold; direction terms hold ±2 × this around the middle.</summary>
    public const float Range = 2f;
    // Fractions of a light's strength put into the constant and the direction term: a face turned to
    // the light gets all of it, a face side-on about a third, a face turned away none.
    public const float ConstantShare = 0.35f, DirectionShare = 0.65f;

    /// <summary>Size of the box in metres.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Distance between samples, metres; each axis has at least two.</summary>
    public float CellSize { get; set; } = 1.5f;

    public VolumeTexture? Volume0 { get; private set; }
    public VolumeTexture? Volume1 { get; private set; }
    public VolumeTexture? Volume2 { get; private set; }
    /// <summary>A fourth texture; this kit bakes none.</summary>
    public VolumeTexture? Volume3 { get; set; }
    /// <summary>Where the volume applies; this kit bakes none.</summary>
    public VolumeTexture? Mask { get; set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 InvSize { get; private set; }
    /// <summary>The turn the box has made since it was baked, undone around its centre when it is sampled.</summary>
    public Matrix4x4 Matrix { get; private set; } = Matrix4x4.Identity;
    public bool SupportsRotationAfterBake { get; set; }
    public bool RotatesAroundY { get; set; }
    /// <summary>Cosine and sine of the turn around the vertical axis.</summary>
    public Vector2 RotationY { get; set; } = new(1f, 0f);

    private Quaternion _bakedRotation = Quaternion.Identity;

    protected internal override void OnCreate() => UpdateBounds();

    /// <summary>Takes the box's corner and size from where the object stands now.</summary>
    public void UpdateBounds()
    {
        BoundsMin = Transform.Position - Size * 0.5f;
        InvSize = new Vector3(1f / MathF.Max(Size.X, 1e-4f), 1f / MathF.Max(Size.Y, 1e-4f), 1f / MathF.Max(Size.Z, 1e-4f));
        Matrix = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation) * _bakedRotation);
    }

    /// <summary>The sample counts along x, y and z.</summary>
    public (int X, int Y, int Z) GridSize()
    {
        static int N(float size, float cell) => Math.Max(2, (int)MathF.Ceiling(size / MathF.Max(cell, 0.05f)) + 1);
        return (N(Size.X, CellSize), N(Size.Y, CellSize), N(Size.Z, CellSize));
    }

    /// <summary>
    /// Samples the lights at every grid point. <paramref name="blocked"/>, given a sample point and a
    /// light's position, says whether something stands between them; null means nothing ever does.
    /// </summary>
    public void Bake(IReadOnlyList<Light> lights, Func<Vector3, Vector3, bool>? blocked = null)
    {
        UpdateBounds();
        _bakedRotation = Transform.Rotation;
        Matrix = Matrix4x4.Identity;
        var (nx, ny, nz) = GridSize();
        Volume0 = new VolumeTexture(nx, ny, nz);
        Volume1 = new VolumeTexture(nx, ny, nz);
        Volume2 = new VolumeTexture(nx, ny, nz);
        var step = new Vector3(Size.X / (nx - 1), Size.Y / (ny - 1), Size.Z / (nz - 1));
        for (var y = 0; y < ny; y++)
        for (var z = 0; z < nz; z++)
        for (var x = 0; x < nx; x++)
        {
            var p = BoundsMin + new Vector3(x, y, z) * step;
            var (l0, r, g, b) = Sample(lights, p, blocked);
            Volume0.Set(x, y, z, new Vector4(l0 / Range, Pack(r.X)));
            Volume1.Set(x, y, z, new Vector4(Pack(r.Y), Pack(r.Z), Pack(g.X), Pack(g.Y)));
            Volume2.Set(x, y, z, new Vector4(Pack(g.Z), Pack(b.X), Pack(b.Y), Pack(b.Z)));
        }
    }

    /// <summary>
    /// Takes textures an earlier <see cref="Bake"/> of this very box made (read back from a cache) as if
    /// baked now; false, changing nothing, when they are not the size of this box's grid.
    /// </summary>
    public bool UseBaked(VolumeTexture volume0, VolumeTexture volume1, VolumeTexture volume2)
    {
        var (nx, ny, nz) = GridSize();
        foreach (var v in new[] { volume0, volume1, volume2 })
            if (v.SizeX != nx || v.SizeY != ny || v.SizeZ != nz) return false;
        UpdateBounds();
        _bakedRotation = Transform.Rotation;
        Matrix = Matrix4x4.Identity;
        Volume0 = volume0;
        Volume1 = volume1;
        Volume2 = volume2;
        return true;
    }

    /// <summary>The coefficients at a point: the constant colour and the direction term of red, green and blue.</summary>
    // Run for every sample of a bake at a level's load: compiled optimized from the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (Vector3 L0, Vector3 R, Vector3 G, Vector3 B) Sample(IReadOnlyList<Light> lights, Vector3 p, Func<Vector3, Vector3, bool>? blocked)
    {
        Vector3 l0 = default, r = default, g = default, b = default;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Range <= 0f || light.Intensity <= 0f) continue;
            var at = light.Transform.Position;
            var d = at - p;
            var len2 = d.LengthSquared();
            var t2 = len2 / (light.Range * light.Range);
            if (t2 >= 1f) continue;
            var l = d / MathF.Sqrt(MathF.Max(len2, 1e-8f));
            var window = 1f - t2;
            // The same fall-off the surface shader gives a live light.
            var att = window * window / (1f + 6f * t2);
            if (light.Kind == LightKind.Spot)
            {
                var half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
                att *= SmoothStep(MathF.Cos(half), MathF.Cos(half * 0.75f), Vector3.Dot(-l, light.Transform.Forward));
            }
            if (att <= 1e-4f || (blocked != null && blocked(p, at))) continue;
            var c = Linear(light.Color) * light.Intensity * att;
            l0 += c * ConstantShare;
            r += l * (c.X * DirectionShare);
            g += l * (c.Y * DirectionShare);
            b += l * (c.Z * DirectionShare);
        }
        return (l0, r, g, b);
    }

    private static float Pack(float v) => 0.5f + v / (4f * Range);
    private static Vector3 Linear(Vector3 c) => new(MathF.Pow(MathF.Max(c.X, 0f), 2.2f), MathF.Pow(MathF.Max(c.Y, 0f), 2.2f), MathF.Pow(MathF.Max(c.Z, 0f), 2.2f));

    private static float SmoothStep(float e0, float e1, float x)
    {
        var t = MathUtil.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }
}
