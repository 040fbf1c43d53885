using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// The frame loop on a fixed clock with no window, sound card or GPU: nothing draws. Tests drive it,
/// feed input through <see cref="Devices"/>, and run until a condition with a frame limit.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        Loop = new FrameLoop(runtime);
        FrameSeconds = frameSeconds;
    }

    /// <summary>The frame every host runs; the headless host sets no drawing hook.</summary>
    public FrameLoop Loop { get; }
    public Runtime Runtime => Loop.Runtime;
    public float FrameSeconds { get; set; }
    public DeviceState Devices => Runtime.Input.Devices;

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>.</summary>
    public void Frame() => Loop.Frame(FrameSeconds);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until the condition holds; returns the number of frames run, or throws at the limit.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    public void Press(Key key) => Devices.SetKey(key, true);
    public void Release(Key key) => Devices.SetKey(key, false);

    /// <summary>Holds a key for a number of frames, then lets it go.</summary>
    public void Hold(Key key, int frames)
    {
        Press(key);
        RunFrames(frames);
        Release(key);
    }

    /// <summary>Moves the mouse by this much during the next frame.</summary>
    public void MoveMouse(Vector2 delta) => Devices.MouseDelta += delta;

    public void SetMouse(Vector2 position) => Devices.MousePosition = position;
    public void MouseButton(MouseButton b, bool down) => Devices.MouseButtons[(int)b] = down;
}
