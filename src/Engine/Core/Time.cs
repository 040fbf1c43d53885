namespace Engine.Core;

/// <summary>Frame clock of a runtime: a scale (pause sets 0), scaled and real deltas, both capped.</summary>
public sealed class TimeState
{
    /// <summary>Longest delta a frame may report, so that a stall does not jump every timer.</summary>
    public float MaxDelta { get; set; } = 0.1f;

    private float _scale = 1f;
    public float Scale
    {
        get => _scale;
        set => _scale = value < 0f ? 0f : value;
    }

    public float Delta { get; private set; }
    public float RealDelta { get; private set; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Now { get; private set; }
    public double RealNow { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        RealDelta = MathF.Min(realDelta, MaxDelta);
        Delta = RealDelta * _scale;
        Now += Delta;
        RealNow += RealDelta;
        FrameCount++;
    }
}

/// <summary>Shortcuts to the current runtime's clock, as game code reads it.</summary>
public static class Time
{
    public static float Delta => Runtime.Current.Time.Delta;
    public static float RealDelta => Runtime.Current.Time.RealDelta;
    public static float Scale
    {
        get => Runtime.Current.Time.Scale;
        set => Runtime.Current.Time.Scale = value;
    }
    public static double Now => Runtime.Current.Time.Now;
    public static double RealNow => Runtime.Current.Time.RealNow;
    public static long FrameCount => Runtime.Current.Time.FrameCount;
}
