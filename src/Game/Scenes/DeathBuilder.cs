using System.Numerics;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Sounds;

namespace Game.Scenes;

/// <summary>The death camera, its framing of the killer's face, and the sounds of a kill.</summary>
public static class DeathBuilder
{
    public sealed class Parts
    {
        public VirtualCamera DeathCamera = null!;
        public DeathCameraFraming DeathFraming = null!;
        public AudioClip Jumpscare = null!, MonsterRoar = null!;
    }

    public static Parts Build(PlayerRig rig)
    {
        var bank = SoundBank.Shared;
        // The view of a player on the floor after a fall; a monster's kill moves it before the face of the
        // killer (DeathCameraFraming).
        var death = new SceneObject("VirtualCameraDeathByMonster", rig.Root.Transform);
        death.Transform.LocalPosition = new Vector3(0.15f, 0.28f, 0.1f);
        death.Transform.LocalRotation = MathUtil.FromEulerDegrees(-38f, 25f, 72f);
        var camera = death.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = 0;
            v.FieldOfView = 75f;
        });
        death.AddComponent<ImpulseListener>();
        var faceLight = Geometry.PointLight("DeathCamera_FaceLight", Vector3.Zero, new Vector3(0.85f, 0.9f, 1f), 2.2f, 3f);
        var light = faceLight.GetComponent<Light>()!;
        light.Enabled = false;
        var framing = death.AddComponent<DeathCameraFraming>(f =>
        {
            f.DeathCamera = camera;
            f.FaceLight = light;
        });
        return new Parts
        {
            DeathCamera = camera,
            DeathFraming = framing,
            Jumpscare = bank[SoundNames.Jumpscare],
            MonsterRoar = bank.Variants(SoundNames.MonsterRoar)[0],
        };
    }
}
