/*
 * Checks ReusableRoutine, whose body is a function from a step number to the next thing to wait
 * for, and which ends when that function returns End. A test binds the body to one host component,
 * starts it through StartRoutine like an iterator, and steps frames of 0.1 s. The points covered
 * are the step order, reuse of the handle without allocation, overlapping runs, and a restart in
 * the middle of a pass.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(AllocationCounting.Name)]
public class ReusableRoutineTests
{
    private sealed class Host : Component { }

    private static (Runtime, HeadlessHost, Host) Make()
    {
        var rt = new Runtime();
        return (rt, new HeadlessHost(rt, 0.1f), new SceneObject("h").AddComponent<Host>());
    }

    [Fact]
    public void Steps_run_as_an_iterator_would_and_every_later_start_reuses_the_handle_without_garbage()
    {
        var (rt, host, h) = Make();
        // Room for 16 entries keeps the list from growing, which would count as garbage in the
        // measurement below.
        var steps = new List<(int Step, long Frame)>(16);
        var body = new ReusableRoutine(h, step =>
        {
            steps.Add((step, Time.FrameCount));
            return step < 2 ? null : ReusableRoutine.End;
        });
        var first = h.StartRoutine(body);
        Assert.Equal(new[] { (0, 0L) }, steps); // the first step at once
        host.RunFrames(3);
        Assert.Equal(new[] { (0, 0L), (1, 1L), (2, 2L) }, steps);
        Assert.True(first.IsDone);
        Assert.False(first.WasStopped);
        Assert.Equal(0, rt.Routines.Count);

        // Stopped halfway or run to its end, it starts over from its first step on the same handle.
        long Cycle()
        {
            steps.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var handle = h.StartRoutine(body);
            host.Frame();
            h.StopRoutine(handle);
            Assert.True(handle.WasStopped);
            Assert.Same(handle, h.StartRoutine(body));
            Assert.False(handle.IsDone);
            host.RunFrames(3);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A first round lets one-time allocations happen before the round that has to measure
        // zero.
        Cycle();
        Assert.Equal(0, Cycle());
        // Each round clears the list, so this is one round: steps 0 and 1 before the stop, then 0,
        // 1 and 2 after the restart.
        Assert.Equal(new[] { 0, 1, 0, 1, 2 }, steps.Select(s => s.Step));
        Assert.Same(first, h.StartRoutine(body));
    }

    [Fact]
    public void A_start_while_the_last_run_goes_on_runs_a_twin_beside_it_and_another_host_is_refused()
    {
        var (rt, host, h) = Make();
        var runs = 0;
        var body = new ReusableRoutine(h, _ => { runs++; return null; });
        var a = h.StartRoutine(body);
        var b = h.StartRoutine(body);
        Assert.NotSame(a, b);
        Assert.Equal(2, rt.Routines.Count);
        host.Frame();
        // Two starts run one step each at once, and the frame adds one for each twin: 2 + 2 = 4.
        // With one stopped, the next frame adds a single step.
        Assert.Equal(4, runs);
        h.StopRoutine(a);
        host.Frame();
        Assert.Equal(5, runs);
        Assert.False(b.IsDone);
        var other = new SceneObject("o").AddComponent<Host>();
        Assert.Throws<ArgumentException>(() => other.StartRoutine(body));
    }

    [Fact]
    public void Restarted_on_its_handle_during_a_pass_it_waits_for_the_next_one_as_a_new_routine_would()
    {
        var (_, host, h) = Make();
        var log = new List<string>();
        var body = new ReusableRoutine(h, step => { log.Add($"{step}@{Time.FrameCount}"); return Wait.EndOfFrame; });
        RoutineHandle? running = null;
        IEnumerator<object?> Restarter()
        {
            yield return Wait.EndOfFrame;
            // Stopped and started again in the end-of-frame pass, ahead of its own turn in that pass.
            h.StopRoutine(running);
            running = h.StartRoutine(body);
        }
        h.StartRoutine(Restarter());
        running = h.StartRoutine(body);
        host.RunFrames(2);
        // In frame 1 the restart logs step 0 at once. Had it been resumed again in that same pass,
        // "1@1" would stand before "1@2".
        Assert.Equal(new[] { "0@0", "0@1", "1@2" }, log);
    }
}
