using System.Numerics;
using Engine.Core;

namespace Engine.CameraRig;

/// <summary>
/// Hand-held sway of a virtual camera: smooth noise on the position (along the camera's own axes) and
/// on the rotation. The amplitude gain scales how far it sways and the frequency gain how fast;
/// gains of 0 keep the view still. The noise clock follows scaled time.
/// </summary>
public sealed class CameraNoise : Component
{
    // Reset with the other statics so that a run's cameras sway the same whatever ran before it.
    [ResetOnStartup] private static int _seedCounter;
    private double _clock;

    public float AmplitudeGain { get; set; } = 1f;
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Metres of sway along right, up and forward at an amplitude gain of 1.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.01f, 0.01f, 0f);

    /// <summary>Degrees of sway in pitch, yaw and roll at an amplitude gain of 1.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.4f, 0.4f, 0.2f);

    /// <summary>Sway cycles per second at a frequency gain of 1.</summary>
    public float Frequency { get; set; } = 0.4f;

    /// <summary>Picks this camera's noise stream; cameras get different ones unless set.</summary>
    public int Seed { get; set; } = Interlocked.Increment(ref _seedCounter) * 7919;

    protected internal override void OnFrame() => _clock += Runtime.Time.Delta * Frequency * FrequencyGain;

    /// <summary>The present offsets: position in the camera's axes (metres), rotation as pitch, yaw, roll degrees.</summary>
    public void Sample(out Vector3 position, out Vector3 rotationDegrees)
    {
        var g = AmplitudeGain;
        if (g == 0f)
        {
            position = Vector3.Zero;
            rotationDegrees = Vector3.Zero;
            return;
        }
        position = new Vector3(Channel(0), Channel(1), Channel(2)) * PositionAmplitude * g;
        rotationDegrees = new Vector3(Channel(3), Channel(4), Channel(5)) * RotationAmplitude * g;
    }

    private float Channel(int k) => SmoothNoise.Layered(_clock + k * 31.7, Seed + k * 104729);
}
