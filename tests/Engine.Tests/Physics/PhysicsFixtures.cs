using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

// Inside Engine.*, the simple name Physics would bind to the namespace; this keeps it the query class.
using Physics = Engine.Physics.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class Build
{
    public static BoxCollider Box(string name, Vector3 center, Vector3 size, Quaternion? rotation = null, int layer = 0,
        bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        if (rotation is { } r) o.Transform.Rotation = r;
        return o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    public static SphereCollider Sphere(string name, Vector3 center, float radius, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        return o.AddComponent<SphereCollider>(s => s.Radius = radius);
    }

    public static CapsuleCollider Capsule(string name, Vector3 center, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        if (rotation is { } r) o.Transform.Rotation = r;
        return o.AddComponent<CapsuleCollider>();
    }

    /// <summary>A flat floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(float size = 60f) => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A controller on the player layer with its feet at the given point.</summary>
    public static CharacterController Player(Vector3 feet, string name = "player")
    {
        var o = new SceneObject(name) { Layer = Layers.Player };
        o.Transform.Position = feet;
        return o.AddComponent<CharacterController>();
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
}

/// <summary>Drives a controller as a walking body does: horizontal move, then gravity, every frame.</summary>
internal sealed class Walker : Component
{
    public Vector3 Speed;
    public float FallSpeed;
    public CharacterController Body = null!;
    public readonly List<bool> Grounded = new();
    public float HighestFeet = float.NegativeInfinity;

    protected override void OnCreate() => Body = GetComponent<CharacterController>()!;

    protected override void OnFrame()
    {
        var dt = Time.Delta;
        if (Body.IsGrounded && FallSpeed < 0f) FallSpeed = -2f;
        Body.Move(Speed * dt);
        FallSpeed += -9.81f * dt;
        Body.Move(new Vector3(0f, FallSpeed * dt, 0f));
        Grounded.Add(Body.IsGrounded);
        HighestFeet = MathF.Max(HighestFeet, Transform.Position.Y);
    }
}

internal static class Assertions
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Whether the controller's capsule (shrunk a hair) overlaps anything but the player layer.</summary>
    public static bool Overlapping(CharacterController cc)
    {
        var c = cc.Transform.Position + cc.Center;
        var half = MathF.Max(0f, cc.Height * 0.5f - cc.Radius);
        return Physics.CheckCapsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, cc.Radius - 0.005f,
            LayerMask.Everything.Without(Layers.Player));
    }
}
