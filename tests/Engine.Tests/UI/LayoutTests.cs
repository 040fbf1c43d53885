/*
 * Checks where rectangles land in the window and what the interface hands over for drawing. Each
 * test builds a small hierarchy through the fixture, runs a frame so that layout and the draw list
 * are brought up to date, and then reads ScreenRect or the draw commands. Expected numbers are
 * canvas units times the scale factor, where a 1920 x 1080 window has scale 1. Changes made after
 * a frame are checked only once another frame has run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares x, y, width and height, in that order, with a tolerance of 0.02 because the
    /// expected values are rounded.
    /// </summary>
    private static void AssertRect(Vector4 expected, Vector4 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.02f);
        Assert.Equal(expected.Y, actual.Y, 0.02f);
        Assert.Equal(expected.Z, actual.Z, 0.02f);
        Assert.Equal(expected.W, actual.W, 0.02f);
    }

    /// <summary>
    /// MatchSmaller takes the smaller of width / 1920 and height / 1080: a 1280 x 1024 window gives
    /// 0.66667 and 0.94815, so 0.66667 wins. MatchWidthOrHeight at 1 takes the height ratio, and at
    /// 0.5 the geometric mean, sqrt(0.66667 * 0.94815) = 0.79505. The corner follows from the
    /// scale: x = 1280 - (200 + 20) * 0.66667 = 1133.33.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.MatchSmaller, 0f, 1f, 1700f, 970f)]
    [InlineData(1280, 720, CanvasScaleMode.MatchSmaller, 0f, 0.66667f, 1133.33f, 646.67f)]
    [InlineData(1280, 1024, CanvasScaleMode.MatchSmaller, 0f, 0.66667f, 1133.33f, 950.67f)]   // width limits
    [InlineData(2560, 1080, CanvasScaleMode.MatchSmaller, 0f, 1f, 2340f, 970f)]              // height limits
    [InlineData(1280, 1024, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.94815f, 1071.41f, 919.70f)]
    [InlineData(1280, 1024, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.79505f, 1105.09f, 936.54f)]
    public void Canvas_scales_to_the_window_and_anchors_keep_to_their_corner(
        int w, int h, CanvasScaleMode mode, float match, float scale, float x, float y)
    {
        var f = new UiFixture(w, h);
        f.Canvas.ScaleMode = mode;
        f.Canvas.MatchWidthOrHeight = match;
        // 200 x 100 in the bottom right corner, 20 and 10 units in from the edges.
        var o = new SceneObject("corner", f.Canvas.Transform);
        // Anchor and pivot are both the bottom right corner, so the negative offsets move the
        // rectangle inwards by its margins.
        var r = o.AddComponent<UiRect>(r => r.Place(Vector2.One, new Vector2(200, 100), new Vector2(-20, -10)));
        f.Host.Frame();
        Assert.Equal(scale, f.Canvas.ScaleFactor, 0.0001f);
        AssertRect(new Vector4(x, y, 200 * scale, 100 * scale), r.ScreenRect);
    }

    [Fact]
    public void Nested_rects_lay_out_inside_their_parent_and_follow_its_scale()
    {
        var f = new UiFixture(1280, 720);
        var panel = new SceneObject("panel", f.Canvas.Transform);
        // With anchors stretched over the parent, Size is added to the parent's size: 1920 - 200 =
        // 1720 wide and 1080 - 100 = 980 high. The centre pivot splits the difference, which
        // leaves margins of 100 and 50.
        var pr = panel.AddComponent<UiRect>(r => { r.FillParent(); r.Size = new Vector2(-200, -100); });
        var child = new SceneObject("child", panel.Transform);
        var cr = child.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(10, 20);
            r.Size = new Vector2(50, 50);
        });
        var plain = new SceneObject("no rect", panel.Transform); // fills its parent
        var grand = f.Box(plain, "grand", 0, 0, 30, 30);

        f.Host.Frame();
        const float s = 2f / 3f;
        AssertRect(new Vector4(100 * s, 50 * s, 1720 * s, 980 * s), pr.ScreenRect);
        // The child's offset counts from the panel's top left corner: 100 + 10 and 50 + 20.
        AssertRect(new Vector4(110 * s, 70 * s, 50 * s, 50 * s), cr.ScreenRect);
        AssertRect(new Vector4(100 * s, 50 * s, 30 * s, 30 * s), grand.GetComponent<UiRect>()!.ScreenRect);

        // Half scale about the panel's centre pivot shrinks it and everything in it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Host.Frame();
        // The centre stays at (960, 540) while the size halves to 860 x 490, so the left edge is
        // 960 - 430 = 530 and the top is 540 - 245 = 295.
        AssertRect(new Vector4(530 * s, 295 * s, 860 * s, 490 * s), pr.ScreenRect);
        // The parent's scale also halves the child's offset, from (10, 20) to (5, 10), and its
        // size, from 50 to 25.
        AssertRect(new Vector4(535 * s, 305 * s, 25 * s, 25 * s), cr.ScreenRect);
    }

    [Fact]
    public void Draw_list_goes_by_sort_order_then_hierarchy_with_group_alpha_and_only_active_objects()
    {
        var f = new UiFixture(960, 540);
        var under = f.NewCanvas("under", -1); // made after the main canvas, drawn before it
        // Each image gets its own red value, which serves as its name when the order of the
        // commands is checked.
        f.Box(under.Object, "u", 0, 0, 10, 10).AddComponent<UiImage>(i => i.Color = new Vector4(0.9f, 1, 1, 1));

        var parent = f.Box("p", 0, 0, 100, 100);
        parent.AddComponent<UiImage>(i => i.Color = new Vector4(0.1f, 1, 1, 1));
        parent.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var child = f.Box(parent, "c", 0, 0, 50, 50);
        child.AddComponent<UiImage>(i => i.Color = new Vector4(0.2f, 1, 1, 0.8f));
        child.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var label = f.Box(child, "label", 0, 0, 50, 20).AddComponent<UiText>(t => { t.Text = "3/4"; t.FontSize = 40; });
        var hidden = f.Box("hidden", 0, 0, 5, 5);
        hidden.AddComponent<UiImage>(i => i.Color = new Vector4(0.5f, 1, 1, 1));
        hidden.SetActive(false);
        // Here the component is switched off and its object stays active; for the hidden box above
        // it is the other way round. Neither may be drawn.
        var off = f.Box("off", 0, 0, 5, 5).AddComponent<UiImage>(i => i.Color = new Vector4(0.6f, 1, 1, 1));
        off.Enabled = false;
        // A fully transparent image must not produce a command at all.
        f.Box("clear", 0, 0, 5, 5).AddComponent<UiImage>(i => i.Color = new Vector4(0.7f, 1, 1, 0));

        f.Host.Frame();
        var cmds = f.Commands();
        // The text command is mapped to 0, so it can be told from the images by that value.
        Assert.Equal(new[] { 0.9f, 0.1f, 0.2f, 0f }, cmds.Select(c => c.Kind == UiDrawKind.Text ? 0f : c.Color.X));
        // Group alphas multiply down the hierarchy, and then with the image's own alpha: the child
        // has 0.8 * 0.5 * 0.5 = 0.2, and the label below it 0.5 * 0.5 = 0.25.
        Assert.Equal(new[] { 1f, 0.5f, 0.2f, 0.25f }, cmds.Select(c => c.Color.W));
        var text = cmds[3];
        Assert.Same(label.Text, text.Text);
        Assert.Equal(20f, text.FontSize, 3); // 40 canvas units at half scale
        Assert.Equal(new Vector4(0, 0, 25, 10), text.Rect);

        // Showing the hidden object puts it in hierarchy order, after the parent's subtree.
        hidden.SetActive(true);
        f.Host.Frame();
        Assert.Equal(new[] { 0.9f, 0.1f, 0.2f, 0f, 0.5f }, f.Commands().Select(c => c.Kind == UiDrawKind.Text ? 0f : c.Color.X));
    }

    /// <summary>
    /// A horizontal fill keeps the left part and a vertical one the bottom part: at 0.25 the
    /// vertical bar starts at y 75 with height 25, and its picture at v 0.75. The picture is
    /// cropped along with the rectangle, not squeezed into it. FillMethod.None ignores the amount,
    /// and a full radial fill falls back to a plain rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0.25f, UiDrawKind.Rect, 0, 0, 100, 100, 0, 0, 1, 1)]
    [InlineData(FillMethod.Horizontal, 0.25f, UiDrawKind.Rect, 0, 0, 25, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, 0.25f, UiDrawKind.Rect, 0, 75, 100, 25, 0, 0.75f, 1, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.25f, UiDrawKind.RadialRect, 0, 0, 100, 100, 0, 0, 1, 1)]
    [InlineData(FillMethod.Radial360, 1f, UiDrawKind.Rect, 0, 0, 100, 100, 0, 0, 1, 1)]
    public void Image_fill_shows_part_of_the_rectangle_and_picture(FillMethod method, float amount, UiDrawKind kind,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var f = new UiFixture();
        var sprite = new TextureData(4, 4);
        f.Box("bar", 0, 0, 100, 100).AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.FillMethod = method;
            i.FillAmount = amount;
        });
        f.Host.Frame();
        var c = Assert.Single(f.Commands());
        Assert.Equal(kind, c.Kind);
        Assert.Same(sprite, c.Texture);
        AssertRect(new Vector4(x, y, w, h), c.Rect);
        AssertRect(new Vector4(u, v, uw, vh), c.UvRect);
        // A partial radial fill leaves the rectangle and picture whole and passes the amount on in
        // the command.
        if (kind == UiDrawKind.RadialRect) Assert.Equal(amount, c.Fill);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_fill_amount_is_clamped()
    {
        var f = new UiFixture();
        var img = f.Box("bar", 0, 0, 100, 100).AddComponent<UiImage>(i => i.FillMethod = FillMethod.Horizontal);
        img.FillAmount = -0.5f;
        f.Host.Frame();
        // A negative amount counts as zero, and an empty bar yields no command instead of one with
        // zero width.
        Assert.Empty(f.Commands());
        img.FillAmount = 3f;
        Assert.Equal(1f, img.FillAmount);
    }
}
