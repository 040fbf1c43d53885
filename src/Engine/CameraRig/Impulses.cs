using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.CameraRig;

/// <summary>
/// Fires camera shakes: a jolt along its velocity (in world axes) with a tremble around it, rising at
/// once and dying away over its duration. Listeners within range feel it, less the farther they are.
/// </summary>
public sealed class ImpulseSource : Component
{
    /// <summary>The strength <see cref="GenerateImpulse"/> uses.</summary>
    public float DefaultForce { get; set; } = 1f;

    /// <summary>Direction and size (metres) of the jolt at force 1.</summary>
    public Vector3 DefaultVelocity { get; set; } = new(0f, -0.02f, 0f);

    /// <summary>Seconds (scaled time) from the jolt until the shake has died away.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Distance at which the shake has faded to nothing; 0 or less reaches everywhere.</summary>
    public float Range { get; set; } = 50f;

    /// <summary>Shakes per second.</summary>
    public float Frequency { get; set; } = 12f;

    /// <summary>Fires the shake with the default strength.</summary>
    public void GenerateImpulse() => GenerateImpulseWithForce(DefaultForce);

    /// <summary>The force of the last shake fired; 0 until one is.</summary>
    public float LastForce { get; private set; }

    /// <summary>Fires the shake with its velocity scaled by the force.</summary>
    public void GenerateImpulseWithForce(float force)
    {
        if (Duration <= 0f || force == 0f) return;
        LastForce = force;
        ImpulseChannel.Of(Runtime).Add(Transform.Position, DefaultVelocity * force, Duration, Range, Frequency);
    }
}

/// <summary>
/// Feels every impulse in range and turns it into a camera offset: the movement itself, and a turn of
/// the view (a first-person view shakes mostly by turning). Put it on a virtual camera or the brain.
/// </summary>
public sealed class ImpulseListener : Component
{
    private ImpulseChannel? _channel;

    public float Gain { get; set; } = 1f;

    /// <summary>Degrees the view turns per metre of impulse movement across it.</summary>
    public float RotationGain { get; set; } = 15f;

    /// <summary>
    /// The offsets now: position in world axes (metres) and rotation as pitch, yaw, roll degrees in the
    /// axes of a view with the given rotation.
    /// </summary>
    public void Sample(Quaternion viewRotation, out Vector3 position, out Vector3 rotationDegrees)
    {
        _channel ??= ImpulseChannel.Of(Runtime);
        var world = _channel.Sample(Transform.Position, Runtime.Time.Now) * Gain;
        position = world;
        if (world == Vector3.Zero)
        {
            rotationDegrees = Vector3.Zero;
            return;
        }
        var local = Vector3.Transform(world, Quaternion.Inverse(viewRotation));
        // Thrown down, the view dips (positive pitch looks down); thrown right, it turns right.
        rotationDegrees = new Vector3(-local.Y, local.X, -local.Z * 0.5f) * RotationGain;
    }
}

/// <summary>The impulses of one runtime still dying away.</summary>
internal sealed class ImpulseChannel
{
    private static readonly ConditionalWeakTable<Runtime, ImpulseChannel> Channels = new();

    private struct Impulse
    {
        public Vector3 Origin;
        public Vector3 Velocity;
        public double Start;
        public float Duration;
        public float Range;
        public float Frequency;
        public int Seed;
    }

    private readonly Runtime _runtime;
    private readonly List<Impulse> _active = new();
    private int _nextSeed = 1;

    private ImpulseChannel(Runtime runtime) { _runtime = runtime; }

    public static ImpulseChannel Of(Runtime runtime) => Channels.GetValue(runtime, static r => new ImpulseChannel(r));

    public int ActiveCount => _active.Count;

    public void Add(Vector3 origin, Vector3 velocity, float duration, float range, float frequency)
    {
        Prune(_runtime.Time.Now);
        _active.Add(new Impulse
        {
            Origin = origin,
            Velocity = velocity,
            Start = _runtime.Time.Now,
            Duration = duration,
            Range = range,
            Frequency = frequency,
            Seed = _nextSeed++ * 40503,
        });
    }

    public Vector3 Sample(Vector3 at, double now)
    {
        Prune(now);
        var sum = Vector3.Zero;
        for (var i = 0; i < _active.Count; i++)
        {
            var p = _active[i];
            var falloff = 1f;
            if (p.Range > 0f)
            {
                falloff = 1f - Vector3.Distance(at, p.Origin) / p.Range;
                if (falloff <= 0f) continue;
            }
            var age = (float)(now - p.Start);
            sum += Signal(p, age) * falloff;
        }
        return sum;
    }

    private static Vector3 Signal(in Impulse p, float age)
    {
        var u = age / p.Duration;
        if (u <= 0f || u >= 1f) return Vector3.Zero;
        const float attack = 0.05f;
        var tail = (1f - u) / (1f - attack);
        var envelope = u < attack ? u / attack : tail * tail;
        var phase = age * p.Frequency;
        var jolt = p.Velocity * MathF.Cos(2f * MathF.PI * phase);
        var size = p.Velocity.Length() * 0.5f;
        var tremble = new Vector3(
            SmoothNoise.Sample(phase * 2.0, p.Seed),
            SmoothNoise.Sample(phase * 2.0, p.Seed + 1),
            SmoothNoise.Sample(phase * 2.0, p.Seed + 2)) * size;
        return (jolt + tremble) * envelope;
    }

    private void Prune(double now)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var p = _active[i];
            if (now - p.Start >= p.Duration || now < p.Start) _active.RemoveAt(i);
        }
    }
}
