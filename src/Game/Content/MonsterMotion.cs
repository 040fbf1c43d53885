using System.Numerics;
using Engine.Animation;

namespace Game.Content;

/// <summary>
/// The monster's idle, walk and run, blended by "Speed" (the agent's speed over 8 m/s). Each cycle is
/// keyed as limb swings at the joints of <see cref="MonsterModel"/>; the walk and the run call
/// "PlayFootstep" on the mesh at each foot's contact.
/// </summary>
public static class MonsterMotion
{
    public const string SpeedParameter = "Speed";
    public const string FootstepEvent = "PlayFootstep";
    public const string Locomotion = "Locomotion";

    /// <summary>"Speed" at which each cycle plays alone: 1.3 m/s for the walk, 3 m/s for the run.</summary>
    public const float WalkAt = 1.3f / 8f, RunAt = 3f / 8f;

    public const string Hips = "Hips";
    private const string Spine = "Hips/Spine", Neck = "Hips/Spine/Neck";
    private const string ShoulderL = "Hips/Spine/ShoulderL", ShoulderR = "Hips/Spine/ShoulderR";
    private const string ElbowL = "Hips/Spine/ShoulderL/ElbowL", ElbowR = "Hips/Spine/ShoulderR/ElbowR";
    private const string HipL = "Hips/HipL", HipR = "Hips/HipR";
    private const string KneeL = "Hips/HipL/KneeL", KneeR = "Hips/HipR/KneeR";

    private static AnimatorController? _controller;

    /// <summary>Shared by every monster.</summary>
    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Monster").AddFloat(SpeedParameter);
        c.AddBlendState(Locomotion, SpeedParameter, (0f, Idle()), (WalkAt, Walk()), (RunAt, Run()));
        return c;
    }

    private const int KeysPerLoop = 16;
    private static float Cos(float phase) => MathF.Cos(2f * MathF.PI * phase);
    private static float Sin(float phase) => MathF.Sin(2f * MathF.PI * phase);
    private static Vector3 P(float pitch, float yaw = 0f, float roll = 0f) => new(pitch, yaw, roll);

    /// <summary>A looping clip of joint curves given over the phase of one cycle (0 to 1).</summary>
    private sealed class Cycle
    {
        private readonly ClipBuilder _clip;
        private readonly float _length;

        public Cycle(string name, float length)
        {
            _length = length;
            _clip = AnimationClip.Create(name).Length(length).Looping();
        }

        public Cycle Turn(string path, Func<float, Vector3> degrees)
        {
            _clip.Euler(path, Interpolation.Linear, Sample(degrees));
            return this;
        }

        public Cycle Move(string path, Func<float, Vector3> position)
        {
            _clip.Position(path, Interpolation.Linear, Sample(position));
            return this;
        }

        /// <summary>A footstep at each foot's contact: the left at the start of the cycle, the right halfway.</summary>
        public Cycle Footsteps()
        {
            _clip.Event(0.02f * _length, FootstepEvent).Event(0.52f * _length, FootstepEvent);
            return this;
        }

        public AnimationClip Build() => _clip.Build();

        private (float, Vector3)[] Sample(Func<float, Vector3> f)
        {
            var keys = new (float, Vector3)[KeysPerLoop + 1];
            for (var i = 0; i <= KeysPerLoop; i++)
            {
                var phase = (float)i / KeysPerLoop;
                keys[i] = (phase * _length, f(phase % 1f));
            }
            return keys;
        }
    }

    /// <summary>Hunched, breathing slowly, the head tilting.</summary>
    private static AnimationClip Idle() => new Cycle("Idle", 3.2f)
        .Move(Hips, t => new Vector3(0f, MonsterModel.HipHeight - 0.04f - 0.01f * Cos(t), 0f))
        .Turn(Hips, _ => P(0f))
        .Turn(Spine, t => P(22f + 3f * Sin(t), 0f, 1.5f * Sin(t)))
        .Turn(Neck, t => P(16f - 3f * Sin(t), 6f * Sin(t * 2f % 1f) * 0.5f, 7f * Sin(t)))
        .Turn(ShoulderL, t => P(-12f + 2f * Sin(t), 0f, -7f))
        .Turn(ShoulderR, t => P(-11f - 2f * Sin(t), 0f, 7f))
        .Turn(ElbowL, t => P(-20f - 4f * Sin(t)))
        .Turn(ElbowR, t => P(-20f + 4f * Sin(t)))
        .Turn(HipL, _ => P(-10f, 0f, -2f))
        .Turn(HipR, _ => P(-10f, 0f, 2f))
        .Turn(KneeL, _ => P(22f))
        .Turn(KneeR, _ => P(22f))
        .Build();

    /// <summary>A long, stalking stride; the arms swing against the legs.</summary>
    private static AnimationClip Walk() => Stride("Walk", 1.2f, legSwing: 25f, kneeLift: 45f, armSwing: 22f, armSpread: 6f,
        lean: 22f, bob: 0.05f, hipHeight: MonsterModel.HipHeight, headPitch: 16f);

    /// <summary>A lurching sprint, bent low, the arms thrown about.</summary>
    private static AnimationClip Run() => Stride("Run", 0.72f, legSwing: 42f, kneeLift: 85f, armSwing: 50f, armSpread: 28f,
        lean: 38f, bob: 0.1f, hipHeight: MonsterModel.HipHeight - 0.06f, headPitch: -6f);

    // Phase 0 is the left foot's contact with the left leg forward, 0.5 the right's.
    private static AnimationClip Stride(string name, float length, float legSwing, float kneeLift, float armSwing,
        float armSpread, float lean, float bob, float hipHeight, float headPitch) => new Cycle(name, length)
        .Move(Hips, t => new Vector3(0f, hipHeight - bob * 0.5f - bob * 0.5f * Cos(2f * t % 1f), 0f))
        .Turn(Hips, t => P(0f, 6f * Cos(t)))
        .Turn(Spine, t => P(lean, -5f * Cos(t), 3f * Cos(t)))
        .Turn(Neck, t => P(headPitch + 3f * Cos(2f * t % 1f), 4f * Cos(t)))
        // The arms swing against the legs and, running, flail out to the sides.
        .Turn(ShoulderL, t => P(-6f + armSwing * Cos(t), 0f, -armSpread * (0.6f + 0.4f * Sin(t))))
        .Turn(ShoulderR, t => P(-6f - armSwing * Cos(t), 0f, armSpread * (0.6f - 0.4f * Sin(t))))
        .Turn(ElbowL, t => P(-22f - armSwing * 0.5f * (1f - Cos(t))))
        .Turn(ElbowR, t => P(-22f - armSwing * 0.5f * (1f + Cos(t))))
        .Turn(HipL, t => P(-4f - legSwing * Cos(t)))
        .Turn(HipR, t => P(-4f + legSwing * Cos(t)))
        // The knee folds while the leg swings forward (the second half of its cycle).
        .Turn(KneeL, t => P(8f + kneeLift * MathF.Max(0f, -Sin(t))))
        .Turn(KneeR, t => P(8f + kneeLift * MathF.Max(0f, Sin(t))))
        .Footsteps()
        .Build();
}
