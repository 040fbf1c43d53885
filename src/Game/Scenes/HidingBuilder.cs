using System.Numerics;
using Engine;
using Game.Content.Sounds;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>
/// Hiding as the game scene places it: a box component on each of the level's hiding crates, the
/// scene's hide manager with its sounds, and the get-out button among the touch controls.
/// </summary>
public static class HidingBuilder
{
    public sealed class Parts
    {
        public HideManager Manager = null!;
        public TouchButton Button_GetOut = null!;
        public List<BoxHideout> Boxes = new();
    }

    public static Parts Build(Runtime runtime, LevelSite site, Hud hud)
    {
        var parts = new Parts();
        // Beside the crouch button, which it stands in for while the player sits in a box.
        var touch = hud.Button_Crouch.Transform.Parent!;
        var button = Ui.Rect("Button_GetOut", touch, new(0.92f, 0.52f), new(150, 150));
        Ui.Image(button, new Vector4(1f, 1f, 1f, 0.5f), Sprites.Ring(48, 0.12f));
        Ui.Text(Ui.Fill("Button_GetOut_Label", button.Transform), "GET OUT", 28, new Vector4(1f, 1f, 1f, 0.7f));
        parts.Button_GetOut = button.AddComponent<TouchButton>();

        var manager = new SceneObject("HideManager");
        manager.AddComponent<AudioSource>(s => s.Volume = 0.8f);
        parts.Manager = manager.AddComponent<HideManager>(h =>
        {
            h.Button_GetOut = parts.Button_GetOut;
            h.Button_Crouch = hud.Button_Crouch;
            h.Interact_Action = GameInput.Action(runtime, "Interact");
            h.Audio_OpenBox = HideSounds.OpenBox;
            h.Audio_CloseBox = HideSounds.CloseBox;
        });

        foreach (var box in site.HidingBoxes)
            parts.Boxes.Add(box.Object.AddComponent<BoxHideout>(b =>
            {
                b.PlayerHidingPosition = box.PlayerHidingPosition;
                b.ReperePlayerExitPosition = box.ReperePlayerExitPosition;
            }));
        return parts;
    }
}
