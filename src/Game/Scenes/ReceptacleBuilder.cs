using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Content.Sounds;
using Game.Content.Tuning;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>
/// Makes the level's machine the gift receptacle: its receive animation, sounds and number display,
/// and the door behind it that the fourth gift opens.
/// </summary>
public static class ReceptacleBuilder
{
    private static readonly Material DarkMetal = new(0.08f, 0.08f, 0.09f);
    private static readonly Material Slot = new(0.01f, 0.01f, 0.01f);

    public sealed class Parts
    {
        public GiftBox_Receptacle Receptacle = null!;
        public Material NumberDisplay = null!;
        public Animator DoorAnimator = null!;
    }

    public static Parts Build(LevelSite site, GiftTuning? tuning = null)
    {
        var door = DressDoor(site.Receptacle);
        return DressReceptacle(site.Receptacle, tuning ?? GiftTuning.Default, door);
    }

    /// <summary>The door behind the machine slides open on its own animator, with its sound.</summary>
    private static (Animator animator, AudioSource sound) DressDoor(ReceptacleSite r)
    {
        var door = r.Door;
        var parent = door.Transform.Parent;
        Vector3 Local(Vector3 world) => parent == null ? world : parent.InverseTransformPoint(world);
        var sound = door.AddComponent<AudioSource>(s =>
        {
            s.Clip = ReceptacleSounds.DoorOpen;
            s.SpatialBlend = 1f;
            s.MaxDistance = 25f;
        });
        var controller = ReceptacleAnimations.DoorController(Local(r.DoorClosedPosition), Local(r.DoorOpenPosition));
        var animator = door.AddComponent<Animator>(a => a.Controller = controller);
        return (animator, sound);
    }

    /// <summary>
    /// Its look goes under a "Shell" that the receive animation shakes, with a lid over the hatch and a
    /// gift to fall through it. Its collider becomes the slightly larger trigger the ray reaches, and a
    /// solid body of the machine's own size keeps the player out while that trigger is off.
    /// </summary>
    private static Parts DressReceptacle(ReceptacleSite r, GiftTuning t, (Animator animator, AudioSource sound) door)
    {
        var bank = SoundBank.Shared;
        var h = t.ReceptacleHeight;
        var root = r.Machine;
        var shell = new SceneObject(ReceptacleAnimations.ShellPath, root.Transform);
        foreach (var child in root.Transform.Children.ToArray())
        {
            if (child == shell.Transform) continue;
            child.SetParent(shell.Transform, keepWorld: false);
            foreach (var renderer in child.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.IsStatic = false;
        }
        var s = shell.Transform;
        // The dark opening the lid uncovers, and the lid hinged at its back edge, covering it towards the front.
        Geometry.VisualBox("Slot", new Vector3(0f, h + 0.028f, 0.05f), new Vector3(0.62f, 0.004f, 0.44f), Slot, s, isStatic: false);
        var lidPivot = new SceneObject("Lid Pivot", s);
        lidPivot.Transform.LocalPosition = new Vector3(0f, h + 0.025f, -0.2f);
        Geometry.VisualBox("Lid", new Vector3(0f, 0.012f, 0.25f), new Vector3(0.72f, 0.024f, 0.5f), DarkMetal, lidPivot.Transform, isStatic: false);
        var falling = new SceneObject("FallingGift", s);
        falling.Transform.LocalPosition = ReceptacleAnimations.FallOf(h).start;
        falling.Transform.LocalScale = Vector3.Zero;
        GiftsBuilder.Wrap(falling.Transform, new Material(0.7f, 0.6f, 0.3f), t, bothRibbons: false);

        var ray = r.BoxCollider;
        var solid = new SceneObject("Solid", root.Transform);
        solid.AddComponent<BoxCollider>(c =>
        {
            c.Center = ray.Center;
            c.Size = ray.Size;
        });
        ray.Size += new Vector3(t.ReceptacleTriggerMargin);
        ray.IsTrigger = true;
        // Out of reach until the first frame's door check arms it, a second into the scene; it
        // stays so when that check finds four gifts already in after a restart.
        ray.Enabled = false;

        var display = r.NumberGifts_Mat;
        display.Texture = NumberAtlas.Shared;
        display.TilingAndOffset = GiftBox_Receptacle.GetTextureOffsetVector4(0);

        root.AddComponent<AudioSource>(a =>
        {
            a.SpatialBlend = 1f;
            a.MaxDistance = 25f;
        });
        root.AddComponent<Animator>(a => a.Controller = ReceptacleAnimations.ReceiveController(h));
        var receptacle = root.AddComponent<GiftBox_Receptacle>(g =>
        {
            g.DropImpact = ReceptacleSounds.DropImpact;
            g.Machine = ReceptacleSounds.Machine;
            g.ConfirmBeep = bank[SoundNames.ReceptacleBeep];
            g.FoleyDrop = ReceptacleSounds.FoleyDrop;
            g.WinSound = bank[SoundNames.WinChime];
            g.NumberGifts_Mat = display;
            g.AudioSource_Door = door.sound;
            g.DoorAnimator = door.animator;
        });
        return new Parts { Receptacle = receptacle, NumberDisplay = display, DoorAnimator = door.animator };
    }
}
