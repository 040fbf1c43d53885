using System.Numerics;
using Engine.Animation;

namespace Game.Content;

/// <summary>
/// The receptacle's animations. The receive animation opens the lid over the hatch, lets a gift fall
/// in, shuts the lid (impact), runs the machine with a shudder (machine) and ends with the count (end).
/// The door slides from where it stands closed to where it stands open when "isOpen" is set. Paths
/// are below the animated object; the machine's front faces its +z.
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
    /// <summary>The lid swings its front edge up by this much (negative pitch lifts the front).</summary>
    public const float LidOpenPitch = -75f;

    public const string ShellPath = "Shell";
    public const string LidPath = "Shell/Lid Pivot";
    public const string FallingGiftPath = "Shell/FallingGift";

    /// <summary>The falling gift's path, from above the hatch to inside the machine, given the machine's height.</summary>
    public static (Vector3 start, Vector3 end) FallOf(float machineHeight) =>
        (new Vector3(0f, machineHeight + 0.45f, 0.05f), new Vector3(0f, machineHeight - 0.3f, 0.05f));

    /// <summary>The receive state machine for a machine of this height.</summary>
    public static AnimatorController ReceiveController(float machineHeight)
    {
        var zero = Vector3.Zero;
        var open = new Vector3(LidOpenPitch, 0f, 0f);
        var (fallStart, fallEnd) = FallOf(machineHeight);
        var clip = AnimationClip.Create("ReceiveGift")
            .Length(ReceiveLength)
            .Euler(LidPath, Interpolation.Smooth,
                (0f, zero), (0.15f, open), (0.45f, open), (0.6f, zero), (ReceiveLength, zero))
            .Position(FallingGiftPath, Interpolation.Linear,
                (0f, fallStart), (0.18f, fallStart), (0.52f, fallEnd), (ReceiveLength, fallEnd))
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

    /// <summary>The door's state machine: shut until "isOpen", then it slides between the two local positions and stays.</summary>
    public static AnimatorController DoorController(Vector3 closedLocal, Vector3 openLocal)
    {
        var slide = AnimationClip.Create("DoorOpen")
            .Position("", Interpolation.Smooth, (0f, closedLocal), (DoorOpenSeconds, openLocal))
            .Build();
        var c = new AnimatorController("ReceptacleDoor").AddBool(DoorOpenParameter);
        var closed = c.AddState("Closed");
        var opened = c.AddState("Open", slide);
        closed.AddTransition(opened).WhenTrue(DoorOpenParameter);
        return c;
    }
}
