/*
 * Plays whole gift deliveries in a GameRun and checks the state at exact moments on the
 * receptacle's timeline. A typical test takes a gift by its location, uses the receptacle, and
 * measures from t0, the moment NumberOfGiftReceived rises, which RunToEndEvent returns. RunTo then
 * stops one frame before an expected change, so that a single Host.Frame() has to bring it about.
 * The checkpoint and the received gifts are static state in GlobalVariablesManager, while the held
 * location belongs to run.Flow.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Content;

namespace Game.Tests.Gifts;

public class GiftDeliveryTests
{
    /// <summary>
    /// One step of the clock at 60 frames a second. Subtracting it from a due time stops a test on
    /// the last frame before the change.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The vector holds the tiling in X and Y and the offset in Z and W. A tiling of 0.25 shows one
    /// cell of a 4 by 4 atlas, so the last two numbers tell which digit is visible.
    /// </summary>
    private static Vector4 Shown(GameRun run) => run.Receptacle.NumberGifts_Mat!.GetVector(GiftBox_Receptacle.TilingAndOffsetProperty);

    /// <summary>Runs until the clock reaches the time (within a frame's rounding).</summary>
    private static void RunTo(GameRun run, double time) => run.Host.RunUntil(() => run.Now >= time - 1e-4, 2000, $"time {time}");

    /// <summary>Runs until the receptacle's end event has counted the gift; returns that moment.</summary>
    private static double RunToEndEvent(GameRun run, int count)
    {
        // Waits for equality, so a count that has already passed the given number never matches
        // and the wait ends at its limit instead.
        run.Host.RunUntil(() => run.Receptacle.NumberOfGiftReceived == count, 600, "the end event");
        return run.Now;
    }

    [Fact]
    public void Taking_a_gift_puts_it_in_the_hand_out_of_the_rays_way_and_moves_the_checkpoint()
    {
        using var run = new GameRun();
        var gift = run.Gift(PresentSpecialLocation.Start);
        // Starts from a scale other than one, so that the later check for Vector3.One proves that
        // taking the gift resets its scale.
        gift.Transform.LocalScale = new Vector3(2f);
        run.Take(PresentSpecialLocation.Start);

        var grab = run.Named("GrabParent").Transform;
        Assert.Same(grab, gift.Transform.Parent);
        Assert.Equal(Vector3.Zero, gift.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, gift.Transform.LocalRotation);
        Assert.Equal(Vector3.One, gift.Transform.LocalScale);
        // The tag, the layer and the collider are three separate changes, and each is checked
        // because a held gift hangs near the camera, where it could block the ray meant for the
        // receptacle.
        Assert.Equal((Tags.Untagged, Layers.IgnoreRaycast), (gift.Object.Tag, gift.Object.Layer));
        Assert.False(gift.BoxColliderMesh!.Enabled);
        Assert.True(run.Hand.GetPlayerIsHoldingAGift());
        Assert.True(AudioManager.instance!.GrabPresent!.IsPlaying);
        Assert.Equal(PresentSpecialLocation.Start, run.Flow.HeldPresentSpecialLocation);
        Assert.Equal(CheckpointLocation.StartGift, GlobalVariablesManager.LastCheckpointLocation);
        // The gift in the hand is not what the ray finds.
        Assert.NotSame(gift, run.Hand.ItemInReach);
    }

    /// <summary>
    /// Counted from the end event t0, the count rises at once, the display follows at 0.5 s, and at
    /// 1.5 s the gift is reported, the held location is cleared and the receptacle accepts again.
    /// </summary>
    [Fact]
    public void A_delivery_counts_beeps_reports_and_rearms_on_the_receptacles_timeline()
    {
        using var run = new GameRun();
        // Emptied once the run is built, so that the search for "has no receiver" at the end
        // covers this delivery and not the setup.
        Log.Clear();
        var gift = run.Gift(PresentSpecialLocation.Start);
        run.Take(PresentSpecialLocation.Start);
        Assert.True(run.Receptacle.IsAcceptingGifts);
        Assert.Equal(GiftBox_Receptacle.GetTextureOffsetVector4(0), Shown(run));

        run.UseReceptacle();
        var pressed = run.Now;
        // The press itself hides and detaches the gift and empties the hand; the count follows
        // later, at the end event.
        Assert.False(gift.Object.ActiveSelf);
        Assert.Null(gift.Transform.Parent);
        Assert.False(run.Hand.GetPlayerIsHoldingAGift());
        Assert.False(run.Receptacle.IsAcceptingGifts);
        Assert.Null(run.Hand.ItemInReach);

        var t0 = RunToEndEvent(run, 1);
        // The press time is read after UseReceptacle has returned, and t0 on the first frame that
        // shows the new count. Both are known only to the frame, hence two frames of slack either
        // way.
        Assert.InRange(t0 - pressed, ReceptacleAnimations.EndTime - 2 * Frame, ReceptacleAnimations.EndTime + 2 * Frame);
        // The count is already 1 here, but the display still shows 0 for another half second.
        Assert.Equal(GiftBox_Receptacle.GetTextureOffsetVector4(0), Shown(run));

        RunTo(run, t0 + 0.5 - Frame);
        Assert.Equal(GiftBox_Receptacle.GetTextureOffsetVector4(0), Shown(run));
        run.Host.Frame();
        // The cell for 1 is the second column of the top row: offset 0.25 across and 0.75 up.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.25f, 0.75f), Shown(run));

        RunTo(run, t0 + 1.5 - Frame);
        // One frame before the report the gift is counted and displayed, but not yet entered in
        // the dictionary, which is what a restart relies on.
        Assert.False(GlobalVariablesManager.Dictionary_GiftsReceived.ContainsKey(PresentSpecialLocation.Start));
        Assert.False(run.Receptacle.IsAcceptingGifts);
        run.Host.Frame();
        Assert.True(GlobalVariablesManager.Dictionary_GiftsReceived[PresentSpecialLocation.Start]);
        Assert.Equal(PresentSpecialLocation.None, run.Flow.HeldPresentSpecialLocation);
        Assert.Equal(CheckpointLocation.FrontGiftReceptacle, GlobalVariablesManager.LastCheckpointLocation);
        Assert.True(run.Receptacle.IsAcceptingGifts);
        Assert.Equal(1, run.Receptacle.NumberOfGiftReceived);
        // The machine is back at rest for the next gift: hatch shut, nothing falling, no shudder.
        Assert.Equal(Quaternion.Identity, run.Named("Lid Pivot").Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, run.Named("FallingGift").Transform.LocalScale);
        Assert.Equal(Vector3.Zero, run.Named("Shell").Transform.LocalPosition);
        Assert.False(Log.Contains("has no receiver"));
    }

    [Fact]
    public void A_full_hand_an_empty_hand_and_a_busy_receptacle_are_refused()
    {
        using var run = new GameRun();
        // Nothing is held yet, so this press must neither close the receptacle nor raise the
        // count.
        run.UseReceptacle();
        Assert.True(run.Receptacle.IsAcceptingGifts);
        Assert.Equal(0, run.Receptacle.NumberOfGiftReceived);

        run.Take(PresentSpecialLocation.Start);
        var second = run.Gift(PresentSpecialLocation.North);
        run.Take(PresentSpecialLocation.North);
        // A refused take leaves the second gift as it was: still tagged as interactable, without a
        // parent, and not recorded as the held location.
        Assert.True(second.Object.CompareTag(Tags.Interactables));
        Assert.Null(second.Transform.Parent);
        Assert.Equal(PresentSpecialLocation.Start, run.Flow.HeldPresentSpecialLocation);

        run.UseReceptacle();
        run.RunSeconds(0.5f);
        // Mid-receive its collider is off: the ray goes on to the solid body, which is not an interactable.
        var r = run.Receptacle.Transform;
        // Aims at a point one metre above the receptacle's origin and half a metre out along its
        // forward direction.
        run.AimAt(r.Position + new Vector3(0f, 1f, 0f) + r.Forward * 0.5f);
        Assert.Null(run.Hand.ItemInReach);
        Assert.Equal("Solid", run.Hand.LastRaycastedObject!.Name);
        run.RunSeconds(4f);
        Assert.Equal(1, run.Receptacle.NumberOfGiftReceived);
    }

    [Fact]
    public void A_gift_taken_while_the_receptacle_counts_stays_in_the_hand_and_the_dropped_one_is_credited()
    {
        using var run = new GameRun();
        run.Take(PresentSpecialLocation.Start);
        run.UseReceptacle();
        var t0 = RunToEndEvent(run, 1);
        // One second after the end event lies between the display change at 0.5 s and the report
        // at 1.5 s, the gap in which a new gift can be taken before the old one is credited.
        RunTo(run, t0 + 1.0);

        // Quick hands: the next gift is picked up before the receptacle has reported the first.
        run.Take(PresentSpecialLocation.East);
        Assert.Equal(PresentSpecialLocation.East, run.Flow.HeldPresentSpecialLocation);
        RunTo(run, t0 + 1.5 + Frame);
        // This reference is read again after the second delivery, so it must stay the live
        // dictionary and not be replaced between deliveries.
        var received = GlobalVariablesManager.Dictionary_GiftsReceived;
        Assert.Equal(new[] { PresentSpecialLocation.Start }, received.Keys);
        // Reporting the first gift must not clear the held location, because by now it belongs to
        // the East gift.
        Assert.Equal(PresentSpecialLocation.East, run.Flow.HeldPresentSpecialLocation);
        Assert.True(run.Hand.GetPlayerIsHoldingAGift());

        run.UseReceptacle();
        RunToEndEvent(run, 2);
        // Slightly longer than the 1.5 s between the end event and the report.
        run.RunSeconds(1.6f);
        Assert.Equal(new[] { PresentSpecialLocation.Start, PresentSpecialLocation.East }, received.Keys.Order());
        // A None key would appear if a gift were reported after its location had been lost.
        Assert.DoesNotContain(PresentSpecialLocation.None, received.Keys);
        Assert.Equal(PresentSpecialLocation.None, run.Flow.HeldPresentSpecialLocation);
    }

    [Fact]
    public void The_fourth_gift_plays_the_win_then_opens_the_door_and_the_receptacle_stays_shut()
    {
        using var run = new GameRun();
        // Sets the count directly to skip three deliveries. The pause after it outlasts the one
        // second after which a count is judged, so the three is settled before the fourth gift
        // arrives.
        run.Receptacle.SetCurrentNumberOfGiftReceived(3);
        run.RunSeconds(1.1f);
        run.Take(PresentSpecialLocation.South);
        run.UseReceptacle();
        var t0 = RunToEndEvent(run, 4);
        var door = run.DoorAnimator;
        var doorSound = run.Receptacle.AudioSource_Door!;
        var closed = door.Transform.Position;

        // The 2.0 s add up from three waits: 0.5 s to the display, 1 s from there to the win, and
        // 0.5 s from the win to the door.
        RunTo(run, t0 + 2.0 - Frame);
        Assert.False(door.GetBool(ReceptacleAnimations.DoorOpenParameter));
        Assert.False(doorSound.IsPlaying);
        run.Host.Frame();
        Assert.True(door.GetBool(ReceptacleAnimations.DoorOpenParameter));
        Assert.True(doorSound.IsPlaying);
        Assert.True(GlobalVariablesManager.Dictionary_GiftsReceived[PresentSpecialLocation.South]);

        run.RunSeconds(ReceptacleAnimations.DoorOpenSeconds + 0.1f);
        // Slid aside by more than its width, and held there.
        Assert.True(Vector3.Distance(closed, door.Transform.Position) > 1.5f);
        // A normalized time of 1 or more means that the opening clip has played to its end, so the
        // distance is measured on a door at rest.
        Assert.True(door.IsInState("Open") && door.NormalizedTime >= 1f);
        Assert.False(run.Receptacle.IsAcceptingGifts);
        Assert.Equal(new Vector4(0.25f, 0.25f, 0f, 0.5f), Shown(run));
    }

    /// <summary>
    /// The win depends on the real count and not on the digit shown. For 15 the display shows 15 %
    /// 11 = 4, the same cell as a true four, yet the door stays shut.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.75f, false)]
    [InlineData(3, 0.75f, 0.75f, false)]
    [InlineData(4, 0f, 0.5f, true)]
    [InlineData(5, 0.25f, 0.5f, false)]
    [InlineData(10, 0.5f, 0.25f, false)]
    [InlineData(11, 0f, 0.75f, false)] // the display wraps after 10
    [InlineData(15, 0f, 0.5f, false)] // shows 4 but is not four gifts
    public void Only_a_count_of_exactly_four_wins_a_second_after_the_display_and_opens_the_door_half_a_second_later(
        int count, float cellX, float cellY, bool opens)
    {
        using var run = new GameRun();
        var source = run.Receptacle.GetComponent<AudioSource>()!;
        var door = run.DoorAnimator;
        Assert.False(source.IsPlaying);
        run.Receptacle.SetCurrentNumberOfGiftReceived(count);
        // There is no end event here because the count is set directly. The display changes at
        // once, so the win is due at 1.0 s and the door at 1.5 s from this moment.
        var set = run.Now;
        Assert.Equal(new Vector4(0.25f, 0.25f, cellX, cellY), Shown(run));

        RunTo(run, set + 1.0 - Frame);
        Assert.False(source.IsPlaying);
        run.Host.Frame();
        Assert.Equal(opens, source.IsPlaying); // the win sound
        RunTo(run, set + 1.5 - Frame);
        Assert.False(door.GetBool(ReceptacleAnimations.DoorOpenParameter));
        run.Host.Frame();
        Assert.Equal(opens, door.GetBool(ReceptacleAnimations.DoorOpenParameter));
        Assert.Equal(opens, run.Receptacle.AudioSource_Door!.IsPlaying);
    }

    [Fact]
    public void Taking_the_north_gift_wakes_the_north_monster_half_a_second_later()
    {
        using var run = new GameRun();
        var sleeping = new SceneObject(run.Runtime, "Monster_North_Sleeping", null);
        // A bare object takes the monster's place in the flow, so the test depends on nothing but
        // its being switched off.
        run.Flow.Monster_North_Sleeping = sleeping;
        run.Take(PresentSpecialLocation.North);
        var taken = run.Now - Frame; // the press landed on the first of the two frames
        Assert.Equal(CheckpointLocation.NorthGift, GlobalVariablesManager.LastCheckpointLocation);

        RunTo(run, taken + 0.5 - Frame);
        Assert.True(sleeping.ActiveSelf);
        run.Host.Frame();
        Assert.False(sleeping.ActiveSelf);
    }
}
