using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Scenes;

/// <summary>
/// Small builders for level geometry. Every solid piece of a level goes through <see cref="Box"/>, so
/// whatever a solid needs besides its look is added in one place.
/// </summary>
public static class Geometry
{
    /// <summary>
    /// A static box: centre and size in metres (in the parent's space when a parent is given), turned by
    /// yaw (positive turns right) and pitch (positive tips the front down).
    /// </summary>
    public static SceneObject Box(string name, Vector3 center, Vector3 size, Material m, Transform? parent = null,
        float yawDegrees = 0f, float pitchDegrees = 0f)
    {
        var o = VisualBox(name, center, size, m, parent, yawDegrees, pitchDegrees);
        // The unit cube scaled by the transform: the collider matches what is drawn.
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>
    /// A box that is only drawn, never collided with: trims, panes, bulbs. One that moves (a gift's
    /// parts, the receptacle's shell) is not static, so the batcher leaves it alone.
    /// </summary>
    public static SceneObject VisualBox(string name, Vector3 center, Vector3 size, Material m, Transform? parent = null,
        float yawDegrees = 0f, float pitchDegrees = 0f, bool isStatic = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = center;
        o.Transform.LocalRotation = MathUtil.FromEulerDegrees(pitchDegrees, yawDegrees, 0f);
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Material = m;
            r.IsStatic = isStatic;
        });
        return o;
    }

    public static SceneObject PointLight(string name, Vector3 position, Vector3 color, float intensity, float range,
        Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = color;
            l.Intensity = intensity;
            l.Range = range;
        });
        return o;
    }

    /// <summary>A spot light at the position shining along the direction.</summary>
    public static SceneObject SpotLight(string name, Vector3 position, Vector3 direction, Vector3 color, float intensity,
        float range, float spotAngleDegrees, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MathUtil.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        o.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Spot;
            l.Color = color;
            l.Intensity = intensity;
            l.Range = range;
            l.SpotAngle = spotAngleDegrees;
        });
        return o;
    }

    /// <summary>A material that glows by itself (bulbs, lit windows).</summary>
    public static Material Glow(Vector3 color, float strength = 1f) =>
        new(color.X, color.Y, color.Z) { Emission = color * strength };
}
