using System.Numerics;

namespace Desktop;

/// <summary>The six planes of a view, and the tests that keep what it cannot see (or the fog hides) off the GPU.</summary>
internal sealed class Frustum
{
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Past this distance nothing lit is worth drawing; unlit surfaces are not fogged and ignore it.</summary>
    public float FogLimit { get; private set; } = float.MaxValue;
    public Vector3 Eye { get; private set; }

    public void Set(Matrix4x4 viewProjection, Vector3 eye, float fogLimit)
    {
        Eye = eye;
        FogLimit = fogLimit;
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 1e-8f) _planes[i] /= len;
        }
    }

    public bool SphereVisible(Vector3 c, float r)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    public bool BoxVisible(Vector3 min, Vector3 max, bool unlit)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // The box corner furthest along the plane's normal.
            var x = p.X >= 0 ? max.X : min.X;
            var y = p.Y >= 0 ? max.Y : min.Y;
            var z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0) return false;
        }
        if (unlit) return true;
        return DistanceSquared(min, max) < FogLimit * FogLimit;
    }

    /// <summary>Squared distance from the eye to the nearest point of a box.</summary>
    public float DistanceSquared(Vector3 min, Vector3 max) => Vector3.DistanceSquared(Vector3.Clamp(Eye, min, max), Eye);

    public static (Vector3 min, Vector3 max) WorldBounds(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var e = (max - min) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (centre - ext, centre + ext);
    }
}
