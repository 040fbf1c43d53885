using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The developer's test room: a lit floor with a few blocks, the player, and a button that loads the
/// game. Its manager frees the player without the game's start sequence; there is no fade to open.
/// </summary>
public static class TestScene
{
    public const string Name = "TestScene";

    public static void Build(Runtime runtime)
    {
        new SceneObject("InputManager").AddComponent<InputManager>(m => m.FPSActions = GameInput.Actions(runtime));
        runtime.Render.AmbientColor = new Vector3(0.25f, 0.25f, 0.28f);

        var floor = new Material(0.45f, 0.46f, 0.48f);
        var block = new Material(0.55f, 0.35f, 0.25f);
        Geometry.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), floor);
        Geometry.Box("Block_A", new Vector3(3f, 0.5f, 6f), new Vector3(1f, 1f, 1f), block);
        Geometry.Box("Block_B", new Vector3(-3f, 1f, 8f), new Vector3(1.5f, 2f, 1.5f), block);
        Geometry.Box("Step", new Vector3(0f, 0.15f, 4f), new Vector3(2f, 0.3f, 1f), block);
        Geometry.PointLight("Light", new Vector3(0f, 4f, 4f), new Vector3(1f, 0.95f, 0.85f), 3f, 20f);

        var hud = Hud.Build();
        PlayerRig.Build(runtime, hud, new Vector3(0f, 0.02f, 0f), 0f);

        var root = new SceneObject("TestSceneManager");
        var manager = root.AddComponent<TestSceneManager>();
        var canvas = Ui.Canvas("TestSceneCanvas", 20, root.Transform);
        var button = Ui.Rect("Button_LoadGame", canvas.Transform, new(0.5f, 0.08f), new(420, 90));
        Ui.Image(button, new Vector4(0.12f, 0.12f, 0.14f, 0.92f));
        button.AddComponent<UiButton>().ClickHandlers.Add(manager.OnClickButton_LoadGame);
        Ui.Text(Ui.Fill("Button_LoadGame_Label", button.Transform), "Load the game", 40, new Vector4(0.92f, 0.9f, 0.86f, 1f));
    }
}
