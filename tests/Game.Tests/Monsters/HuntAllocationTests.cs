using Engine.Audio;
using Game.DevTools;
using Game.Tests.Gifts;

namespace Game.Tests.Monsters;

/// <summary>The game scene's steady frames, with every monster awake and hunting, make no garbage.</summary>
public class HuntAllocationTests
{
    [Fact]
    public void A_steady_hunting_frame_allocates_nothing()
    {
        using var run = new GameRun(settle: false);
        // Mixed as a host does, so that finished one-shots leave their sources.
        var mix = new float[2 * AudioMixer.SampleRate / 60];
        run.Host.Loop.PumpAudio = mixer => mixer.Mix(mix);
        Stages.Start(run.Runtime, MonsterStages.Hunt);
        // Long enough for every hunter to reach the player and every pool and list to reach its size.
        run.RunSeconds(30f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) run.Host.Frame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Contains(run.Runtime.Objects.LiveExact<Monster>(), m => m.IsRunningBehavior);
    }
}
