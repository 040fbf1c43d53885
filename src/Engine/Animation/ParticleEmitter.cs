using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>A value drawn uniformly between two bounds; a single number converts to a fixed one.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public float Sample(Random random) => Min + (Max - Min) * random.NextSingle();
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Edge length in metres, as the renderer draws it.</summary>
    public float Size;
    public Vector4 Color;
    public float Age;
    public float Lifetime;
    public float StartSize;
}

/// <summary>
/// Small particles for dust and debris: a burst when played and a steady rate while emitting, each
/// particle leaving the emitter's position (within <see cref="ShapeRadius"/>) along its forward
/// within a spread cone, falling under <see cref="Gravity"/>, shrinking or growing and fading
/// between two colours over its life. Particles live in a fixed array; <see cref="Live"/> is the
/// part in use, which the renderer draws. Nothing is allocated once the array exists.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitTime;
    private float _rateDebt;
    private Random? _random;
    private int _capacity = 128;

    /// <summary>Most particles alive at once; further ones are not emitted.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(1, value);
            if (_particles.Length != 0 && _particles.Length != _capacity) Reallocate();
        }
    }

    /// <summary>Seconds of one emission cycle; the burst comes at the start of each.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnFirstFrame { get; set; }
    public int BurstCount { get; set; }
    public float RatePerSecond { get; set; }

    public FloatRange Lifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 1f;
    public FloatRange StartSize { get; set; } = 0.1f;
    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Half-angle in degrees of the cone around the forward axis; 180 throws all around.</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Acceleration in metres per second squared (debris: (0, -9.81, 0)).</summary>
    public Vector3 Gravity { get; set; }
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public AnimationTime UpdateMode { get; set; } = AnimationTime.Scaled;
    /// <summary>Seed of this emitter's own random numbers, so effects repeat and leave the game's draws alone.</summary>
    public int Seed { get; set; } = 1;

    public bool IsEmitting { get; private set; }
    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => IsEmitting || _count > 0;
    public int LiveCount => _count;
    /// <summary>The particles alive now (hides the lifecycle flag of the base class inside the engine only).</summary>
    public new ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    protected internal override void OnCreate()
    {
        if (_particles.Length == 0) Reallocate();
    }

    protected internal override void OnFirstFrame()
    {
        if (PlayOnFirstFrame) Play();
    }

    /// <summary>Starts a new emission cycle with its burst, also while already emitting.</summary>
    public void Play()
    {
        IsEmitting = true;
        _emitTime = 0f;
        _rateDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Ends emission; live particles play out unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, as many as there is room for.</summary>
    public void Emit(int count)
    {
        if (_particles.Length == 0) Reallocate();
        var random = _random ??= new Random(Seed);
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            // Uniform over the spherical cap around forward.
            var cos = 1f - (1f - cosSpread) * random.NextSingle();
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var phi = random.NextSingle() * MathF.PI * 2f;
            var dir = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos), rotation);
            var offset = Vector3.Zero;
            if (ShapeRadius > 0f)
            {
                var z = random.NextSingle() * 2f - 1f;
                var a = random.NextSingle() * MathF.PI * 2f;
                var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                offset = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z) * (ShapeRadius * MathF.Cbrt(random.NextSingle()));
            }
            var size = StartSize.Sample(random);
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * StartSpeed.Sample(random),
                Size = size,
                StartSize = size,
                Color = StartColor,
                Age = 0f,
                Lifetime = MathF.Max(1e-3f, Lifetime.Sample(random)),
            };
        }
    }

    protected internal override void OnFrame()
    {
        var t = Runtime.Time;
        Simulate(UpdateMode == AnimationTime.Scaled ? t.Delta : t.RealDelta);
    }

    /// <summary>Ages and moves the particles by a number of seconds, then emits what the rate asks for.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        var g = Gravity;
        var half = 0.5f * seconds * seconds;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live ones packed at the front.
                p = _particles[--_count];
                continue;
            }
            p.Position += p.Velocity * seconds + g * half;
            p.Velocity += g * seconds;
            var life = p.Age / p.Lifetime;
            p.Size = p.StartSize * MathUtil.Lerp(1f, EndSizeFactor, life);
            p.Color = Vector4.Lerp(StartColor, EndColor, life);
            i++;
        }

        if (!IsEmitting) return;
        var left = Duration - _emitTime;
        var emitting = MathF.Min(seconds, MathF.Max(0f, left));
        _rateDebt += RatePerSecond * emitting;
        var n = (int)(_rateDebt + 1e-4f);
        if (n > 0)
        {
            _rateDebt -= n;
            Emit(n);
        }
        _emitTime += seconds;
        if (_emitTime < Duration) return;
        if (Looping)
        {
            _emitTime -= Duration <= 0f ? _emitTime : Duration * MathF.Floor(_emitTime / Duration);
            Emit(BurstCount);
        }
        else IsEmitting = false;
    }

    private void Reallocate()
    {
        var next = new Particle[_capacity];
        _count = Math.Min(_count, _capacity);
        Array.Copy(_particles, next, Math.Min(_count, _particles.Length));
        _particles = next;
    }
}
