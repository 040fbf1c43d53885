/*
 * Builds the title scene in code: a background canvas, a consent dialog and a loading display, all
 * under one root object whose manager component is handed them last. The order in Build matters,
 * since the manager's fields are filled from what the helpers return, while the dialog's buttons
 * look the manager up only when clicked. The dialog shows or hides by the scale of its window,
 * which the state machine from DialogController drives through two triggers.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Services;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The program's first scene: a dark title screen, the analytics-consent dialog with its appear and
/// disappear animation, the loading indicator, the consent manager and the analytics wrapper.
/// </summary>
public static class StartScreenScene
{
    public const int StartSortOrder = 20;
    public const int DialogSortOrder = 60;
    /// <summary>Above the fade overlay: the road without the dialog stays black until the menu, and the player should still see it load.</summary>
    public const int LoadingSortOrder = PersistentManagers.FadeSortOrder + 5;

    public const string AppearTrigger = "Appear";
    public const string DisappearTrigger = "Disappear";
    /// <summary>
    /// Both the window's object name and the path the clips animate, counted from the canvas that
    /// holds the Animator; moving the window under another object means changing the path too.
    /// </summary>
    public const string WindowPath = "Consent_Window";

    private static readonly Vector4 TextColor = new(0.92f, 0.9f, 0.86f, 1f);

    public static void Build(Runtime runtime)
    {
        PersistentManagers.Place(runtime);
        runtime.Render.ClearColor = Vector3.Zero;
        runtime.Render.AmbientColor = Vector3.Zero;
        PlayerRig.BuildMainCamera();

        var root = new SceneObject("GDPR_Orvel_Admob_Manager");
        var start = BuildStartCanvas(root);
        // The manager component is added further down, so the dialog gets a function that reads
        // the static instance at click time, not a value captured now.
        var (dialog, privacy) = BuildDialog(root, () => GDPR_Orvel_Admob_Manager.instance);
        var loading = BuildLoading(root);

        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>(a =>
        {
            a.isAnalyticsEnabled = true;
            a.Service = LocalAnalyticsService.CreateDefault();
        });
        // Added after the three canvases because its fields take the finished objects.
        root.AddComponent<GDPR_Orvel_Admob_Manager>(m =>
        {
            m.Loading = loading;
            m.PrivacyPolicyURL = privacy;
            m.Canvas_GDPR_OrvelAnalytics_Window = dialog;
            m.Canvas_StartScreen = start;
        });
    }

    private static Canvas BuildStartCanvas(SceneObject root)
    {
        var canvas = Ui.Canvas("Canvas_StartScreen", StartSortOrder, root.Transform);
        Ui.Image(Ui.Fill("StartScreen_Background", canvas.Transform), new Vector4(0.02f, 0.02f, 0.035f, 1f));
        Ui.Text(Ui.Rect("Title", canvas.Transform, new(0.5f, 0.12f), new(1400, 160)), "NIGHT GIFTS", 110,
            new Vector4(0.85f, 0.82f, 0.76f, 1f));
        return canvas.GetComponent<Canvas>()!;
    }

    /// <summary>
    /// Returns the canvas with the privacy link's object, both meant for the manager. The function
    /// must give an instance by the time a button is clicked, as the handlers use its result
    /// without a null check.
    /// </summary>
    private static (Canvas canvas, SceneObject privacyLink) BuildDialog(SceneObject root, Func<GDPR_Orvel_Admob_Manager?> manager)
    {
        var canvas = Ui.Canvas("Canvas_GDPR_OrvelAnalytics_Window", DialogSortOrder, root.Transform);
        var window = Ui.Fill(WindowPath, canvas.Transform);
        // Starts small; the appear animation grows it.
        window.Transform.LocalScale = Vector3.Zero;
        // Covers the whole window and catches hits, so clicks beside the panel do not reach the
        // canvases below. As the window's child it scales with it, and covers nothing at zero.
        Ui.Image(Ui.Fill("Consent_Backdrop", window.Transform), new Vector4(0f, 0f, 0f, 0.55f)).CatchesHits = true;
        var panel = Ui.Rect("Consent_Panel", window.Transform, new(0.5f, 0.62f), new(1400, 640));
        Ui.Image(panel, new Vector4(0.09f, 0.1f, 0.14f, 0.98f)).CatchesHits = true;
        Ui.Label(Ui.Rect("Consent_Title", panel.Transform, new(0.5f, 0.12f), new(1300, 100)), "Consent_TITLE", 62,
            new Vector4(0.98f, 0.82f, 0.4f, 1f));
        Ui.Label(Ui.Rect("Consent_Text", panel.Transform, new(0.5f, 0.36f), new(1300, 140)), "Consent_TEXT", 42, TextColor);

        var privacy = Ui.Button(panel.Transform, "Consent_PrivacyPolicy", "Consent_PRIVACY_POLICY", new(0.5f, 0.58f), new(640, 80), default,
            () => manager()!.OpenPrivacyURL());
        // A link, not a button: no plate behind it, its text in the link colour.
        privacy.GetComponent<UiImage>()!.Color = new Vector4(0f, 0f, 0f, 0f);
        // Relies on Ui.Button putting the caption first among its children, with a UiText on it.
        privacy.Object.Transform.GetChild(0).Object.GetComponent<UiText>()!.Color = new Vector4(0.5f, 0.72f, 1f, 1f);

        // Both answers share one anchor and are moved 260 to either side: at 440 wide they span
        // -480 to -40 and 40 to 480, leaving a gap of 80.
        Ui.Button(panel.Transform, "Button_AGREE", "Consent_AGREE", new(0.5f, 0.86f), new(440, 110), new(-260, 0),
            () => manager()!.OnClick_Button_AGREE());
        Ui.Button(panel.Transform, "Button_REFUSE", "Consent_REFUSE", new(0.5f, 0.86f), new(440, 110), new(260, 0),
            () => manager()!.OnClick_Button_REFUSE());

        canvas.AddComponent<Animator>(a =>
        {
            a.UpdateMode = AnimationTime.Unscaled;
            a.Controller = DialogController();
        });
        return (canvas.GetComponent<Canvas>()!, privacy.Object);
    }

    /// <summary>The dialog grows in with a little overshoot on "Appear" and shrinks away on "Disappear", in real time.</summary>
    public static AnimatorController DialogController()
    {
        var zero = Vector3.Zero;
        var one = Vector3.One;
        var hidden = AnimationClip.Create("Consent_Hidden").Length(0.1f)
            .Scale(WindowPath, Interpolation.Linear, (0f, zero), (0.1f, zero)).Build();
        // Jumps from hidden to 0.6, overshoots to 1.04 at 0.2 s and settles by 0.3 s at 1, the
        // scale the Shown clip holds.
        var appear = AnimationClip.Create("Consent_Appear").Length(0.3f)
            .Scale(WindowPath, Interpolation.Smooth, (0f, new Vector3(0.6f)), (0.2f, new Vector3(1.04f)), (0.3f, one)).Build();
        var shown = AnimationClip.Create("Consent_Shown").Length(0.1f)
            .Scale(WindowPath, Interpolation.Linear, (0f, one), (0.1f, one)).Build();
        var disappear = AnimationClip.Create("Consent_Disappear").Length(0.25f)
            .Scale(WindowPath, Interpolation.Smooth, (0f, one), (0.25f, zero)).Build();

        var c = new AnimatorController("Consent_Window").AddTrigger(AppearTrigger).AddTrigger(DisappearTrigger);
        var sHidden = c.AddState("Hidden", hidden);
        var sAppear = c.AddState("Appear", appear);
        var sShown = c.AddState("Shown", shown);
        var sDisappear = c.AddState("Disappear", disappear);
        c.DefaultState = sHidden;
        sHidden.AddTransition(sAppear).OnTrigger(AppearTrigger);
        sAppear.AddTransition(sShown).AfterExitTime(1f);
        // Lets the dialog be dismissed while still growing, without waiting for Shown.
        sAppear.AddTransition(sDisappear).OnTrigger(DisappearTrigger);
        sShown.AddTransition(sDisappear).OnTrigger(DisappearTrigger);
        // Closes the loop, so a later Appear can open the dialog again; Hidden has no transition
        // on Disappear.
        sDisappear.AddTransition(sHidden).AfterExitTime(1f);
        return c;
    }

    private static SceneObject BuildLoading(SceneObject root)
    {
        var canvas = Ui.Canvas("Loading", LoadingSortOrder, root.Transform);
        var box = Ui.Rect("Loading_Box", canvas.Transform, new(0.5f, 0.8f), new(700, 150));
        Ui.Label(Ui.Rect("Loading_Text", box.Transform, new(0.5f, 0.2f), new(700, 70)), "Loading_TEXT", 48, TextColor);
        var track = Ui.Rect("Loading_Track", box.Transform, new(0.5f, 0.85f), new(520, 16));
        Ui.Image(track, new Vector4(0.2f, 0.2f, 0.24f, 1f));
        // As large as its 520-wide track; the horizontal fill lets part of it be drawn, so half
        // full shows 260.
        var bar = Ui.Image(Ui.Fill("Loading_Bar", track.Transform), new Vector4(0.98f, 0.82f, 0.4f, 1f));
        bar.FillMethod = FillMethod.Horizontal;
        canvas.AddComponent<LoadingIndicator>(l => l.Bar = bar);
        return canvas;
    }
}
