/*
 * Builds the options window's object tree in code and returns the OptionsManager that drives it.
 * Build makes the canvas, the settings page, the credits page and the popup, then hands references
 * to them to the manager, and last subscribes the manager to the two sliders. The buttons exist
 * before the manager does, so their handlers reach it through a captured variable that is filled
 * near the end. Label, Button, Arrow and Slider all place their objects through Node, which counts
 * positions from a corner of the parent.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The options window: the settings page, the credits page and the apply-changes popup, wired to
/// the options manager. Laid out in the window's own units from its top left.
/// </summary>
public static class OptionsBuilder
{
    /// <summary>Above the in-game interface and the pause menu, below the fade.</summary>
    public const int SortOrder = 60;

    private static readonly Vector4 Panel = new(0.07f, 0.07f, 0.085f, 1f);
    private static readonly Vector4 Ink = new(0.92f, 0.9f, 0.86f, 1f);
    private static readonly Vector4 NoteInk = new(0.95f, 0.78f, 0.45f, 1f);
    private static readonly Vector4 Track = new(0.18f, 0.18f, 0.2f, 1f);
    private static readonly Vector4 TrackFill = new(0.62f, 0.56f, 0.4f, 1f);

    public static OptionsManager Build(Runtime runtime)
    {
        // Every click handler below captures this variable rather than its value, so M() finds the
        // manager at the moment of the click. The ! only silences the compiler: a handler run
        // before the assignment further down would fail on null.
        OptionsManager? m = null;
        OptionsManager M() => m!;

        var canvas = Ui.Canvas("CanvasOptions", SortOrder);
        // Dims the paused game and keeps presses from reaching anything beneath.
        var backdrop = Ui.Fill("Backdrop", canvas.Transform);
        Ui.Image(backdrop, new Vector4(0f, 0f, 0f, 0.55f)).CatchesHits = true;

        var window = Ui.Rect("Window", canvas.Transform, new(0.5f, 0.5f), new(1240, 920));
        Ui.Image(window, Panel);
        // The group sits on the window, so it covers both pages, which are children of the window,
        // but not the popup.
        var group = window.AddComponent<CanvasGroup>();

        // The settings page.
        var main = Ui.Fill("MainMenu", window.Transform);
        Label(main, "Title", "Options_TITLE", 0, 30, 1240, 90, 64, TextAlign.Center);

        // The term given for the current choice is only the starting text; the manager receives
        // the text component below. The row starts at 150, so its note spans 235 to 279 and clears
        // the volume row at 300.
        var (graphics, nextStart) = ArrowRow(main, "Graphics", "Options_GRAPHICS", 150, "Options_GRAPHICS_BALANCED",
            "NextStartNote", "Options_GRAPHICS_NEXT_START",
            () => M().OnClick_Button_Graphics_FlecheGauche(), () => M().OnClick_Button_Graphics_FlecheDroite());

        RowLabel(main, "Volume", "Options_VOLUME", 300);
        // The slider starts 20 units below its label because it is 40 high against the label's 80,
        // which puts both centres at 340. The range runs from silence up to 0, and the starting
        // value of 0 is the top of it.
        var volume = Slider(main, "Slider_Volume", 320, AudioMixer.SilenceDb, 0f, 0f, 4f);
        RowLabel(main, "Sensitivity", "Options_SENSITIVITY", 410);
        var sensitivity = Slider(main, "Slider_Sensitivity", 430, 0.2f, 3f, 1f, 0.1f);

        var (language, unavailable) = ArrowRow(main, "Language", "Options_LANGUAGE", 520, "Language_English",
            "UnavailableNote", "Options_LANGUAGE_UNAVAILABLE",
            () => M().OnClick_Button_Language_FlecheGauche(), () => M().OnClick_Button_Language_FlecheDroite());

        // Two columns fill the 1240 width: 60 + 540 ends at 600, a gap of 40 follows, and 640 +
        // 540 ends at 1180, leaving 60 on the right as on the left.
        Button(main, "Button_Credits", "Options_CREDITS", 60, 680, 540, 90, () => M().OnClick_Button_Credits());
        Button(main, "Button_ConsentAdmob", "Options_CONSENT", 640, 680, 540, 90, () => M().OnClick_Button_ConsentAdmob());
        Button(main, "Button_Menu_Close", "Common_CLOSE", 60, 800, 540, 90, () => M().OnClick_Button_Menu_Close());
        Button(main, "Button_Menu_OK", "Options_OK", 640, 800, 540, 90, () => M().OnClick_Button_Menu_OK());

        // The credits page.
        var credits = Ui.Fill("CreditsMenu", window.Transform);
        Label(credits, "Credits_Title", "Credits_TITLE", 0, 60, 1240, 100, 64, TextAlign.Center);
        Label(credits, "Credits_MadeBy", "Credits_MADE_BY", 60, 300, 1120, 80, 44, TextAlign.Center);
        Label(credits, "Credits_Thanks", "Credits_THANKS", 60, 420, 1120, 80, 44, TextAlign.Center);
        Button(credits, "Button_Back_Credits", "Options_BACK", 350, 780, 540, 90, () => M().OnClick_Button_Back_Credits());

        // The popup sits beside the window, so that the window's dimming leaves it bright.
        var popup = Ui.Fill("PopupApplyChanges", canvas.Transform);
        // Almost transparent, yet it fills the canvas and catches hits, so presses outside the
        // small box do not reach the window while the popup is up.
        Ui.Image(popup, new Vector4(0f, 0f, 0f, 0.01f)).CatchesHits = true;
        var box = Ui.Rect("PopupPanel", popup.Transform, new(0.5f, 0.5f), new(860, 400));
        Ui.Image(box, new Vector4(0.1f, 0.1f, 0.12f, 1f));
        Label(box, "PopupText", "Options_APPLY_CHANGES", 40, 50, 780, 120, 50, TextAlign.Center);
        Button(box, "Button_ApplyChanges_No", "Popup_NO", 60, 250, 350, 100, () => M().OnClick_Button_ApplyChanges_No());
        Button(box, "Button_ApplyChanges_Yes", "Popup_YES", 450, 250, 350, 100, () => M().OnClick_Button_ApplyChanges_Yes());

        // m is assigned only when AddComponent returns, so code inside this initialiser must use o
        // and not M().
        m = new SceneObject("OptionsManager").AddComponent<OptionsManager>(o =>
        {
            o.CanvasOptions = canvas;
            o.MainMenu = main;
            o.CreditsMenu = credits;
            o.Window = window;
            o.PopupApplyChanges = popup;
            o.CanvasGroup_WindowOptions = group;
            o.Graphics_CurrentText = graphics;
            o.Slider_Volume = volume;
            o.Slider_Sensitivity = sensitivity;
            o.AudioMixer = runtime.Audio;
            o.Language_CurrentText = language;
            // The notes are passed as whole objects, unlike the current-choice texts, which are
            // passed as text components.
            o.Language_UnavailableNote = unavailable.Object;
            o.Graphics_NextStartNote = nextStart.Object;
            o.TextColor = Ink;
        });
        // These method groups bind to the manager at once, unlike the button lambdas, so they must
        // come after m is assigned. The starting values were set while the sliders were being
        // built, before anything was subscribed, so they do not reach the manager through these
        // events.
        volume.ValueChanged += m.OnSliderValueChanged_Volume;
        sensitivity.ValueChanged += m.OnSliderValueChanged_CameraSensitivity;
        return m;
    }

    /// <summary>
    /// Both anchors and the pivot are zero, so x and y run from the parent's corner to the same
    /// corner of this rectangle, and Size is its full extent whatever the parent's size.
    /// </summary>
    private static UiRect At(SceneObject o, float x, float y, float w, float h)
    {
        return o.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(x, y);
            r.Size = new Vector2(w, h);
        });
    }

    /// <summary>
    /// Parents nest: a node placed inside a button counts from that button's corner, not from the
    /// window's.
    /// </summary>
    private static SceneObject Node(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = Layers.UI };
        At(o, x, y, w, h);
        return o;
    }

    private static UiText Label(SceneObject parent, string name, string term, float x, float y, float w, float h, float size, TextAlign align)
    {
        var o = Node(parent, name, x, y, w, h);
        return Ui.Label(o, term, size, Ink, align);
    }

    /// <summary>
    /// The label runs from 60 to 510, which leaves 10 units before the arrows and sliders that
    /// start at 520.
    /// </summary>
    private static void RowLabel(SceneObject parent, string name, string term, float y) =>
        Label(parent, name + "_Label", term, 60, y, 450, 80, 40, TextAlign.Left);

    /// <summary>A labelled row that steps through choices with two arrows, the current one between them and a note below.</summary>
    private static (UiText Current, UiText Note) ArrowRow(SceneObject parent, string row, string labelTerm, float y,
        string currentTerm, string note, string noteTerm, Action onLeft, Action onRight)
    {
        RowLabel(parent, row, labelTerm, y);
        // The row name becomes part of the object names, so "Graphics" gives
        // Button_Graphics_FlecheGauche. Across the row, the left arrow spans 520 to 600, the text
        // 610 to 1090 and the right arrow 1100 to 1180, the same outer edges as a slider.
        Arrow(parent, $"Button_{row}_FlecheGauche", 520, y, left: true, onLeft);
        var current = Label(parent, row + "_CurrentText", currentTerm, 610, y, 480, 80, 40, TextAlign.Center);
        Arrow(parent, $"Button_{row}_FlecheDroite", 1100, y, left: false, onRight);
        var noteText = Label(parent, $"{row}_{note}", noteTerm, 520, y + 85, 660, 44, 26, TextAlign.Center);
        // Label has already coloured the text with Ink, so the note's own colour has to be set
        // afterwards.
        noteText.Color = NoteInk;
        return (current, noteText);
    }

    private static UiButton Button(SceneObject parent, string name, string term, float x, float y, float w, float h, Action onClick)
    {
        var o = Node(parent, name, x, y, w, h);
        Ui.Image(o, new Vector4(0.16f, 0.16f, 0.19f, 1f));
        var button = o.AddComponent<UiButton>();
        button.ClickHandlers.Add(onClick);
        // Inset so that a long word shrinks before it touches the button's edge.
        var label = Node(o, name + "_Label", 20, 0, w - 40, h);
        // The text size follows the button's height: 90 gives 40.5 and 100 gives 45.
        Ui.Label(label, term, h * 0.45f, Ink);
        return button;
    }

    private static void Arrow(SceneObject parent, string name, float x, float y, bool left, Action onClick)
    {
        var o = Node(parent, name, x, y, 80, 80);
        Ui.Image(o, new Vector4(0.16f, 0.16f, 0.19f, 1f));
        o.AddComponent<UiButton>().ClickHandlers.Add(onClick);
        // A 40-unit icon inset by 20 on each side sits in the middle of the 80-unit button.
        var icon = Node(o, name + "_Icon", 20, 20, 40, 40);
        Ui.Image(icon, Ink, left ? Sprites.ArrowLeft : Sprites.ArrowRight);
    }

    private static UiSlider Slider(SceneObject parent, string name, float y, float min, float max, float value, float step)
    {
        var o = Node(parent, name, 520, y, 660, 40);
        Ui.Image(o, Track);
        var fill = Ui.Fill(name + "_Fill", o.Transform);
        var fillImage = Ui.Image(fill, TrackFill);
        // The handle skips Node because it needs a centred pivot: it hangs on the middle of the
        // track's left edge, and at 64 high it stands out 12 units above and below the 40-unit
        // track.
        var handleObject = new SceneObject(name + "_Handle", o.Transform) { Layer = Layers.UI };
        var handle = handleObject.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 0.5f);
            r.AnchorMax = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.Size = new Vector2(28, 64);
        });
        Ui.Image(handleObject, Ink);
        return o.AddComponent<UiSlider>(s =>
        {
            s.Fill = fillImage;
            s.Handle = handle;
            // The limits go in before Value, so the range is already in place when the value
            // arrives.
            s.Min = min;
            s.Max = max;
            s.Value = value;
            s.Step = step;
        });
    }
}
