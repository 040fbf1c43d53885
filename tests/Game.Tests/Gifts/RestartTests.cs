/*
 * Checks what a restart keeps and what it puts back. Two tests go the whole way through death, the
 * game over screen, the restart button and the scene reload; the other one seeds the same static
 * state by hand and builds the run from it. GlobalVariablesManager carries the progress across the
 * reload: gifts in its dictionary stay hidden and set the receptacle's count, the others stand in
 * the world again, and the last checkpoint decides where the player starts.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Content.Tuning;

namespace Game.Tests.Gifts;

public class RestartTests
{
    /// <summary>
    /// A gift's position is its centre, so a gift resting on its spot sits half its size above it.
    /// </summary>
    private static readonly float GiftHalf = GiftTuning.Default.Size / 2f;

    private static void AssertStandsAt(GameRun run, string spawn)
    {
        var at = run.Named(spawn).Transform.Position;
        var p = PlayerManager.instance!.Transform.Position;
        // Compares X and Z only, to within 5 cm, because the player's height need not match the
        // spawn point's.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(p.X, p.Z)) < 0.05f, $"player at {p}, {spawn} at {at}");
    }

    /// <summary>
    /// The lookup joins the prefix and the enum name, as in PresentSpecial_North, so renaming
    /// either one breaks it.
    /// </summary>
    private static bool Shown(GameRun run, PresentSpecialLocation where) => run.Named("PresentSpecial_" + where).ActiveSelf;

    private static void Deliver(GameRun run, PresentSpecialLocation where)
    {
        run.Take(where);
        run.UseReceptacle();
        // Waits for the dictionary entry and not for the count, which rises about 1.5 s earlier.
        // The receptacle must be accepting gifts beforehand, or the press is refused and this wait
        // runs out.
        run.Host.RunUntil(() => GlobalVariablesManager.Dictionary_GiftsReceived.ContainsKey(where), 400, $"{where} delivered");
        run.RunSeconds(0.1f);
    }

    [Fact]
    public void After_two_deliveries_and_a_fall_a_restart_keeps_them_and_starts_in_front_of_the_receptacle()
    {
        using var run = new GameRun();
        Deliver(run, PresentSpecialLocation.Start);
        Deliver(run, PresentSpecialLocation.East);
        var volume = run.Runtime.Objects.FindComponent<TriggerPlayerFall>()!;
        // Puts the player right inside the fall volume, which leads to the game over screen
        // without a walk to an edge.
        run.Flow.TeleportPlayerToPositionAndRotation(volume.Transform.Position);
        run.Host.RunUntil(() => run.Flow.GameOverScreen!.ActiveInHierarchy, 400, "game over");
        run.Flow.OnClick_Button_Restart();
        // The click does not load the scene at once. The number of loads is noted here so that the
        // wait ends on the first load after it.
        var loads = run.Runtime.Scenes.LoadCount;
        run.Host.RunUntil(() => run.Runtime.Scenes.LoadCount > loads, 200, "the reload");

        // The reloaded scene's first frame, then the start sequence's second.
        run.Host.RunFrames(2);
        Assert.Equal(GameState.InGame, GlobalVariablesManager.CurrentGameState);
        Assert.False(Shown(run, PresentSpecialLocation.Start));
        Assert.False(Shown(run, PresentSpecialLocation.East));
        Assert.True(Shown(run, PresentSpecialLocation.North));
        Assert.True(Shown(run, PresentSpecialLocation.South));
        // The new receptacle starts with nothing counted, so the 2 can only come from the entries
        // kept in the dictionary.
        Assert.Equal(2, run.Receptacle.NumberOfGiftReceived);
        Assert.Equal(GiftBox_Receptacle.GetTextureOffsetVector4(2),
            run.Receptacle.NumberGifts_Mat!.GetVector(GiftBox_Receptacle.TilingAndOffsetProperty));
        AssertStandsAt(run, "Spawn_FrontGiftReceptacle");
        Assert.False(run.Flow.IsPlayerDead);
        Assert.True(PlayerMovement.instance!.canMove);
        // Back in play: the pointer is locked to the view again.
        Assert.Equal(CursorLock.Locked, run.Runtime.Ui.Cursor.Lock);

        // Passes the one-second mark at which the restored count is judged; with two gifts the
        // door must stay shut and the receptacle open.
        run.RunSeconds(1.1f);
        Assert.True(run.Receptacle.IsAcceptingGifts);
        Assert.False(run.DoorAnimator.GetBool(ReceptacleAnimations.DoorOpenParameter));
        Deliver(run, PresentSpecialLocation.North);
        Assert.Equal(3, run.Receptacle.NumberOfGiftReceived);
    }

    [Fact]
    public void A_restart_with_all_four_delivered_opens_the_door_again()
    {
        // Seeds the statics as a restart would leave them. Without settling, the clock is read
        // close to the scene's start, which the 1.5 s measurement below needs.
        using var run = new GameRun(() =>
        {
            GlobalVariablesManager.CurrentGameState = GameState.InGame;
            GlobalVariablesManager.isRestarting = true;
            GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.FrontGiftReceptacle;
            foreach (var where in new[] { PresentSpecialLocation.Start, PresentSpecialLocation.North, PresentSpecialLocation.East, PresentSpecialLocation.South })
                GlobalVariablesManager.Dictionary_GiftsReceived[where] = true;
        }, settle: false);
        var started = run.Now;
        foreach (var where in GlobalVariablesManager.Dictionary_GiftsReceived.Keys) Assert.False(Shown(run, where));
        Assert.Equal(4, run.Receptacle.NumberOfGiftReceived);
        AssertStandsAt(run, "Spawn_FrontGiftReceptacle");

        var door = run.DoorAnimator;
        run.Host.RunUntil(() => door.GetBool(ReceptacleAnimations.DoorOpenParameter), 200, "the door opening");
        // Each of the two door checks (first frame and restored count) waits 1 s, then 0.5 s after the win.
        Assert.InRange(run.Now - started, 1.4, 1.6);
        Assert.True(run.Receptacle.AudioSource_Door!.IsPlaying);
        run.RunSeconds(2f);
        Assert.False(run.Receptacle.IsAcceptingGifts);
    }

    [Fact]
    public void A_restart_after_a_gift_was_taken_but_not_delivered_puts_it_back_and_starts_at_it()
    {
        using var run = new GameRun();
        run.Take(PresentSpecialLocation.East);
        // PlayerIsKilled is a routine that runs over several frames, so it has to be started on
        // the flow; calling it alone would not play it through.
        run.Flow.StartRoutine(run.Flow.PlayerIsKilled());
        run.Host.RunUntil(() => run.Flow.GameOverScreen!.ActiveInHierarchy, 400, "game over");
        run.Flow.OnClick_Button_Restart();
        var loads = run.Runtime.Scenes.LoadCount;
        run.Host.RunUntil(() => run.Runtime.Scenes.LoadCount > loads, 200, "the reload");
        run.Host.RunFrames(2);

        // Looked up again because the reload has replaced the gift that was taken.
        var east = run.Gift(PresentSpecialLocation.East);
        Assert.Null(east.Transform.Parent);
        Assert.True(east.Object.CompareTag(Tags.Interactables));
        Assert.Equal(run.Named("GiftSpot_East").Transform.Position.Y + GiftHalf, east.Transform.Position.Y, 3);
        Assert.Equal(0, run.Receptacle.NumberOfGiftReceived);
        Assert.Equal(PresentSpecialLocation.None, run.Flow.HeldPresentSpecialLocation);
        // Taking the gift had already moved the checkpoint, so the player starts at East although
        // nothing was delivered.
        AssertStandsAt(run, "Spawn_EastGift");
    }
}
