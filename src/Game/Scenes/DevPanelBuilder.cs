using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.DevTools;
using Game.Scenes.Level;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The developer panel in the game scene, only when the command line asks for it: a corner button that
/// opens its menu of tests, teleports, speed mode and save deletion, with the level's viewpoints as the
/// teleport destinations. Developer tools, so its texts are English.
/// </summary>
public static class DevPanelBuilder
{
    /// <summary>Over the game's interface and the pause button, under the fade.</summary>
    public const int SortOrder = 60;

    public static DebugManager? Build(Runtime runtime, LevelSite site)
    {
        if (!DevOptions.Of(runtime).DebugPanel) return null;

        var root = new SceneObject("DebugManager");
        var destinations = new SceneObject("TeleportDestinations", root.Transform);
        foreach (var (name, view) in site.Views)
        {
            var point = new SceneObject("Teleport_" + name, destinations.Transform);
            point.Transform.Position = view.Position;
            // Standing upright: the view's pitch is the camera's, not the body's.
            point.Transform.Rotation = MathUtil.FromEulerDegrees(0f, view.EulerAngles.Y, 0f);
        }

        var canvas = Ui.Canvas("DebugCanvas", SortOrder, root.Transform);
        DebugManager? panel = null;
        Button(canvas.Transform, "Button_DebugMenu", "DEBUG", new(0.06f, 0.05f), new(200, 56), () => panel!.ToggleDebugMenu());

        var menu = Ui.Rect("DebugMenu", canvas.Transform, new(0.13f, 0.5f), new(440, 830));
        Ui.Image(menu, new Vector4(0.02f, 0.02f, 0.03f, 0.8f)).CatchesHits = true;
        Ui.Text(Ui.Rect("DebugMenu_Hint", menu.Transform, new(0.5f, 0.045f), new(420, 40)), "Tab or ` frees the pointer", 26,
            new Vector4(0.75f, 0.75f, 0.7f, 1f));
        (string Text, Action Click)[] items =
        [
            ("Test death", () => panel!.OnClick_Button_Test1()),
            ("Test interstitial (T)", () => panel!.OnClick_Button_Test2()),
            ("Test end", () => panel!.OnClick_Button_Test6()),
            ("Previous place", () => panel!.TeleportPreviousDestination()),
            ("Next place", () => panel!.TeleportNextDestination()),
            ("To the receptacle", () => panel!.TeleportGiftReceptacle()),
            ("Speed mode", () => panel!.ToggleSpeed()),
            ("Delete save data", () => panel!.DeleteSaveFile()),
            ("Tab out / back", () => panel!.ShowTable()),
        ];
        for (var i = 0; i < items.Length; i++)
            Button(menu.Transform, "Button_" + items[i].Text, items[i].Text, new(0.5f, 0.12f + i * 0.1f), new(400, 70), items[i].Click);
        // Opened by its button or the test key; the panel's record of it starts closed.
        menu.SetActive(false);

        panel = root.AddComponent<DebugManager>(d =>
        {
            d.DebugMenu = menu;
            d.Tab_Action = GameInput.Action(runtime, "Tab");
            d.BackQuote_Action = GameInput.Action(runtime, "BackQuote");
            d.TestButton_Action = GameInput.Action(runtime, "TestButton");
            d.TeleportList_Parent = destinations.Transform;
            d.Teleport_GiftReceptacle = site.CheckpointSpawn(CheckpointLocation.FrontGiftReceptacle);
            d.Debug_DontKillPlayer = false;
        });
        return panel;
    }

    private static UiButton Button(Transform parent, string name, string text, Vector2 anchor, Vector2 size, Action onClick)
    {
        var o = Ui.Rect(name, parent, anchor, size);
        Ui.Image(o, new Vector4(0.14f, 0.14f, 0.17f, 0.95f));
        var button = o.AddComponent<UiButton>();
        button.ClickHandlers.Add(onClick);
        Ui.Text(Ui.Fill(name + "_Label", o.Transform), text, size.Y * 0.45f, new Vector4(0.92f, 0.9f, 0.86f, 1f));
        return button;
    }
}
