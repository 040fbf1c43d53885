using System.Collections;
using Engine.Core;

namespace Game.Services;

/// <summary>
/// The persistent ad initialiser. The start screen starts the ad service and the menu shows its own
/// banner, so nothing in the game starts <see cref="InitializeAdmob"/>: placing this in a scene only
/// makes it the persistent instance.
/// </summary>
public sealed class AdmobManager : Component
{
    [ResetOnStartup] public static AdmobManager? instance;

    protected override void OnCreate()
    {
        if (instance == null)
        {
            instance = this;
            Object.KeepAcrossLoads();
            return;
        }
        // Unlike the other persistent managers, a later copy takes only itself away, not its object.
        Runtime.Objects.DestroyComponent(this);
    }

    /// <summary>Starts the ad service if it is not yet, waits until it reports itself ready, and on a phone shows a screen-wide banner at the top.</summary>
    public IEnumerator InitializeAdmob()
    {
        var ads = AdNetwork.Of(Runtime);
        if (!ads.IsInitialized) ads.Initialize();
        while (!ads.IsInitialized) yield return null;
        if (Runtime.Device.IsMobilePlatform) ads.ShowBanner(BannerSize.Adaptive);
    }
}
