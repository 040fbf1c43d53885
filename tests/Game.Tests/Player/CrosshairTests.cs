/*
 * Checks that the crosshair grows to four times its size while a gift is in reach and returns to
 * its first size after the gift is taken. The tests play through a whole GameRun: they stand the
 * player beside the start gift, let frames run so that the change of size can finish, press the
 * interact key and compare the image's scale. IsCrosshairLarge tells the wanted state, while the
 * scale follows over game time, so the two are asserted separately.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Gifts;

namespace Game.Tests.Player;

public class CrosshairTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)] // a slow frame right after the grab
    public void Taking_a_gift_shrinks_the_crosshair_once_nothing_is_in_reach(float frameAfterGrab)
    {
        using var run = new GameRun();
        var hand = run.Hand;
        // Must be read before the player stands at the gift, while the crosshair still has its
        // resting size.
        var small = hand.Crosshair_Image!.Transform.LocalScale;
        StandBesideStartGift(run);
        Assert.True(hand.IsCrosshairLarge);
        run.Host.RunSeconds(0.3f);
        Assert.Equal(small * 4f, hand.Crosshair_Image!.Transform.LocalScale);

        run.Host.Press(Key.E);
        run.Host.Frame();
        run.Host.Release(Key.E);
        // Only the one frame after the grab gets the tested length. At 0.5 s it is longer than the
        // 0.3 s the tests otherwise allow for a whole change of size.
        run.Host.FrameSeconds = frameAfterGrab;
        run.Host.Frame();
        run.Host.FrameSeconds = 1f / 60f;
        Assert.True(hand.GetPlayerIsHoldingAGift());
        run.AimAt(run.Camera.Position + new Vector3(0f, 5f, 0.1f)); // the ceiling, nothing in reach
        run.Host.RunSeconds(0.3f);
        Assert.False(hand.IsCrosshairLarge);
        Assert.Null(hand.ItemInReach);
        Assert.Equal(small, hand.Crosshair_Image!.Transform.LocalScale);
    }

    [Fact]
    public void While_paused_the_crosshair_keeps_its_size_until_play_resumes()
    {
        // Its change of size runs in game time; a press while paused still takes the gift.
        using var run = new GameRun();
        var hand = run.Hand;
        var small = hand.Crosshair_Image!.Transform.LocalScale;
        StandBesideStartGift(run);
        run.Host.RunSeconds(0.3f);
        // Frames still run at scale 0 but game time stands still, so the wanted state flips while
        // the image stays at four times its size.
        run.Runtime.Time.Scale = 0f;
        run.PressInteract();
        run.Host.RunSeconds(1f);
        Assert.True(hand.GetPlayerIsHoldingAGift());
        Assert.False(hand.IsCrosshairLarge);
        Assert.Equal(small * 4f, hand.Crosshair_Image!.Transform.LocalScale);
        run.Runtime.Time.Scale = 1f;
        run.Host.RunSeconds(0.3f);
        Assert.Equal(small, hand.Crosshair_Image!.Transform.LocalScale);
    }

    /// <summary>Half a metre from the start gift, on the side of its spawn point, looking at it.</summary>
    private static void StandBesideStartGift(GameRun run)
    {
        var g = run.Gift(PresentSpecialLocation.Start).Transform.Position;
        var spawn = run.Named("Spawn_StartGift").Transform.Position;
        // The height is dropped so that the half metre is measured along the floor. With the gift
        // at (2, 1, 0) and the spawn at (2, 0, 3) this gives (0, 0, 1), and the player stands at
        // (2, 0, 0.5). The two points must differ in x or z, or there is no direction to
        // normalise.
        var away = Vector3.Normalize(new Vector3(spawn.X - g.X, 0f, spawn.Z - g.Z));
        run.StandAt(new Vector3(g.X, spawn.Y, g.Z) + away * 0.5f, g);
    }
}
