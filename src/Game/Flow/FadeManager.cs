using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// The full-screen black overlay every screen transition goes through. Persistent: one lives for the
/// whole process and a later copy removes itself with its overlay.
/// </summary>
public sealed class FadeManager : Component
{
    [ResetOnStartup] public static FadeManager? instance;

    public SceneObject? FadeNoir;
    private UiImage? FadeNoirImage;

    protected override void OnCreate()
    {
        PersistentSingleton.Claim(ref instance, this);
        FadeNoirImage = FadeNoir?.GetComponent<UiImage>();
    }

    /// <summary>Transparent to opaque black in real time; the overlay then stays up and blocks presses.</summary>
    public void FadeToBlack(float FadeDuration)
    {
        var image = FadeNoirImage!;
        image.Color = new Vector4(0f, 0f, 0f, 0f);
        FadeNoir!.SetActive(true);
        image.CatchesHits = true;
        FadeAlpha(image, 1f, FadeDuration).SetRealTime(true);
    }

    /// <summary>Cut to black, then clear over the duration in real time, hiding the overlay at the end.</summary>
    public void FadeToWhite(float FadeDuration) => StartRoutine(Coroutine_FadeToWhite(FadeDuration));

    /// <summary>The scene-opening fade-in: almost black for 0.2 s, then 1.2 s to clear in scaled time.</summary>
    public void Start_FirstFadeToWhite() => StartRoutine(FirstFadeToWhite());

    private IEnumerator Coroutine_FadeToWhite(float duration)
    {
        var image = FadeNoirImage!;
        image.Color = new Vector4(0f, 0f, 0f, 1f);
        FadeNoir!.SetActive(true);
        yield return Wait.RealSeconds(0f);
        FadeAlpha(image, 0f, duration).SetRealTime(true).OnComplete(() => FadeNoir.SetActive(false));
    }

    private IEnumerator FirstFadeToWhite()
    {
        var image = FadeNoirImage!;
        image.Color = new Vector4(0.01f, 0.01f, 0.01f, 1f);
        FadeNoir!.SetActive(true);
        yield return Wait.RealSeconds(0.2f);
        FadeAlpha(image, 0f, 1.2f);
        yield return Wait.RealSeconds(1.0f);
        FadeNoir.SetActive(false);
    }

    private static Tween FadeAlpha(UiImage image, float alpha, float duration) =>
        Tweens.Alpha(image, () => image.Color.W, a => image.Color = image.Color with { W = a }, alpha, duration);

    /// <summary>The overlay's current opacity, for tests and tools.</summary>
    public float Alpha => FadeNoirImage?.Color.W ?? 0f;
    public bool IsOverlayShown => FadeNoir?.ActiveInHierarchy ?? false;
}
