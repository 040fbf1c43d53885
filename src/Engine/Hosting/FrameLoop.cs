using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// The whole frame, the same for every host: the window, the headless host and the benchmark plug their
/// own work into the hooks and write no frame of their own.
///
/// A frame (<see cref="Frame"/>) runs in this order, which the game's timing relies on:
/// 1. The host reads its devices into the engine's device state (<see cref="ReadDevices"/>).
/// 2. Scripted input is laid over what the devices report (<see cref="ApplyInput"/>).
/// 3. Device input is delivered: action callbacks (started, performed, cancelled), stick and pad
///    values, interface hit tests and button presses.
/// 4. Trigger volumes raise enter, stay and exit for overlaps that began, lasted or ended since the
///    last frame (skipped while the time scale is 0).
/// 5. First-frame callbacks of every component that became live since the last frame, then the
///    per-frame callback of every live component, in creation order.
/// 6. Timed routines resume (scaled and real seconds, one frame, a condition, another routine).
/// 7. Tweens advance.
/// 8. After-frame callbacks, then routines waiting for the end of the frame; the audio listener follows.
/// 9. Destroyed objects go; a scene load that was asked for happens now, between frames.
/// 10. The interface's draw list is built for the window's size, after any scene load.
/// 11. The host pumps the frame's sound (<see cref="PumpAudio"/>).
/// 12. The host draws the view and the interface list (<see cref="Draw"/>).
/// 13. The devices' per-frame deltas and presses are cleared: a tap is seen by exactly one frame.
/// 14. The host's end of frame (<see cref="EndOfFrame"/>).
///
/// Steps 3 to 9 are <see cref="Runtime.Step"/>. Creation callbacks run when a component is added to an
/// active object or its object is first activated. Starting a routine runs it at once up to its first wait.
/// Hooks are set once, before the first frame, so a steady frame allocates nothing here.
/// Each frame leaves the clock readings between its steps in <see cref="LastTimes"/> for the benchmarks.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public DeviceState Devices => Runtime.Input.Devices;

    /// <summary>Copies the host's keyboard, pointer and pads into the engine's device state.</summary>
    public Action<DeviceState>? ReadDevices { get; set; }
    /// <summary>Lays scripted input (held keys, pointer movement, a placed player) over the devices.</summary>
    public Action<Runtime>? ApplyInput { get; set; }
    /// <summary>Takes the frame's share of mixed sound to the output.</summary>
    public Action<AudioMixer>? PumpAudio { get; set; }
    /// <summary>Draws the view and <see cref="UiSystem.DrawList"/>.</summary>
    public Action<Runtime>? Draw { get; set; }
    /// <summary>Runs once the frame is over, its device deltas cleared.</summary>
    public Action<Runtime>? EndOfFrame { get; set; }

    /// <summary>Where the last frame's time went, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public FrameTimes LastTimes { get; private set; }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Frame(float realDelta)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        ReadDevices?.Invoke(Devices);
        ApplyInput?.Invoke(Runtime);
        Runtime.Step(realDelta);
        var stepped = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.Ui.BuildDrawList();
        var listed = System.Diagnostics.Stopwatch.GetTimestamp();
        PumpAudio?.Invoke(Runtime.Audio);
        var pumped = System.Diagnostics.Stopwatch.GetTimestamp();
        Draw?.Invoke(Runtime);
        var drawn = System.Diagnostics.Stopwatch.GetTimestamp();
        Devices.EndFrame();
        EndOfFrame?.Invoke(Runtime);
        LastTimes = new FrameTimes(stepped - start, listed - stepped, pumped - listed, drawn - pumped);
    }
}

/// <summary>
/// One frame's time by step, in stopwatch ticks: reading devices and the engine's update, building the
/// interface list, pumping sound, and the host's draw (which the window splits further itself).
/// </summary>
public readonly record struct FrameTimes(long Update, long InterfaceList, long Audio, long Draw)
{
    public static double Milliseconds(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
