/*
 * Checks that switching a scene object on or off reaches the components on its children, even when
 * one of their callbacks switches a second tree during the walk. The parent's first child turns
 * the other tree on from its enabled callback, so one activation runs inside another. The same
 * nesting is then repeated while allocated bytes are counted.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(AllocationCounting.Name)]
public class ActivationTests
{
    private sealed class Probe : Component
    {
        public Action? WhenEnabled;
        protected override void OnEnabled() => WhenEnabled?.Invoke();
    }

    [Fact]
    public void Switching_a_subtree_reaches_every_child_even_when_a_callback_switches_another_subtree_and_makes_no_garbage()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject("c" + i, parent.Transform).AddComponent<Probe>()).ToList();
        var other = new SceneObject("other");
        var others = Enumerable.Range(0, 2).Select(i => new SceneObject("o" + i, other.Transform).AddComponent<Probe>()).ToList();
        // Both trees start switched off, so switching the parent on really enables its children
        // and the callback has something to switch on.
        other.SetActive(false);
        parent.SetActive(false);
        // The first child's callback switches the other tree on in the middle of the parent's walk.
        children[0].WhenEnabled = () => other.SetActive(true);

        parent.SetActive(true);
        Assert.All(children.Concat(others), p => Assert.True(p.IsActiveAndEnabled));
        parent.SetActive(false);
        Assert.All(children, p => Assert.False(p.IsActiveAndEnabled));
        Assert.All(others, p => Assert.True(p.IsActiveAndEnabled));

        host.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Switching `other` off first makes the callback's call a real change in each round, so
        // the nested walk is measured too.
        for (var i = 0; i < 3; i++)
        {
            other.SetActive(false);
            parent.SetActive(true);
            parent.SetActive(false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop only ever switches `other` off itself, so finding it on proves that the
        // callback ran in the last round.
        Assert.All(others, p => Assert.True(p.IsActiveAndEnabled));
    }
}
