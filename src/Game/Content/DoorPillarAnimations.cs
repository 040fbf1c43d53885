using System.Numerics;
using Engine.Animation;

namespace Game.Content;

/// <summary>
/// The animations of the door button, the end door and the pillar's debris. The button's press ends on
/// the event <see cref="PressedEvent"/>, which the scene hands to whatever the button should work. The
/// door swings on its hinge and stays open. The debris chunks burst from the column's height, tumble
/// and come to rest on the floor round its foot.
/// </summary>
public static class DoorPillarAnimations
{
    public const string PressedParameter = "isPressed";
    public const string OpenParameter = "isOpen";
    public const string ExplodeTrigger = "Explode";

    public const float PressSeconds = 0.18f;
    /// <summary>The press's end: the name of the operation the event calls on the button's object.</summary>
    public const string PressedEvent = nameof(Base_OrvelEvents.onEvent1);
    public const float PressDepth = 0.012f;

    public const float DoorOpenSeconds = 1.4f;
    public const float DoorSwingDegrees = 95f;

    public const int Chunks = 9;
    public const float DebrisSeconds = 1.3f;

    /// <summary>The press: the cap goes in along its back (-z) and stays in.</summary>
    public static AnimatorController ButtonController(Vector3 restLocal, Quaternion restRotation)
    {
        var inLocal = restLocal - Vector3.Transform(Vector3.UnitZ, restRotation) * PressDepth;
        var press = AnimationClip.Create("ButtonPress")
            .Position("", Interpolation.Smooth, (0f, restLocal), (PressSeconds * 0.5f, inLocal), (PressSeconds, inLocal))
            .Event(PressSeconds, PressedEvent)
            .Build();
        var c = new AnimatorController("Button_DoorEnd").AddBool(PressedParameter);
        var up = c.AddState("Up");
        var pressed = c.AddState("Pressed", press);
        up.AddTransition(pressed).WhenTrue(PressedParameter);
        return c;
    }

    /// <summary>The door swings from its closed yaw by <see cref="DoorSwingDegrees"/> and stays.</summary>
    public static AnimatorController DoorController(float closedYaw)
    {
        var swing = AnimationClip.Create("DoorEndOpen")
            .Euler("", Interpolation.Smooth, (0f, new Vector3(0f, closedYaw, 0f)), (DoorOpenSeconds, new Vector3(0f, closedYaw + DoorSwingDegrees, 0f)))
            .Build();
        var c = new AnimatorController("DoorEnd").AddBool(OpenParameter);
        var closed = c.AddState("Closed");
        var open = c.AddState("Open", swing);
        closed.AddTransition(open).WhenTrue(OpenParameter);
        return c;
    }

    public static string ChunkPath(int i) => "Chunk" + i;

    /// <summary>Where chunk i starts (on the column, below the debris object) and where it comes to rest.</summary>
    public static (Vector3 from, Vector3 to, Vector3 spin, float size) ChunkPlan(int i, float height, float radius)
    {
        // A fixed scatter: the same chunks fall the same way each time.
        var angle = i * 2.39996f;
        var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        var from = new Vector3(0f, height * (0.15f + 0.8f * ((i * 0.618f) % 1f)), 0f) + dir * radius * 0.5f;
        var reach = 0.8f + 1.4f * ((i * 0.377f) % 1f);
        var size = 0.12f + 0.16f * ((i * 0.713f) % 1f);
        var to = dir * (radius + reach) + new Vector3(0f, size * 0.5f, 0f);
        var spin = new Vector3(200f + 160f * ((i * 0.29f) % 1f), 90f * i % 360f, 120f + 240f * ((i * 0.53f) % 1f));
        return (from, to, spin, size);
    }

    /// <summary>The debris: hidden until "Explode", then each chunk arcs out and settles; a new "Explode" throws them again.</summary>
    public static AnimatorController DebrisController(float height, float radius)
    {
        var b = AnimationClip.Create("Explode").Length(DebrisSeconds);
        for (var i = 0; i < Chunks; i++)
        {
            var (from, to, spin, size) = ChunkPlan(i, height, radius);
            var land = 0.45f + 0.4f * ((i * 0.41f) % 1f);
            var peak = Vector3.Lerp(from, to, 0.4f) + new Vector3(0f, 0.6f + 0.5f * ((i * 0.83f) % 1f), 0f);
            var path = ChunkPath(i);
            b.Position(path, Interpolation.Smooth, (0f, from), (land * 0.4f, peak), (land, to), (land + 0.1f, to + new Vector3(0f, 0.05f, 0f)), (land + 0.2f, to), (DebrisSeconds, to));
            b.Euler(path, Interpolation.Linear, (0f, Vector3.Zero), (land, spin), (land + 0.2f, spin * 1.1f), (DebrisSeconds, spin * 1.1f));
            b.Scale(path, Interpolation.Linear, (0f, new Vector3(size)), (DebrisSeconds, new Vector3(size)));
        }
        var clip = b.Build();
        var c = new AnimatorController("FX_Explosion").AddTrigger(ExplodeTrigger);
        var idle = c.AddState("Idle");
        var burst = c.AddState("Explode", clip);
        idle.AddTransition(burst).OnTrigger(ExplodeTrigger);
        burst.AddTransition(burst).OnTrigger(ExplodeTrigger);
        return c;
    }
}
