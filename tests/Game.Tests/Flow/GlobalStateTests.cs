/*
 * Checks that GameBoot.CreateRuntime puts the static state of GlobalVariablesManager back to its
 * starting values, that loading a scene leaves that state alone, and that five enums keep their
 * numbers. The state is static, so the first test dirties it before it creates the runtime and
 * reads the same fields back afterwards.
 */
using Engine.Core;


namespace Game.Tests.Flow;

public class GlobalStateTests
{
    [Fact]
    public void Process_start_resets_the_global_state_and_scene_loads_keep_it()
    {
        // Every value here differs from the one expected after the reset, so a field the reset
        // skipped would fail its assert.
        GlobalVariablesManager.CurrentGameState = GameState.InGame;
        GlobalVariablesManager.isRestarting = true;
        GlobalVariablesManager.CurrentFloor = 3;
        GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.EastGift;
        GlobalVariablesManager.Dictionary_GiftsReceived[PresentSpecialLocation.East] = true;

        var rt = GameBoot.CreateRuntime();
        Assert.Equal(GameState.None, GlobalVariablesManager.CurrentGameState);
        Assert.False(GlobalVariablesManager.isRestarting);
        Assert.Equal(0, GlobalVariablesManager.CurrentFloor);
        Assert.Equal(CheckpointLocation.StartSpawn, GlobalVariablesManager.LastCheckpointLocation);
        Assert.Empty(GlobalVariablesManager.Dictionary_GiftsReceived);

        // Moved off the reset values again; a load that reset them would put back false and 0.
        GlobalVariablesManager.isRestarting = true;
        GlobalVariablesManager.CurrentFloor = 2;
        rt.Scenes.Register("Empty", _ => new SceneObject("x"));
        rt.Scenes.LoadNow("Empty");
        Assert.True(GlobalVariablesManager.isRestarting);
        Assert.Equal(2, GlobalVariablesManager.CurrentFloor);
    }

    [Theory]
    [InlineData(typeof(GameState), new[] { "None", "Menu", "InGame", "StartScreen" })]
    [InlineData(typeof(CheckpointLocation), new[] { "StartSpawn", "FrontGiftReceptacle", "StartGift", "NorthGift", "EastGift", "SouthGift" })]
    [InlineData(typeof(PresentSpecialLocation), new[] { "None", "Start", "North", "East", "South" })]
    [InlineData(typeof(Languages), new[] { "English", "Portuguese", "Hindi", "Indonesian", "French", "German" })]
    [InlineData(typeof(FootstepsType), new[] { "Concrete", "Carpet", "Water" })]
    public void Enum_values_are_fixed_numbers(Type enumType, string[] namesInOrder)
    {
        // The list position is the expected number: EastGift is at index 4 of CheckpointLocation,
        // so it must parse to 4.
        for (var i = 0; i < namesInOrder.Length; i++)
            Assert.Equal(i, (int)Enum.Parse(enumType, namesInOrder[i]));
        // Fails when a member is added to the enum but not to the list.
        Assert.Equal(namesInOrder.Length, Enum.GetValues(enumType).Length);
    }
}
