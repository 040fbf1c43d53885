/*
 * Creates the impulse sources that shake the camera, the manager that holds the short and long
 * shakes, and the timeline for a monster's appearance. Build makes each source through Source
 * before the component that refers to it, and hands back the two managers in Parts. The sources
 * hang under the player's rig, while the managers are objects of their own without a parent.
 */
using System.Numerics;
using Engine.Animation;
using Engine.CameraRig;
using Engine.Core;

namespace Game.Scenes;

/// <summary>The camera shakes on the player and the cinematic of a monster's appearance.</summary>
public static class CameraEffectsBuilder
{
    public sealed class Parts
    {
        public CamFXManager CamFX = null!;
        public TimelineCinematicManager Cinematic = null!;
    }

    public static Parts Build(PlayerRig rig)
    {
        var shortShake = Source(rig, "ImpulseSource_ShortShake", i =>
        {
            i.DefaultVelocity = new Vector3(0.002f, -0.004f, 0f);
            i.Duration = 0.35f;
            i.Frequency = 14f;
        });
        var longShake = Source(rig, "ImpulseSource_LongShake", i =>
        {
            i.DefaultVelocity = new Vector3(0.003f, -0.005f, 0.001f);
            i.Duration = 1.6f;
            i.Frequency = 9f;
        });
        var camFX = new SceneObject("CamFXManager").AddComponent<CamFXManager>(c =>
        {
            c.PlayerVirtualCam = rig.PitchCamera.Object;
            c.ImpulseSource_ShortShake = shortShake;
            c.ImpulseSource_LongShake = longShake;
        });

        // Leaves Frequency at the component's own default, unlike the two shakes above. The push
        // is straight down and twice the long shake's vertical one, 0.01 against 0.005.
        var cinematicShake = Source(rig, "ImpulseSource_Cinematic", i =>
        {
            i.DefaultVelocity = new Vector3(0f, -0.01f, 0f);
            i.Duration = 0.8f;
        });
        var cinematic = new SceneObject("TimelineCinematicManager");
        var player = cinematic.AddComponent<TimelinePlayer>();
        // The manager has to exist before the timeline below, because the signals are bound to
        // methods of this very instance.
        var manager = cinematic.AddComponent<TimelineCinematicManager>(t =>
        {
            t.Timeline_MonsterAppear = player;
            t.CameraImpulseSource = cinematicShake;
        });
        var timeline = new Timeline("MonsterAppear");
        // The shake fires at 0.4 and the end signal at 3, so the 0.8 long shake is over by 1.2,
        // well before the appearance ends.
        timeline.AddSignal(0.4f, manager.PlayCameraShake, "Shake");
        timeline.AddSignal(3f, manager.OnSignal_MonsterAppearEnd, "MonsterAppearEnd");
        player.Timeline = timeline;
        return new Parts { CamFX = camFX, Cinematic = manager };
    }

    /// <summary>On the player, so the shake is felt at full strength wherever the player is.</summary>
    private static ImpulseSource Source(PlayerRig rig, string name, Action<ImpulseSource> setup) =>
        new SceneObject(name, rig.Root.Transform).AddComponent(setup);
}
