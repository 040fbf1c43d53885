/*
 * Checks how mouse presses, moves and releases reach buttons and sliders. The fixture's Down, Drag
 * and Up each set the pointer in window pixels and bring the interface up to date, so state can be
 * asserted right after them; Drag without a press is a plain move. A press belongs to the target
 * it began on, and the tests follow that rule through dragging out, dragging in, deactivation and
 * a locked cursor. Clicks and value changes are collected in lists, so that order and number are
 * checked together.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// A point in canvas units that lies on both buttons: low covers 100 to 200 and high 120 to 220
    /// on each axis.
    /// </summary>
    private static readonly Vector2 Overlap = new(150, 150);

    [Theory]
    [InlineData("plain", "high")]
    [InlineData("high not interactable", "")]           // it still takes the press from what lies beneath
    [InlineData("group not interactable", "")]
    [InlineData("group lets touches through", "low")]
    [InlineData("image catching hits on top", "")]
    [InlineData("image not catching hits on top", "high")]
    [InlineData("high on a lower canvas", "low")]
    [InlineData("high inactive", "low")]
    [InlineData("high disabled", "low")]
    [InlineData("press on the label of high", "high")]   // a child target hands the press to its button
    public void Press_goes_to_the_topmost_target_under_the_pointer(string scenario, string expected)
    {
        var f = new UiFixture(960, 540); // half scale: canvas (150,150) is window (75,75)
        var clicks = new List<string>();
        f.Button(f.Canvas.Object, "low", 100, 100, 100, 100, clicks);
        var highParent = f.Canvas.Object;
        // Both group scenarios put high inside a CanvasGroup. The group's box starts at (0, 0), so
        // high keeps its place on the canvas.
        if (scenario.StartsWith("group"))
        {
            highParent = f.Box("group", 0, 0, 400, 400);
            highParent.AddComponent<CanvasGroup>(g =>
            {
                g.Interactable = scenario != "group not interactable";
                g.BlocksTouches = scenario != "group lets touches through";
            });
        }
        else if (scenario == "high on a lower canvas")
        {
            highParent = f.NewCanvas("behind", -1).Object;
        }
        // Made after low, so on the same canvas it is drawn later and lies on top. On the canvas
        // with sort order -1 it lies beneath low in spite of that.
        var high = f.Button(highParent, "high", 120, 120, 100, 100, clicks);
        switch (scenario)
        {
            case "high not interactable": high.Interactable = false; break;
            case "high inactive": high.Object.SetActive(false); break;
            case "high disabled": high.Enabled = false; break;
            case "image catching hits on top":
            case "image not catching hits on top":
                // The veil is made last and covers both buttons, so only CatchesHits decides
                // whether the press gets through to high.
                f.Box("veil", 0, 0, 400, 400).AddComponent<UiImage>(i => i.CatchesHits = scenario == "image catching hits on top");
                break;
            case "press on the label of high":
                f.Box(high.Object, "label", 0, 0, 50, 50).AddComponent<UiImage>(i => i.CatchesHits = true);
                break;
        }
        f.Host.Frame();

        f.Click(Overlap / 2f);
        // Comparing whole lists also shows that the other button stayed silent and that the click
        // came only once.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, clicks);
    }

    [Fact]
    public void Button_clicks_only_when_released_over_it_and_calls_its_handlers_in_order()
    {
        var f = new UiFixture();
        var calls = new List<string>();
        var b = f.Button(f.Canvas.Object, "ok", 100, 100, 200, 80, calls);
        b.ClickHandlers.Add(() => calls.Add("first"));
        b.ClickHandlers.Add(() => calls.Add("second"));
        var inside = new Vector2(150, 120);
        var outside = new Vector2(500, 500);

        f.Click(inside);
        // The entry "ok" comes from the fixture's own button hook. It is last although the button
        // was made before the two ClickHandlers were added, so those handlers run first.
        Assert.Equal(new[] { "first", "second", "ok" }, calls);

        calls.Clear();
        f.Down(inside);
        f.Drag(outside);
        f.Up(outside);
        Assert.Empty(calls);

        // Pressed outside, then moved over it: the press was never its own.
        f.Down(outside);
        f.Drag(inside);
        f.Up(inside);
        Assert.Empty(calls);

        // Dragged out and back in before letting go still clicks.
        f.Down(inside);
        f.Drag(outside);
        f.Drag(inside);
        f.Up(inside);
        Assert.Equal(new[] { "first", "second", "ok" }, calls);
    }

    [Fact]
    public void Button_tints_its_image_by_state()
    {
        var f = new UiFixture();
        var b = f.Button(f.Canvas.Object, "ok", 100, 100, 200, 80, new List<string>());
        // Unequal colour channels show that the tint is multiplied in for each channel and does
        // not replace the colour.
        b.TargetImage!.Color = new Vector4(1f, 0.5f, 1f, 1f);
        Vector4 Drawn() => f.Commands().First().Color; // the image; the hover frame follows it

        // Moves the pointer off the button first, so that the normal tint is what gets drawn.
        f.Drag(new Vector2(500, 500));
        Assert.Equal(b.NormalTint * b.TargetImage.Color, Drawn());
        f.Drag(new Vector2(150, 120));
        Assert.True(b.IsHovered);
        Assert.Equal(b.HoverTint * b.TargetImage.Color, Drawn());
        f.Down(new Vector2(150, 120));
        Assert.Equal(b.PressedTint * b.TargetImage.Color, Drawn());
        f.Up(new Vector2(150, 120));
        b.Interactable = false;
        // The pointer still rests on the button here, so the disabled tint has to win over the
        // hover tint.
        f.Host.Frame();
        Assert.Equal(b.DisabledTint * b.TargetImage.Color, Drawn());
        Assert.Equal(new Vector4(1f, 0.5f, 1f, 1f), b.TargetImage.Color); // the tint is laid over, not written in
    }

    [Fact]
    public void Button_that_goes_away_while_pressed_does_not_click()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var b = f.Button(f.Canvas.Object, "ok", 100, 100, 200, 80, clicks);
        f.Down(new Vector2(150, 120));
        Assert.True(b.IsHeld);
        b.Object.SetActive(false);
        f.Host.Frame();
        // The button is back in place before the release, so the release does land on it. No click
        // may follow, because the hold ended while the button was inactive.
        b.Object.SetActive(true);
        f.Up(new Vector2(150, 120));
        Assert.Empty(clicks);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void Slider_follows_the_pointer_within_its_range_and_notifies_changes()
    {
        var f = new UiFixture();
        var o = f.Box("volume", 100, 100, 400, 40);
        var fill = f.Box(o, "fill", 0, 0, 400, 40).AddComponent<UiImage>();
        var handle = f.Box(o, "handle", 0, 0, 20, 40).GetComponent<UiRect>()!;
        var s = o.AddComponent<UiSlider>(s =>
        {
            s.Fill = fill;
            s.Handle = handle;
            // The range is 0 to 10 over a track from x 100 to 500, so a pointer at x gives (x -
            // 100) / 400 * 10.
            s.Max = 10f;
        });
        var changes = new List<float>();
        s.ValueChanged += changes.Add;

        f.Down(new Vector2(200, 120));
        f.Drag(new Vector2(400, 110));
        f.Drag(new Vector2(900, 110)); // past the end
        f.Drag(new Vector2(950, 110)); // still at the end: no change
        f.Up(new Vector2(950, 110));
        // The press alone already sets a value: x 200 gives 2.5, then 400 gives 7.5. At 900 the
        // value is held at 10, and 950 gives 10 again, which raises no event.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, changes);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(1f, handle.AnchorMin.X);

        changes.Clear();
        // Setting values from code follows the same rules: -3 is clamped to 0 and reported, 0 is
        // then no change, and 4 is reported.
        s.Value = -3f;
        s.Value = 0f;
        s.Value = 4f;
        Assert.Equal(new[] { 0f, 4f }, changes);
        Assert.Equal(0.4f, fill.FillAmount, 5);
        // Clamps like the Value setter, 20 to 10, but raises no event.
        s.SetValueWithoutNotify(20f);
        Assert.Equal(10f, s.Value);
        Assert.Equal(new[] { 0f, 4f }, changes);

        // A press elsewhere, dragged across it, changes nothing; nor does one while it is not interactable.
        changes.Clear();
        f.Down(new Vector2(50, 300));
        f.Drag(new Vector2(200, 120));
        f.Up(new Vector2(200, 120));
        s.Interactable = false;
        f.Host.Frame();
        f.Down(new Vector2(300, 120));
        f.Up(new Vector2(300, 120));
        Assert.Empty(changes);
    }

    [Fact]
    public void Locked_cursor_is_no_pointer_for_the_interface()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        f.Button(f.Canvas.Object, "ok", 100, 100, 200, 80, clicks);
        var over = new Vector2(150, 120);

        f.Drag(over);
        Assert.True(f.Rt.Ui.IsPointerOverInterface);
        Assert.True(f.Rt.Ui.IsOverInterface(over));
        Assert.False(f.Rt.Ui.IsOverInterface(new Vector2(10, 10)));

        // The mouse stays at the same place over the button; only the lock mode changes, and that
        // alone must stop both the click and the hit.
        f.Rt.Ui.Cursor.Lock = CursorLock.Locked;
        f.Click(over);
        Assert.Empty(clicks);
        Assert.False(f.Rt.Ui.IsPointerOverInterface);

        // A confined cursor still has a position of its own, so it works as a pointer again.
        f.Rt.Ui.Cursor.Lock = CursorLock.Confined;
        f.Click(over);
        Assert.Equal(new[] { "ok" }, clicks);
    }
}
