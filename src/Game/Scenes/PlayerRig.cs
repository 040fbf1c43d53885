/*
 * Assembles the player as a chain of objects: the root with collision, movement and look, then the
 * head-bob object at eye height, the virtual camera beneath it, and the grab point beneath that.
 * Build connects these to the input actions, the sound bank and the HUD, and returns a PlayerRig
 * holding the parts for callers. The drawn camera is a separate object outside the chain, which
 * BuildMainCamera can also make on its own.
 */
using System.Numerics;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Content.Sounds;

namespace Game.Scenes;

/// <summary>The player as the game scene places it: the root with its body, look and controller, the
/// head-bob object, the pitch camera with the player's virtual camera, the grab point and the footsteps.</summary>
public sealed class PlayerRig
{
    /// <summary>
    /// The null! fields are filled by Build; a rig made with new alone holds only nulls.
    /// </summary>
    public SceneObject Root = null!;
    public Transform HeadBob = null!;
    public Transform PitchCamera = null!;
    public VirtualCamera VirtualCamera = null!;
    public Transform GrabParent = null!;
    public AudioSource Footsteps = null!;
    public PlayerMovement Movement = null!;
    public MouseLook Look = null!;
    public CharacterController Controller = null!;
    public SceneObject MainCamera = null!;

    /// <summary>
    /// Measured from the root's origin at the feet, which leaves 0.2 between the eyes and the top
    /// of the 1.8 capsule.
    /// </summary>
    public const float EyeHeight = 1.6f;

    public static PlayerRig Build(Runtime runtime, Hud hud, Vector3 position, float yawDegrees)
    {
        var actions = GameInput.Actions(runtime);
        var bank = SoundBank.Shared;
        var rig = new PlayerRig();

        var root = new SceneObject("Player") { Tag = Tags.Player, Layer = Layers.Player };
        root.Transform.Position = position;
        // Only yaw goes on the root, so the body stays upright.
        root.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        rig.Root = root;

        var head = new SceneObject("HeadBob", root.Transform) { Layer = Layers.Player };
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        rig.HeadBob = head.Transform;
        var pitch = new SceneObject("PlayerVirtualCam", head.Transform) { Layer = Layers.Player };
        rig.PitchCamera = pitch.Transform;
        rig.VirtualCamera = pitch.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = 10;
            v.FieldOfView = 65f;
        });
        // Both gains start at zero, so the noise adds no shake until something raises them.
        pitch.AddComponent<CameraNoise>(n => { n.AmplitudeGain = 0f; n.FrequencyGain = 0f; });
        pitch.AddComponent<ImpulseListener>();
        var grab = new SceneObject("GrabParent", pitch.Transform);
        // The offset is in the camera's space, so whatever hangs here follows both the look and
        // the head bob.
        grab.Transform.LocalPosition = new Vector3(0.22f, -0.22f, 0.45f);
        rig.GrabParent = grab.Transform;

        rig.Controller = root.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.8f;
            // Half of the height, so the capsule runs from 0 to 1.8 above the root and the
            // position passed to Build is the point under the feet.
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Radius = 0.3f;
            c.StepOffset = 0.3f;
            c.SlopeLimit = 45f;
        });
        rig.Footsteps = root.AddComponent<AudioSource>(s =>
        {
            s.Volume = 0.55f;
            s.SpatialBlend = 0f;
        });

        // Added after the footsteps source and the head and camera objects, because the
        // initialiser reads them.
        rig.Movement = root.AddComponent<PlayerMovement>(m =>
        {
            m.MovementAction = GameInput.Action(runtime, "Move");
            m.SprintAction = GameInput.Action(runtime, "Sprint");
            m.CrouchAction = GameInput.Action(runtime, "Crouch");
            m.MoveJoystick = hud.MoveJoystick;
            m.PlayerVirtualCam = pitch.Transform;
            m.hasAbilityToCrouch = true;
            m.CrouchImageIcon = hud.CrouchImageIcon;
            m.StandToCrouch = bank[SoundNames.CrouchCloth];
            m.CrouchToStand = bank[SoundNames.StandCloth];
            m.UseStamina = true;
            m.StaminaBarGrp = hud.StaminaBarGrp;
            m.StaminaBar_Fill = hud.StaminaBar_Fill;
            m.HeadBobGo = head.Transform;
            m.useFootsteps = true;
            m.AudioSource_Footsteps = rig.Footsteps;
            // The player's own layer is left out, so the surface check cannot pick the player's
            // body instead of the floor.
            m.LayerToDetectForFootsteps = LayerMask.Everything.Without(Layers.Player).Without(Layers.IgnoreRaycast);
            // The second argument picks the foot: false for left, true for right. Each surface
            // needs both sets.
            m.footstepsSoundsLeft_Concrete = new(bank.Footsteps("Concrete", false));
            m.footstepsSoundsRight_Concrete = new(bank.Footsteps("Concrete", true));
            m.footstepsSoundsLeft_Carpet = new(bank.Footsteps("Carpet", false));
            m.footstepsSoundsRight_Carpet = new(bank.Footsteps("Carpet", true));
            m.footstepsSoundsLeft_Water = new(bank.Footsteps("Water", false));
            m.footstepsSoundsRight_Water = new(bank.Footsteps("Water", true));
        });
        rig.Look = root.AddComponent<MouseLook>(l =>
        {
            // The same transform that PlayerMovement receives as PlayerVirtualCam, so both
            // components work on one object.
            l.VirtualCamera = pitch.Transform;
            l.LookTouchpad = hud.LookTouchpad;
            l.TouchPadLook_InChair = hud.TouchPadLook_InChair;
            l.LookAction = GameInput.Action(runtime, "Look");
        });
        root.AddComponent<PlayerManager>();

        // Sprint listens to press and release because it is held, while crouch listens to the
        // press alone. These need rig.Movement to exist, and a second Build with the same HUD
        // would add further handlers beside these.
        hud.Button_Sprint.PointerDown += rig.Movement.OnButtonHoverStart_Sprint;
        hud.Button_Sprint.PointerUp += rig.Movement.OnButtonHoverStop_Sprint;
        hud.Button_Crouch.PointerDown += rig.Movement.OnButtonCrouch;

        rig.MainCamera = BuildMainCamera();
        return rig;
    }

    /// <summary>The drawn camera: it takes the pose of the highest-priority virtual camera and hears for the player.</summary>
    public static SceneObject BuildMainCamera()
    {
        var cam = new SceneObject("MainCamera") { Tag = Tags.MainCamera };
        // The field of view matches the virtual camera's 65, and the near plane at 0.05 lies well
        // in front of the grab point, 0.45 along the camera's z axis.
        cam.AddComponent<Camera>(c => { c.FieldOfView = 65f; c.Near = 0.05f; c.Far = 120f; });
        cam.AddComponent<CameraBrain>();
        cam.AddComponent<AudioListener>();
        return cam;
    }
}
