using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>The in-game interface: stamina bar, crouch icon, crosshair and the touch controls.</summary>
public sealed class Hud
{
    public SceneObject Root = null!;
    public SceneObject StaminaBarGrp = null!;
    public UiImage StaminaBar_Fill = null!;
    public UiImage CrouchImageIcon = null!;
    public UiImage Crosshair = null!;
    public TouchStick MoveJoystick = null!;
    public TouchPad LookTouchpad = null!;
    public TouchPad TouchPadLook_InChair = null!;
    public TouchButton Button_Sprint = null!, Button_Crouch = null!, Button_Interact = null!, Button_Zoom = null!;
    /// <summary>The eye on the zoom button; the zoom greys it while the view is magnified.</summary>
    public UiImage EyeIcon = null!;
    public TextureData Sprite_Circle = null!, Sprite_Circle_Interaction = null!;

    private static readonly Vector4 Pale = new(0.85f, 0.86f, 0.82f, 0.85f);

    public static Hud Build()
    {
        var hud = new Hud();
        var canvas = Ui.Canvas("InGameUI", 10);
        hud.Root = canvas;

        // Stamina: a thin bar low in the middle, shown only while it is being used.
        hud.StaminaBarGrp = Ui.Rect("StaminaBar", canvas.Transform, new(0.5f, 0.92f), new(420, 14));
        Ui.Image(hud.StaminaBarGrp, new Vector4(0f, 0f, 0f, 0.55f));
        var fill = Ui.Fill("StaminaBar_Fill", hud.StaminaBarGrp.Transform);
        hud.StaminaBar_Fill = Ui.Image(fill, new Vector4(0.78f, 0.74f, 0.55f, 0.9f));
        hud.StaminaBar_Fill.FillMethod = FillMethod.Horizontal;

        var crouch = Ui.Rect("CrouchIcon", canvas.Transform, new(0.06f, 0.9f), new(72, 72));
        hud.CrouchImageIcon = Ui.Image(crouch, Vector4.One, Sprites.CrouchIcon);

        hud.Sprite_Circle = Sprites.Ring(32, 0.25f);
        hud.Sprite_Circle_Interaction = Sprites.Ring(32, 0.55f);
        var cross = Ui.Rect("Crosshair", canvas.Transform, new(0.5f, 0.5f), new(10, 10));
        hud.Crosshair = Ui.Image(cross, Pale, hud.Sprite_Circle);

        var touch = Ui.Fill("TouchControls", canvas.Transform);
        var stick = Ui.Rect("MoveJoystick", touch.Transform, new(0.14f, 0.75f), new(300, 300));
        hud.MoveJoystick = stick.AddComponent<TouchStick>();
        var pad = Ui.Rect("LookTouchpad", touch.Transform, new(0.7f, 0.45f), new(1000, 800));
        hud.LookTouchpad = pad.AddComponent<TouchPad>();
        var chairPad = Ui.Rect("TouchPadLook_InChair", touch.Transform, new(0.5f, 0.45f), new(1600, 800));
        hud.TouchPadLook_InChair = chairPad.AddComponent<TouchPad>();
        // Only a chair switches it on; otherwise it would take the drags meant for the look pad.
        chairPad.SetActive(false);
        hud.Button_Sprint = TouchButtonAt(touch.Transform, "Button_Sprint", "Hud_RUN", new(0.8f, 0.82f));
        hud.Button_Crouch = TouchButtonAt(touch.Transform, "Button_Crouch", "Hud_CROUCH", new(0.92f, 0.7f));
        hud.Button_Interact = TouchButtonAt(touch.Transform, "Button_Interact", "Hud_USE", new(0.92f, 0.88f));

        var zoom = Ui.Rect("Button_Zoom", touch.Transform, new(0.92f, 0.3f), new(130, 130));
        Ui.Image(zoom, new Vector4(1f, 1f, 1f, 0.5f), Sprites.Ring(48, 0.12f));
        var eye = Ui.Rect("EyeIcon", zoom.Transform, new(0.5f, 0.5f), new(84, 84));
        hud.EyeIcon = Ui.Image(eye, Vector4.One, Sprites.EyeIcon);
        hud.Button_Zoom = zoom.AddComponent<TouchButton>();
        return hud;
    }

    private static TouchButton TouchButtonAt(Transform parent, string name, string term, Vector2 anchor)
    {
        var o = Ui.Rect(name, parent, anchor, new(150, 150));
        Ui.Image(o, new Vector4(1f, 1f, 1f, 0.5f), Sprites.Ring(48, 0.12f));
        var text = Ui.Fill(name + "_Label", o.Transform);
        Ui.Label(text, term, 30, new Vector4(1f, 1f, 1f, 0.7f));
        return o.AddComponent<TouchButton>();
    }
}

/// <summary>Interface pictures drawn by code.</summary>
public static class Sprites
{
    /// <summary>A white ring; thickness is a fraction of the radius (1 gives a disc).</summary>
    public static TextureData Ring(int size, float thickness)
    {
        var t = new TextureData(size, size);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = MathUtil.Clamp01((1f - d) * c) * MathUtil.Clamp01((d - (1f - thickness)) * c + 1f);
                t.SetPixel(x, y, 255, 255, 255, (byte)(a * 255));
            }
        return t;
    }

    private static TextureData? _arrowLeft, _arrowRight;

    /// <summary>A white triangle pointing left or right, for the options' arrows.</summary>
    public static TextureData ArrowLeft => _arrowLeft ??= Triangle(left: true);
    public static TextureData ArrowRight => _arrowRight ??= Triangle(left: false);

    private static TextureData Triangle(bool left)
    {
        const int s = 32;
        var t = new TextureData(s, s);
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                // Distance from the tip along x against the half height there, softened by a pixel.
                var along = left ? x + 0.5f : s - x - 0.5f;
                var half = along * 0.5f;
                var a = MathUtil.Clamp01(half - MathF.Abs(y + 0.5f - s / 2f) + 0.5f);
                t.SetPixel(x, y, 255, 255, 255, (byte)(a * 255));
            }
        return t;
    }

    private static TextureData? _crouch, _eye;

    /// <summary>An open eye: the almond of the lids, the iris ring and the pupil, white on transparent.</summary>
    public static TextureData EyeIcon => _eye ??= MakeEye();

    private static TextureData MakeEye()
    {
        const int s = 64;
        var t = new TextureData(s, s);
        var c = (s - 1) / 2f;
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                var dx = (x - c) / 28f;
                var dy = (y - c) / 28f;
                // The lids: two arcs meeting at the corners, drawn as the edge of a lens-shaped region.
                var lid = MathF.Abs(dy) - 0.62f * (1f - dx * dx);
                var lidLine = MathUtil.Clamp01(1f - MathF.Abs(lid) * 28f / 2.6f) * (MathF.Abs(dx) <= 1f ? 1f : 0f);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var iris = MathUtil.Clamp01(1f - MathF.Abs(r - 0.3f) * 28f / 2.4f);
                var pupil = MathUtil.Clamp01((0.14f - r) * 28f + 0.5f);
                var a = MathF.Max(lidLine, MathF.Max(iris, pupil));
                t.SetPixel(x, y, 240, 240, 235, (byte)(a * 255));
            }
        return t;
    }

    /// <summary>A crouching figure: head and a folded body, white on transparent.</summary>
    public static TextureData CrouchIcon => _crouch ??= MakeCrouch();

    private static TextureData MakeCrouch()
    {
        const int s = 64;
        var t = new TextureData(s, s);
        void Disc(float cx, float cy, float r)
        {
            for (var y = 0; y < s; y++)
                for (var x = 0; x < s; x++)
                    if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) t.SetPixel(x, y, 235, 235, 230);
        }
        void Bar(float x0, float y0, float x1, float y1, float r)
        {
            for (var i = 0; i <= 24; i++) Disc(x0 + (x1 - x0) * i / 24f, y0 + (y1 - y0) * i / 24f, r);
        }
        Disc(30, 14, 7);
        Bar(28, 22, 22, 40, 6);   // back
        Bar(22, 40, 38, 44, 5);   // thigh
        Bar(38, 44, 36, 58, 4.5f); // shin
        Bar(28, 26, 42, 34, 3.5f); // arm
        return t;
    }
}
