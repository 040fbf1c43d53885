using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Content;
using Game.Content.Sounds;
using Game.Scenes.Level;
using Game.Services;

namespace Game.Scenes;

/// <summary>
/// The end of a won run as the game scene places it: the end music in the end room, the end screen
/// with its congratulations and buttons, and the review request.
/// </summary>
public static class EndScreenBuilder
{
    /// <summary>Below the fade overlay, so the screen is put up in the dark and revealed by the fade-in.</summary>
    public const int EndScreenSortOrder = PersistentManagers.FadeSortOrder - 10;

    public sealed class Parts
    {
        public SceneObject EndGameUI = null!;
        public SceneObject EndGame_Buttons = null!;
        public TweenAnimation CongratulationsText = null!;
        public UiButton PlayAgain = null!, QuitToMenu = null!;
        public AudioSource EndMusic = null!;
        /// <summary>The end room's zone, and the zone its music is heard in.</summary>
        public Transform AreaZone_End = null!, AreaAudioZone_End = null!;
        public AudioClip Click_Confirm = null!;
        public InAppReviewManager Review = null!;
    }

    /// <summary>The buttons call the flow; the scene hands the screen and the music to it.</summary>
    public static Parts Build(LevelSite site, GameManager flow)
    {
        var parts = new Parts();
        parts.EndMusic = BuildEndMusic(site);
        parts.AreaZone_End = site.EndZones.First(z => z.Object.Name == "AreaZone_End");
        parts.AreaAudioZone_End = site.EndZones.First(z => z.Object.Name == "AreaAudioZone_End");
        parts.Click_Confirm = SoundBank.Shared[SoundNames.Confirm];

        BuildScreen(flow, parts);
        parts.Review = new SceneObject("InAppReviewManager").AddComponent<InAppReviewManager>();
        return parts;
    }

    /// <summary>Heard in the end room only until the end sequence lets it be heard everywhere; the end-music trigger starts it.</summary>
    private static AudioSource BuildEndMusic(LevelSite site)
    {
        var o = new SceneObject("AudioSource_EndMusic");
        o.Transform.Position = site.EndArea.Position;
        var source = o.AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundBank.Shared[SoundNames.MusicEnd];
            s.Loop = true;
            s.Volume = 0f;
        });
        o.AddComponent<AreaAudioSource>(a =>
        {
            a.FalloffDistance = 6f;
            foreach (var z in site.EndZones) a.Zones.Add(z);
        });
        return source;
    }

    private static void BuildScreen(GameManager flow, Parts parts)
    {
        var screen = Ui.Canvas("EndGameUI", EndScreenSortOrder);
        Ui.Image(Ui.Fill("EndGame_Background", screen.Transform), new Vector4(0.02f, 0.02f, 0.05f, 0.97f));

        var title = Ui.Rect("CongratulationsText", screen.Transform, new(0.5f, 0.3f), new(1600, 180));
        Ui.Label(title, "End_CONGRATULATIONS", 140, new Vector4(0.98f, 0.82f, 0.4f, 1f));
        // Grows in from small with a little overshoot each time the end screen comes up.
        title.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        parts.CongratulationsText = title.AddComponent<TweenAnimation>(t =>
        {
            t.Kind = TweenAnimationKind.Scale;
            t.EndScale = Vector3.One;
            t.Duration = 1.4f;
            t.Ease = Ease.OutBack;
        });
        Ui.Label(Ui.Rect("EndGame_Subtitle", screen.Transform, new(0.5f, 0.43f), new(1600, 70)), "End_SUBTITLE", 46, new Vector4(0.8f, 0.8f, 0.78f, 1f));

        var buttons = Ui.Rect("EndGame_Buttons", screen.Transform, new(0.5f, 0.7f), new(700, 300));
        var size = new Vector2(620, 110);
        parts.PlayAgain = Ui.Button(buttons.Transform, "Button_EndGame_PlayAgain", "End_PLAY_AGAIN", new(0.5f, 0.2f), size, default,
            flow.OnClickButton_EndGame_PlayAgain);
        parts.QuitToMenu = Ui.Button(buttons.Transform, "Button_EndGame_QuitToMenu", "End_QUIT_TO_MENU", new(0.5f, 0.8f), size, default,
            flow.OnClickButton_EndGame_QuitToMenu);

        parts.EndGameUI = screen;
        parts.EndGame_Buttons = buttons;
        // Hidden until the end; the flow's first frame hides them too.
        buttons.SetActive(false);
        screen.SetActive(false);
    }
}
