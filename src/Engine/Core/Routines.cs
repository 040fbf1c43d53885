using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>Things a routine can yield. A null yield waits one frame.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float s) => WaitSeconds.Rent(s, real: false);
    public static WaitSeconds RealSeconds(float s) => WaitSeconds.Rent(s, real: true);
    public static readonly object NextFrame = new NextFrameMarker();
    public static readonly object EndOfFrame = new EndOfFrameMarker();
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private sealed class NextFrameMarker { }
    internal sealed class EndOfFrameMarker { }
}

public sealed class WaitSeconds
{
    // Waits made by Wait.Seconds come back once the scheduler has read them, so a wait per loop costs
    // nothing; per thread, as tests step runtimes side by side.
    [ThreadStatic] private static Stack<WaitSeconds>? _spare;
    private bool _pooled;

    public WaitSeconds(float seconds, bool real) { Seconds = seconds; Real = real; }
    public float Seconds { get; private set; }
    public bool Real { get; private set; }

    // Enough for every routine of a level waiting at once, made with the pool, so that a busier moment than
    // any before takes one rather than making it.
    private const int SpareWaits = 32;

    internal static WaitSeconds Rent(float seconds, bool real)
    {
        if (_spare == null)
        {
            _spare = new Stack<WaitSeconds>(SpareWaits);
            for (var i = 0; i < SpareWaits; i++) _spare.Push(new WaitSeconds(0f, false) { _pooled = true });
        }
        if (!_spare.TryPop(out var w)) return new WaitSeconds(seconds, real) { _pooled = true };
        w.Seconds = seconds;
        w.Real = real;
        return w;
    }

    internal void Return()
    {
        if (_pooled) (_spare ??= new Stack<WaitSeconds>()).Push(this);
    }
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Anything a routine can wait on that finishes by itself (a service operation, a tween).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>
/// A routine body that can run again from its start, for one its host starts over and over (at each
/// press of a key, each time a monster is alerted): the host makes it once, with its handle, and starts
/// it with <see cref="Component.StartRoutine(ReusableRoutine)"/>, so that starting it makes no garbage.
/// Each resume calls the step with the number of steps this run has taken; the step does what the code
/// between two yields of an iterator would and returns what to wait for next, or <see cref="End"/> to
/// finish.
/// </summary>
public sealed class ReusableRoutine : IEnumerator
{
    /// <summary>Returned by a step to end the run, as an iterator's yield break.</summary>
    public static readonly object End = new();

    private readonly Func<int, object?> _step;
    private int _steps;

    public ReusableRoutine(Component host, Func<int, object?> step)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        _step = step ?? throw new ArgumentNullException(nameof(step));
        Handle = new RoutineHandle(host);
    }

    public Component Host { get; }

    /// <summary>The handle every run of this body goes by: whoever holds it sees the latest run.</summary>
    internal RoutineHandle Handle { get; }

    public object? Current { get; private set; }

    /// <summary>A second body with the same steps, for a start while this one still runs.</summary>
    internal ReusableRoutine Twin() => new(Host, _step);

    public bool MoveNext()
    {
        var y = _step(_steps++);
        if (ReferenceEquals(y, End))
        {
            Current = null;
            return false;
        }
        Current = y;
        return true;
    }

    public void Reset()
    {
        _steps = 0;
        Current = null;
    }
}

/// <summary>A started routine. Yielding it from another routine waits until it ends.</summary>
public sealed class RoutineHandle : IAwaitable
{
    internal RoutineHandle(Component host, IEnumerator body)
    {
        Host = host;
        Stack = new Stack<IEnumerator>();
        Stack.Push(body);
    }

    /// <summary>A handle made ahead of its first run (a reusable routine's), its room included.</summary>
    internal RoutineHandle(Component host)
    {
        Host = host;
        Stack = new Stack<IEnumerator>(4);
        IsDone = true;
    }

    public Component Host { get; }
    internal readonly Stack<IEnumerator> Stack;
    internal double WaitUntilTime;
    internal bool WaitReal;
    internal Func<bool>? WaitCondition;
    internal IAwaitable? WaitOn;
    internal bool WaitEndOfFrame;
    internal long ResumeFrame;
    /// <summary>The resume pass during which it was last started; a reused handle left in that pass's list waits for the next.</summary>
    internal int StartedInPass;
    public bool IsDone { get; internal set; }
    /// <summary>Ended by a stop or its host going away, rather than by finishing.</summary>
    public bool WasStopped { get; internal set; }
}

/// <summary>
/// Runs the timed routines of all components. Starting one runs it at once up to its first wait;
/// afterwards it resumes in the routine phase of the frame (or at the end of the frame for
/// <see cref="Wait.EndOfFrame"/>). A routine ends with its host object.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    // Room for a level's routines at once: a busy moment does not regrow the lists.
    private readonly List<RoutineHandle> _running = new(64);
    private readonly List<RoutineHandle> _scratch = new(64);
    private int _pass;

    internal RoutineScheduler(Runtime runtime) { _runtime = runtime; }

    public int Count => _running.Count;

    public RoutineHandle Start(Component host, IEnumerator body) => Begin(new RoutineHandle(host, body));

    /// <summary>
    /// Starts a reusable body from its beginning on its own handle, which is returned. A body whose last
    /// run still goes on is not disturbed: a twin of it starts, on a handle of its own, as a second call of
    /// an iterator method would start a second routine.
    /// </summary>
    public RoutineHandle Start(Component host, ReusableRoutine body)
    {
        if (body.Host != host) throw new ArgumentException("A reusable routine runs on the component that made it.", nameof(body));
        if (!body.Handle.IsDone) body = body.Twin();
        body.Reset();
        var h = body.Handle;
        h.Stack.Clear();
        h.Stack.Push(body);
        h.IsDone = false;
        h.WasStopped = false;
        h.ResumeFrame = 0;
        return Begin(h);
    }

    private RoutineHandle Begin(RoutineHandle h)
    {
        h.StartedInPass = _pass;
        var host = h.Host;
        if (!host.Object.ActiveInHierarchy || host.IsDestroyed)
        {
            // A switched-off object cannot host a routine.
            h.IsDone = true;
            h.WasStopped = true;
            Log.Warn($"Routine not started: '{host.Object.Name}' is inactive.");
            return h;
        }
        _running.Add(h);
        Step(h);
        return h;
    }

    public void Stop(RoutineHandle h)
    {
        if (h.IsDone) return;
        h.IsDone = true;
        h.WasStopped = true;
        _running.Remove(h);
    }

    public void StopAllOn(Component host)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Host == host) Stop(_running[i]);
    }

    public void StopAllOn(SceneObject obj)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Host.Object == obj) Stop(_running[i]);
    }

    public void CallLater(Component host, string methodName, float delay)
    {
        var m = host.GetType().GetMethod(methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(host.GetType().Name, methodName);
        Start(host, Delayed(host, m, delay));
    }

    private static IEnumerator Delayed(Component host, MethodInfo m, float delay)
    {
        yield return Wait.Seconds(delay);
        m.Invoke(host, null);
    }

    /// <summary>Resumes every routine whose wait is over (the routine phase of the frame).</summary>
    internal void Resume() => ResumeWhere(endOfFrame: false);

    internal void ResumeEndOfFrame() => ResumeWhere(endOfFrame: true);

    private void ResumeWhere(bool endOfFrame)
    {
        _scratch.Clear();
        _scratch.AddRange(_running);
        var pass = ++_pass;
        var t = _runtime.Time;
        for (var i = 0; i < _scratch.Count; i++)
        {
            var h = _scratch[i];
            if (h.IsDone || h.WaitEndOfFrame != endOfFrame || h.StartedInPass == pass) continue;
            // Started this frame: its first step already ran.
            if (h.ResumeFrame > t.FrameCount) continue;
            if (h.WaitCondition != null && !h.WaitCondition()) continue;
            if (h.WaitOn != null && !h.WaitOn.IsDone) continue;
            if (h.WaitUntilTime > 0 && (h.WaitReal ? t.RealNow : t.Now) < h.WaitUntilTime - 1e-5) continue;
            Step(h);
        }
        _scratch.Clear();
    }

    private void Step(RoutineHandle h)
    {
        h.WaitCondition = null;
        h.WaitOn = null;
        h.WaitUntilTime = 0;
        h.WaitEndOfFrame = false;
        while (!h.IsDone)
        {
            var top = h.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine on '{h.Host}' failed: {e}");
                Finish(h);
                return;
            }
            if (h.IsDone) return; // stopped from inside itself
            if (!more)
            {
                h.Stack.Pop();
                if (h.Stack.Count == 0) { Finish(h); return; }
                continue;
            }
            var y = top.Current;
            var t = _runtime.Time;
            h.ResumeFrame = t.FrameCount + 1;
            switch (y)
            {
                case null:
                    return;
                case WaitSeconds w:
                    h.WaitReal = w.Real;
                    // A wait of zero still lasts until the next frame.
                    h.WaitUntilTime = (w.Real ? t.RealNow : t.Now) + Math.Max(w.Seconds, 0f) + 1e-12;
                    w.Return();
                    return;
                case WaitUntil u:
                    if (u.Condition()) { h.ResumeFrame = 0; continue; }
                    h.WaitCondition = u.Condition;
                    return;
                case Wait.EndOfFrameMarker:
                    h.WaitEndOfFrame = true;
                    h.ResumeFrame = t.FrameCount;
                    return;
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    h.ResumeFrame = 0;
                    continue;
                case IAwaitable a:
                    if (a.IsDone) { h.ResumeFrame = 0; continue; }
                    h.WaitOn = a;
                    return;
                default:
                    return; // any other object waits one frame
            }
        }
    }

    private void Finish(RoutineHandle h)
    {
        h.IsDone = true;
        _running.Remove(h);
    }
}
