/*
 * Steps through the opening frames of the game scene and checks when the player is placed, when
 * the player is freed and when the run's progress is reset, depending on the stage, restart flag
 * and checkpoint set beforehand. Load prepares those globals and loads the scene without running a
 * frame, so a test can still change things before the start sequence acts. The second class uses
 * GameRun to record the shader warm-up call and check its timing and contents.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Fixtures;

namespace Game.Tests.Flow;

public class StartSequenceTests
{
    /// <summary>
    /// Creating the runtime resets the globals, so they are set after it and before the load; set
    /// any earlier, they would be lost. No frame has run on return.
    /// </summary>
    private static (Runtime rt, HeadlessHost host) Load(GameState stage, bool restarting = false, CheckpointLocation checkpoint = CheckpointLocation.StartSpawn)
    {
        var rt = GameBoot.CreateRuntime();
        GlobalVariablesManager.CurrentGameState = stage;
        GlobalVariablesManager.isRestarting = restarting;
        GlobalVariablesManager.LastCheckpointLocation = checkpoint;
        rt.Scenes.LoadNow("Game");
        return (rt, new HeadlessHost(rt));
    }

    /// <summary>
    /// Looked up through the singleton at every read, so after a second Load it gives the player of
    /// the newer scene.
    /// </summary>
    private static Vector3 PlayerAt => PlayerManager.instance!.Transform.Position;
    private static GameManager Flow => GameManager.instance!;

    [Theory]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.InGame)]
    [InlineData(GameState.StartScreen)]
    public void With_a_stage_the_player_is_placed_on_the_first_frame_and_freed_on_the_second(GameState stage)
    {
        var (_, host) = Load(stage);
        // Away from the spawn point, so that finding the player there after one frame proves the
        // start sequence did the placing.
        var away = new Vector3(3f, 0.05f, 3f);
        PlayerManager.instance!.Transform.Position = away;
        host.Frame();
        Assert.Equal(Flow.StartSpawn!.Position, PlayerAt);
        Assert.False(PlayerMovement.instance!.canMove);
        Assert.Equal(stage, GlobalVariablesManager.CurrentGameState);
        host.Frame();
        Assert.True(PlayerMovement.instance.canMove);
        Assert.True(MouseLook.instance!.canLook);
        Assert.Equal(GameState.InGame, GlobalVariablesManager.CurrentGameState);
        // The log line is expected for Menu and must be absent for the other two stages.
        Assert.Equal(stage == GameState.Menu, Log.Contains("Normal Behavior"));
        Assert.True(FadeManager.instance!.IsOverlayShown); // the opening fade has begun
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_stage_the_run_is_reset_and_the_start_comes_a_frame_later(bool debugPanel)
    {
        var (rt, host) = Load(GameState.None, checkpoint: CheckpointLocation.EastGift);
        // Added before any frame runs, so the panel already exists when the start sequence looks
        // at the scene.
        if (debugPanel) new SceneObject("DebugPanel").AddComponent<DebugManager>();
        GlobalVariablesManager.Dictionary_GiftsReceived[PresentSpecialLocation.North] = true;
        GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.EastGift;
        var away = new Vector3(3f, 0.05f, 3f);
        PlayerManager.instance!.Transform.Position = away;
        host.Frame();
        Assert.Equal(away, PlayerAt); // not moved on the first frame
        host.Frame();
        // A developer panel keeps the player where the scene put it.
        Assert.Equal(debugPanel ? away : Flow.StartSpawn!.Position, PlayerAt);
        Assert.Empty(GlobalVariablesManager.Dictionary_GiftsReceived);
        Assert.Equal(CheckpointLocation.StartSpawn, GlobalVariablesManager.LastCheckpointLocation);
        // Everything comes one frame later than with a stage: placed on the second frame, freed on
        // the third.
        Assert.False(PlayerMovement.instance!.canMove);
        host.Frame();
        Assert.True(PlayerMovement.instance.canMove);
        Assert.Equal(GameState.InGame, GlobalVariablesManager.CurrentGameState);
    }

    [Fact]
    public void A_restart_places_the_player_at_the_last_checkpoint_and_play_again_at_the_start()
    {
        var (_, host) = Load(GameState.InGame, restarting: true, checkpoint: CheckpointLocation.EastGift);
        host.RunFrames(2);
        // The checkpoint's number is the index into the spawn list, so EastGift, which is 4, picks
        // element 4.
        Assert.Equal(Flow.List_CheckpointSpawnsLocation[(int)CheckpointLocation.EastGift].Position, PlayerAt);
        Assert.Equal(CheckpointLocation.EastGift, GlobalVariablesManager.LastCheckpointLocation);

        GlobalVariablesManager.Dictionary_GiftsReceived[PresentSpecialLocation.Start] = true;
        // Load sets the checkpoint after the runtime's own reset, so its return to StartSpawn
        // below is the work of the start sequence.
        var (_, again) = Load(GameState.InGame, restarting: false, checkpoint: CheckpointLocation.EastGift);
        again.RunFrames(2);
        Assert.Equal(Flow.StartSpawn!.Position, PlayerAt);
        Assert.Empty(GlobalVariablesManager.Dictionary_GiftsReceived);
        Assert.Equal(CheckpointLocation.StartSpawn, GlobalVariablesManager.LastCheckpointLocation);
    }

    [Fact]
    public void Landing_sounds_are_allowed_three_seconds_after_the_player_is_freed()
    {
        var (_, host) = Load(GameState.Menu);
        var steps = 0;
        host.RunFrames(2);
        // Two frames have freed the player, so the three seconds are counted from about here.
        PlayerMovement.instance!.PlayerFootstepsStart += (_, _) => steps++;
        PlayerManager.instance!.Transform.Position += new Vector3(0, 1.5f, 0);
        host.RunSeconds(1f);
        Assert.Equal(0, steps);
        // 1 s and 2.1 s make 3.1 s, just past the limit, so the next landing should be heard.
        host.RunSeconds(2.1f);
        PlayerManager.instance.SetCharacterControllerIsEnabled(false);
        PlayerManager.instance.Transform.Position += new Vector3(0, 1.5f, 0);
        PlayerManager.instance.SetCharacterControllerIsEnabled(true);
        host.RunSeconds(1f);
        // The first drop added nothing, so the single step comes from the second.
        Assert.Equal(1, steps);
    }
}

public class ShaderWarmUpTests
{
    [Fact]
    public void The_first_frame_draws_every_surface_state_of_each_quality_level_once_before_the_start_sequence()
    {
        var calls = new List<(long frame, bool started, List<ShaderVariant> variants)>();
        // The hook goes in through setup, which GameRun calls before it loads the scene, so a
        // warm-up during the constructor's own frames is caught. canMove is read inside the
        // callback and records whether the player was free at that moment, and ToList keeps a copy
        // of the variants.
        using var run = new Game.Tests.Gifts.GameRun(beforeLoad: null, settle: false, setup: rt =>
            rt.Device.ShaderWarmUp = v => calls.Add((rt.Time.FrameCount, PlayerMovement.instance!.canMove, v.ToList())));
        // One more second of frames gives a repeated warm-up the chance to show up as a second
        // call.
        run.Host.RunSeconds(1f);

        var (_, started, variants) = Assert.Single(calls);
        Assert.False(started);
        Assert.True(run.Flow.ShaderVariantSet!.IsWarmedUp);
        Assert.Equal(variants.Count, variants.Distinct().Count());
        // The same four kinds of surface are looked for at each quality level. One variant may
        // meet several of the conditions, so this does not require four entries per level.
        foreach (var q in new[] { 0, 1, 2 })
        {
            Assert.Contains(variants, v => v.QualityLevel == q && v.Lit && !v.Transparent);
            Assert.Contains(variants, v => v.QualityLevel == q && !v.Lit);
            Assert.Contains(variants, v => v.QualityLevel == q && v.Transparent);
            Assert.Contains(variants, v => v.QualityLevel == q && v.Emissive && v.Textured);
        }
    }
}
