using System.Numerics;
using Engine.Audio;
using Engine.Input;
using Game.Tests.Gifts;

namespace Game.Tests.Player;

/// <summary>Moments a player repeats all game long make no garbage once each has happened once.</summary>
public class EventAllocationTests
{
    private static GameRun Start()
    {
        var run = new GameRun();
        // Mixed as a host does, so that finished one-shots leave their sources.
        var mix = new float[2 * AudioMixer.SampleRate / 60];
        run.Host.Loop.PumpAudio = mixer => mixer.Mix(mix);
        // Past the start sequence's own timed steps.
        run.Host.RunSeconds(3f);
        return run;
    }

    /// <summary>Bytes the frames allocate, not the scripted player steering between them.</summary>
    private static long Frames(GameRun run, float seconds)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunSeconds(seconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_sprint_on_stamina_and_its_refill_allocate_nothing()
    {
        using var run = Start();
        var body = PlayerMovement.instance!;
        var spot = body.Transform.Position;
        long Cycle()
        {
            run.Flow.TeleportPlayerToPositionAndRotation(spot);
            var bytes = Frames(run, 0.1f);
            run.Host.Press(Key.W);
            bytes += Frames(run, 0.05f);
            run.Host.Press(Key.LeftShift);
            bytes += Frames(run, 0.5f);
            Assert.True(body.isSprinting);
            run.Host.Release(Key.LeftShift);
            run.Host.Release(Key.W);
            // Until the bar is full again and the stamina routine has ended.
            bytes += Frames(run, 1.5f);
            Assert.Equal(body.MaxStamina, body.CurrentStamina);
            return bytes;
        }
        Cycle();
        Assert.Equal(0, Cycle());
    }

    [Fact]
    public void The_crosshair_growing_on_a_gift_and_shrinking_off_it_allocates_nothing()
    {
        using var run = Start();
        var hand = run.Hand;
        var g = run.Gift(PresentSpecialLocation.Start).Transform.Position;
        var spawn = run.Named("Spawn_StartGift").Transform.Position;
        var away = Vector3.Normalize(new Vector3(spawn.X - g.X, 0f, spawn.Z - g.Z));
        run.StandAt(new Vector3(g.X, spawn.Y, g.Z) + away * 0.5f, g);
        run.Host.RunSeconds(0.3f);
        long Cycle()
        {
            run.AimAt(run.Camera.Position + new Vector3(0f, 5f, 0.1f)); // the ceiling, nothing in reach
            var bytes = Frames(run, 0.3f);
            Assert.False(hand.IsCrosshairLarge);
            run.AimAt(g);
            bytes += Frames(run, 0.3f);
            Assert.True(hand.IsCrosshairLarge);
            return bytes;
        }
        Cycle();
        Assert.Equal(0, Cycle());
    }
}
