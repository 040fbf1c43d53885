using System.Numerics;
using Engine.Animation;
using Game.Content;
using Game.Scenes.Level;

namespace Game.Tests.Playthrough;

public class PlaythroughTests
{
    /// <summary>The window here runs at 20 to 45 frames a second; a fast screen at 144.</summary>
    public static TheoryData<int> FrameRates => new() { 20, 30, 60, 144 };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_player_walks_from_the_start_to_every_gift_through_every_place_of_the_level_into_the_end_and_plays_again(int framesPerSecond)
    {
        var p = ScriptedPlayer.StartGame(frameSeconds: 1f / framesPerSecond);
        var site = p.Site;
        GiftRoute.DeliverEveryGiftAndEnter(p);
        var flow = GameManager.instance!;
        GiftRoute.PutAwayTheReviewCardOnTheEndScreen(p);

        // Play again: a fresh run from the start, nothing delivered, the receptacle empty and shut.
        var loads = p.Runtime.Scenes.LoadCount;
        p.Click(GiftRoute.EndButton("Button_EndGame_PlayAgain"));
        Assert.False(flow.EndGame_Buttons!.ActiveInHierarchy);
        p.PlaySeconds(() => p.Runtime.Scenes.LoadCount > loads, 4f, "the game scene loaded again");
        Assert.Equal(SceneNames.Game, p.Runtime.Scenes.ActiveSceneName);
        p.PlaySeconds(() => PlayerMovement.instance is { canMove: true } && MouseLook.instance is { canLook: true }, 10f, "the new run under way");
        var fresh = LevelRoot.Of(p.Runtime)!;
        Assert.NotSame(site, fresh);
        Assert.NotSame(flow, GameManager.instance);
        Assert.False(GlobalVariablesManager.isRestarting);
        Assert.Empty(GlobalVariablesManager.Dictionary_GiftsReceived);
        Assert.Equal(CheckpointLocation.StartSpawn, GlobalVariablesManager.LastCheckpointLocation);
        Assert.True(Vector3.Distance(p.Position, fresh.StartSpawn.Position) < 0.2f, $"the new run starts at {p.Position}");
        Assert.Equal(0, GiftBox_Receptacle.instance!.NumberOfGiftReceived);
        Assert.False(fresh.Receptacle.Door.GetComponent<Animator>()!.GetBool("isOpen"));
        Assert.False(GameManager.instance!.EndGameUI!.ActiveInHierarchy);

        // A few tens of seconds of play at most, at a walk and a run on stamina.
        Console.WriteLine(string.Join("\n", p.Journal) + $"\nAt {framesPerSecond} frames a second: {p.FramesPlayed} frames, {p.SecondsPlayed:F1} s, {p.DistanceWalked:F0} m");
        Assert.InRange(p.SecondsPlayed, 50f, 8 * 60f);
        Assert.InRange(p.DistanceWalked, 300f, 1000f);
    }
}
