using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Content.Sounds;

namespace Game.Scenes;

/// <summary>
/// The pause side of the game scene: the pause button in a corner, the pause menu with Continue,
/// Options and Quit, and the pause manager that drives them.
/// </summary>
public static class PauseBuilder
{
    /// <summary>Above the fade overlay, so the menu reads even when the game was paused in a cut to black.</summary>
    public const int PauseMenuSortOrder = PersistentManagers.FadeSortOrder + 5;
    public const int PauseButtonSortOrder = 20;

    public sealed class Parts
    {
        public PauseManager Manager = null!;
        public SceneObject CanvasPause = null!, PauseMenu = null!;
        public UiButton Button_Pause = null!, Continue = null!, Options = null!, Quit = null!;
        public CanvasGroup InGameUI = null!;
    }

    public static Parts Build(Runtime runtime, Hud hud)
    {
        var parts = new Parts();
        var root = new SceneObject("PauseManager");
        root.AddComponent<AudioSource>();
        PauseManager? manager = null;

        // The canvases hang under the manager's object, so switching that off takes the pause interface away.
        parts.CanvasPause = Ui.Canvas("CanvasPause", PauseButtonSortOrder, root.Transform);
        parts.Button_Pause = PauseButton(parts.CanvasPause.Transform, () => manager!.OnClick_Button_Pause());

        var menuCanvas = Ui.Canvas("CanvasPauseMenu", PauseMenuSortOrder, root.Transform);
        parts.PauseMenu = Ui.Fill("PauseMenu", menuCanvas.Transform);
        // Dims the game and takes the presses that miss a button.
        Ui.Image(parts.PauseMenu, new Vector4(0.01f, 0.01f, 0.02f, 0.72f)).CatchesHits = true;
        Ui.Label(Ui.Rect("PauseMenu_Title", parts.PauseMenu.Transform, new(0.5f, 0.27f), new(1400, 160)), "Pause_TITLE", 120,
            new Vector4(0.88f, 0.84f, 0.76f, 1f));
        var size = new Vector2(620, 110);
        parts.Continue = Ui.Button(parts.PauseMenu.Transform, "Button_Continue", "Pause_CONTINUE", new(0.5f, 0.48f), size, default,
            () => manager!.OnClick_Button_Continue());
        parts.Options = Ui.Button(parts.PauseMenu.Transform, "Button_Options", "Pause_OPTIONS", new(0.5f, 0.61f), size, default,
            () => manager!.OnClick_Button_Options());
        parts.Quit = Ui.Button(parts.PauseMenu.Transform, "Button_Quit", "Pause_QUIT", new(0.5f, 0.74f), size, default,
            () => manager!.OnClick_Button_Quit());

        // The whole in-game interface fades out and stops taking touches while the menu is up.
        parts.InGameUI = hud.Root.AddComponent<CanvasGroup>();

        manager = root.AddComponent<PauseManager>(p =>
        {
            p.CanvasPause = parts.CanvasPause;
            p.PauseMenu = parts.PauseMenu;
            p.Button_Pause = parts.Button_Pause.Object;
            p.CanvasGroup_InGameUI = parts.InGameUI;
            p.Click_Select = SoundBank.Shared[SoundNames.Click];
            p.Pause_Action = GameInput.Action(runtime, "Pause");
        });
        parts.Manager = manager;
        return parts;
    }

    /// <summary>A dark square with the two bars of a pause sign, top right.</summary>
    private static UiButton PauseButton(Transform canvas, Action onClick)
    {
        var o = Ui.Rect("Button_Pause", canvas, new(0.955f, 0.075f), new(96, 96));
        Ui.Image(o, new Vector4(0.08f, 0.08f, 0.1f, 0.55f));
        var button = o.AddComponent<UiButton>();
        button.ClickHandlers.Add(onClick);
        var bar = new Vector4(0.9f, 0.88f, 0.84f, 0.85f);
        Ui.Image(Ui.Rect("Button_Pause_BarLeft", o.Transform, new(0.36f, 0.5f), new(16, 50)), bar);
        Ui.Image(Ui.Rect("Button_Pause_BarRight", o.Transform, new(0.64f, 0.5f), new(16, 50)), bar);
        return button;
    }
}
