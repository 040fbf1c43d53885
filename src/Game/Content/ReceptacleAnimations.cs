using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The receptacle's animations. The receive animation opens the hatch, lets a gift fall in, shuts the
/// hatch (impact), runs the machine with a shudder (machine) and ends with the count (end); the door
/// swings open on its hinge when "isOpen" is set. Paths are below the animated object.
/// </summary>
public static class ReceptacleAnimations
{
    public const string ReceiveTrigger = "ReceiveGift";
    public const string DoorOpenParameter = "isOpen";

    public const float ImpactTime = 0.62f;
    public const float MachineTime = 0.9f;
    public const float EndTime = 2.0f;
    public const float ReceiveLength = 2.2f;
    public const float DoorOpenSeconds = 1.6f;
    public const float DoorOpenYaw = -100f;

    public const string ShellPath = "Shell";
    public const string HatchPath = "Shell/Hatch";
    public const string FallingGiftPath = "Shell/FallingGift";
    public const string HingePath = "Hinge";

    /// <summary>Where the falling gift starts above the slot and where it has gone in.</summary>
    public static readonly Vector3 FallStart = new(0f, 1.6f, -0.02f);
    public static readonly Vector3 FallEnd = new(0f, 0.95f, -0.02f);

    private static AnimatorController? _receive, _door;

    public static AnimatorController ReceiveController => _receive ??= BuildReceive();
    public static AnimatorController DoorController => _door ??= BuildDoor();

    private static AnimatorController BuildReceive()
    {
        var zero = Vector3.Zero;
        var clip = AnimationClip.Create("ReceiveGift")
            .Length(ReceiveLength)
            .Euler(HatchPath, Interpolation.Smooth,
                (0f, zero), (0.15f, new Vector3(75f, 0f, 0f)), (0.45f, new Vector3(75f, 0f, 0f)),
                (0.6f, zero), (ReceiveLength, zero))
            .Position(FallingGiftPath, Interpolation.Linear,
                (0f, FallStart), (0.18f, FallStart), (0.52f, FallEnd), (ReceiveLength, FallEnd))
            .Scale(FallingGiftPath, Interpolation.Linear,
                (0f, zero), (0.17f, zero), (0.18f, Vector3.One), (0.52f, Vector3.One), (0.53f, zero), (ReceiveLength, zero))
            .Position(ShellPath, Interpolation.Linear,
                (0f, zero), (MachineTime, zero),
                (1.0f, new Vector3(0.008f, 0f, 0f)), (1.1f, new Vector3(-0.008f, 0.004f, 0f)),
                (1.2f, new Vector3(0.006f, 0f, 0.004f)), (1.35f, new Vector3(-0.007f, 0.003f, 0f)),
                (1.5f, new Vector3(0.005f, 0f, -0.003f)), (1.7f, new Vector3(-0.003f, 0.002f, 0f)),
                (1.9f, zero), (ReceiveLength, zero))
            .Event(ImpactTime, nameof(GiftBox_Receptacle.AnimEvent_Audio_Impact))
            .Event(MachineTime, nameof(GiftBox_Receptacle.AnimEvent_Audio_Machine))
            .Event(EndTime, nameof(GiftBox_Receptacle.AnimEvent_OnEndReceiveGift))
            .Build();

        var c = new AnimatorController("GiftBox_Receptacle").AddTrigger(ReceiveTrigger);
        var idle = c.AddState("Idle");
        var receive = c.AddState("Receive", clip);
        idle.AddTransition(receive).OnTrigger(ReceiveTrigger);
        receive.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    private static AnimatorController BuildDoor()
    {
        var open = AnimationClip.Create("DoorOpen")
            .Euler(HingePath, Interpolation.Smooth, (0f, Vector3.Zero), (DoorOpenSeconds, new Vector3(0f, DoorOpenYaw, 0f)))
            .Build();
        var c = new AnimatorController("ReceptacleDoor").AddBool(DoorOpenParameter);
        var closed = c.AddState("Closed");
        var opened = c.AddState("Open", open);
        closed.AddTransition(opened).WhenTrue(DoorOpenParameter);
        return c;
    }
}
