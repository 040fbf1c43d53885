using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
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
        Ui.Label(Ui.Fill("Button_GetOut_Label", button.Transform), "Hud_GET_OUT", 24, new Vector4(1f, 1f, 1f, 0.7f));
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
        {
            BuildInterior(box.Object.Transform);
            parts.Boxes.Add(box.Object.AddComponent<BoxHideout>(b =>
            {
                b.PlayerHidingPosition = box.PlayerHidingPosition;
                b.ReperePlayerExitPosition = box.ReperePlayerExitPosition;
            }));
        }
        return parts;
    }

    private static readonly Material InnerBoards = new(0.2f, 0.15f, 0.1f);
    private static readonly Material Dark = new(0.04f, 0.04f, 0.05f);

    /// <summary>
    /// The crate seen from inside: its outer faces are not drawn from within, so thin boards line its
    /// walls and lid, and the front board leaves the slit open to look out of. The slit's painted strip
    /// would blind it from inside; two dark lips frame it from outside instead.
    /// </summary>
    private static void BuildInterior(Transform crate)
    {
        const float w = LevelBuilder.HidingBoxWidth, h = LevelBuilder.HidingBoxHeight;
        const float t = 0.02f, inset = w / 2f - t;
        const float slitY = 1.58f, slitH = 0.07f, slitW = 0.8f;
        foreach (var renderer in crate.Object.GetComponentsInChildren<MeshRenderer>())
            if (renderer.Object.Name == "Slit") renderer.Enabled = false;

        Geometry.VisualBox("Inner_Back", new Vector3(0f, h / 2f, -inset), new Vector3(w - 2 * t, h, t), InnerBoards, crate);
        Geometry.VisualBox("Inner_Left", new Vector3(-inset, h / 2f, 0f), new Vector3(t, h, w - 2 * t), InnerBoards, crate);
        Geometry.VisualBox("Inner_Right", new Vector3(inset, h / 2f, 0f), new Vector3(t, h, w - 2 * t), InnerBoards, crate);
        Geometry.VisualBox("Inner_Lid", new Vector3(0f, h - t / 2f, 0f), new Vector3(w, t, w), InnerBoards, crate);
        Geometry.VisualBox("Inner_Floor", new Vector3(0f, t / 2f, 0f), new Vector3(w, t, w), InnerBoards, crate);
        var below = slitY - slitH / 2f;
        var above = h - (slitY + slitH / 2f);
        Geometry.VisualBox("Inner_Front_Low", new Vector3(0f, below / 2f, inset), new Vector3(w - 2 * t, below, t), InnerBoards, crate);
        Geometry.VisualBox("Inner_Front_High", new Vector3(0f, h - above / 2f, inset), new Vector3(w - 2 * t, above, t), InnerBoards, crate);
        var side = (w - 2 * t - slitW) / 2f;
        foreach (var s in new[] { -1f, 1f })
            Geometry.VisualBox("Inner_Front_Side", new Vector3(s * (slitW / 2f + side / 2f), slitY, inset), new Vector3(side, slitH, t), InnerBoards, crate);
        foreach (var s in new[] { -1f, 1f })
            Geometry.VisualBox("Slit_Lip", new Vector3(0f, slitY + s * (slitH / 2f + 0.012f), w / 2f + 0.012f), new Vector3(slitW + 0.04f, 0.024f, 0.024f), Dark, crate);
    }
}
