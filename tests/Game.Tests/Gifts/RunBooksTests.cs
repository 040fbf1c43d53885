/*
 * Calls the bookkeeping methods of the flow and the receptacle directly, without aiming, carrying
 * or waiting for a delivery. The runs are built with settle off, and the tests set the static
 * checkpoint themselves where they need a known start. Covered are the held location and
 * checkpoint, the dictionary of received gifts, the number display's atlas offset, and the chase
 * music that follows the count of alerted monsters.
 */
using System.Numerics;

namespace Game.Tests.Gifts;

public class RunBooksTests
{
    [Theory]
    [InlineData(PresentSpecialLocation.None, CheckpointLocation.EastGift)]
    [InlineData(PresentSpecialLocation.Start, CheckpointLocation.StartGift)]
    [InlineData(PresentSpecialLocation.North, CheckpointLocation.NorthGift)]
    [InlineData(PresentSpecialLocation.East, CheckpointLocation.EastGift)]
    [InlineData(PresentSpecialLocation.South, CheckpointLocation.SouthGift)]
    public void Taking_a_gift_moves_the_checkpoint_to_it_and_a_location_of_none_leaves_it(
        PresentSpecialLocation taken, CheckpointLocation expected)
    {
        using var run = new GameRun(settle: false);
        // The None row expects this very value back, which shows that the checkpoint was left
        // alone; the Start, North and South rows show that it moves.
        GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.EastGift;
        run.Flow.OnTakePresentSpecial(taken);
        Assert.Equal(taken, run.Flow.HeldPresentSpecialLocation);
        Assert.Equal(expected, GlobalVariablesManager.LastCheckpointLocation);
    }

    [Fact]
    public void A_location_outside_the_gifts_is_refused_after_being_held_and_the_checkpoint_stays()
    {
        using var run = new GameRun(settle: false);
        GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.SouthGift;
        // The enum has no gift with this value. The held location is written before the exception
        // is thrown, so afterwards it holds 7 while the checkpoint still names the previous place.
        var bad = (PresentSpecialLocation)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => run.Flow.OnTakePresentSpecial(bad));
        Assert.Equal(bad, run.Flow.HeldPresentSpecialLocation);
        Assert.Equal(CheckpointLocation.SouthGift, GlobalVariablesManager.LastCheckpointLocation);
    }

    [Fact]
    public void Deliveries_keep_one_true_entry_per_location_and_a_location_of_none_is_kept_too()
    {
        using var run = new GameRun(settle: false);
        var received = GlobalVariablesManager.Dictionary_GiftsReceived;
        run.Flow.OnTakePresentSpecial(PresentSpecialLocation.North);
        run.Flow.OnDropPresent_InReceptacle(PresentSpecialLocation.North);
        run.Flow.OnDropPresent_InReceptacle(PresentSpecialLocation.North);
        run.Flow.OnDropPresent_InReceptacle(PresentSpecialLocation.None);
        // Three drops give two entries: the second North overwrites the first, and None is stored
        // under its own key.
        Assert.Equal(2, received.Count);
        Assert.True(received[PresentSpecialLocation.North] && received[PresentSpecialLocation.None]);
        Assert.Equal(PresentSpecialLocation.None, run.Flow.HeldPresentSpecialLocation);
        Assert.Equal(CheckpointLocation.FrontGiftReceptacle, GlobalVariablesManager.LastCheckpointLocation);
    }

    /// <summary>
    /// The digit is count % 11, its column digit % 4 and its row digit / 4, counted from the top.
    /// For 14 the digit is 3, so x = 3 * 0.25 = 0.75 and y stays 0.75. For -1 the remainder is -1
    /// and the row is 0, which gives x = -0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.75f)]
    [InlineData(1, 0.25f, 0.75f)]
    [InlineData(2, 0.5f, 0.75f)]
    [InlineData(3, 0.75f, 0.75f)]
    [InlineData(4, 0f, 0.5f)]
    [InlineData(5, 0.25f, 0.5f)]
    [InlineData(6, 0.5f, 0.5f)]
    [InlineData(7, 0.75f, 0.5f)]
    [InlineData(8, 0f, 0.25f)]
    [InlineData(9, 0.25f, 0.25f)]
    [InlineData(10, 0.5f, 0.25f)]
    // The display wraps after ten; a negative count keeps its sign through the remainder.
    [InlineData(11, 0f, 0.75f)]
    [InlineData(14, 0.75f, 0.75f)]
    [InlineData(-1, -0.25f, 0.75f)]
    public void The_number_display_shows_the_count_through_its_atlas_offset(int count, float x, float y)
    {
        using var run = new GameRun(settle: false);
        run.Receptacle.SetCurrentNumberOfGiftReceived(count);
        var v = run.Receptacle.NumberGifts_Mat!.GetVector(GiftBox_Receptacle.TilingAndOffsetProperty);
        Assert.Equal(new Vector4(0.25f, 0.25f, x, y), v);
    }

    [Fact]
    public void The_chase_music_restarts_with_every_change_above_zero_and_fades_out_at_zero_or_below()
    {
        using var run = new GameRun(settle: false);
        var chase = AudioManager.instance!.Music_Chase!;
        var flow = run.Flow;
        Assert.False(chase.IsPlaying);

        flow.AddMonsterAlerted();
        Assert.True(chase.IsPlaying);
        run.RunSeconds(1f);
        // The count goes from 1 to 2 and back to 1. Both steps end above zero, so a falling count
        // restarts the music just as a rising one does.
        foreach (var change in new Action[] { flow.AddMonsterAlerted, flow.RemoveMonsterAlerted })
        {
            // Shows that the track had moved on, so that the zero after the change can only be a
            // restart.
            Assert.True(chase.Time > 0.5f);
            change();
            Assert.True(chase.IsPlaying);
            Assert.Equal(0f, chase.Time);
            run.RunSeconds(1f);
        }
        Assert.Equal(1, flow.AlertedMonsterCount);

        flow.RemoveMonsterAlerted();
        Assert.Equal(0, flow.AlertedMonsterCount);
        // The fade takes about two seconds: at 1.9 s the track still plays, though almost silent,
        // and at 2.1 s it has stopped.
        run.RunSeconds(1.9f);
        Assert.True(chase.IsPlaying);
        Assert.True(chase.Volume < 0.1f);
        run.RunSeconds(0.2f);
        Assert.False(chase.IsPlaying);

        // Unbounded below: the next rise from -1 lands on 0, which is still silence.
        flow.RemoveMonsterAlerted();
        flow.AddMonsterAlerted();
        Assert.Equal(0, flow.AlertedMonsterCount);
        Assert.False(chase.IsPlaying);
    }
}
