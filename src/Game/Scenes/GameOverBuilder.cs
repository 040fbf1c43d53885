using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>The game-over screen: its title and the retry, restart and quit buttons.</summary>
public static class GameOverBuilder
{
    /// <summary>Above the fade overlay, so its buttons can be seen and pressed while the screen is black.</summary>
    public const int GameOverSortOrder = PersistentManagers.FadeSortOrder + 10;

    public sealed class Parts
    {
        public SceneObject GameOverScreen = null!;
        public UiButton Restart = null!, Quit = null!, RetryFromCheckpoint = null!;
        public CanvasGroup RetryGroup = null!;
        public TweenAnimation RetryPulse = null!;
    }

    /// <summary>The buttons call the flow; the scene hands the screen to it.</summary>
    public static Parts Build(GameManager flow)
    {
        var parts = new Parts();
        var screen = Ui.Canvas("GameOverScreen", GameOverSortOrder);
        var dim = Ui.Fill("GameOver_Background", screen.Transform);
        Ui.Image(dim, new Vector4(0.03f, 0f, 0f, 0.5f));
        Ui.Label(Ui.Rect("GameOver_Title", screen.Transform, new(0.5f, 0.27f), new(1400, 170)), "GameOver_TITLE", 150,
            new Vector4(0.78f, 0.08f, 0.06f, 1f));
        Ui.Label(Ui.Rect("GameOver_Subtitle", screen.Transform, new(0.5f, 0.38f), new(1400, 60)),
            "GameOver_SUBTITLE", 40, new Vector4(0.75f, 0.72f, 0.68f, 1f));

        var size = new Vector2(620, 110);
        parts.RetryFromCheckpoint = Ui.Button(screen.Transform, "Button_RetryFromCheckpoint", "GameOver_RETRY_FROM_CHECKPOINT",
            new(0.5f, 0.52f), size, default, flow.OnClick_Button_RetryFromCheckpoint);
        var retry = parts.RetryFromCheckpoint.Object;
        parts.RetryGroup = retry.AddComponent<CanvasGroup>();
        parts.RetryPulse = retry.AddComponent<TweenAnimation>(t =>
        {
            t.Kind = TweenAnimationKind.PunchScale;
            t.Punch = new Vector3(0.08f, 0.08f, 0f);
            t.Duration = 0.8f;
            t.Vibrato = 4;
            t.Loops = -1;
            t.RealTime = true;
        });
        parts.Restart = Ui.Button(screen.Transform, "Button_Restart", "GameOver_RESTART", new(0.5f, 0.66f), size, default, flow.OnClick_Button_Restart);
        parts.Quit = Ui.Button(screen.Transform, "Button_Quit", "GameOver_QUIT", new(0.5f, 0.8f), size, default, flow.OnClick_Button_Quit);

        parts.GameOverScreen = screen;
        // Hidden until a death; the flow's first frame hides it too.
        screen.SetActive(false);
        return parts;
    }
}
