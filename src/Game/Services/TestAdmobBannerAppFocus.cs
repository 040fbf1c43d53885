using System.Collections;
using Engine.Core;

namespace Game.Services;

/// <summary>Ad test: asks the ad service to start, waits until it is ready and 2 s more, then shows a standard banner at the top.</summary>
public sealed class TestAdmobBannerAppFocus : Component
{
    protected override void OnFirstFrame() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var ads = AdNetwork.Of(Runtime);
        ads.Initialize();
        while (!ads.IsInitialized)
        {
            Log.Info("Waiting for Initializing.....");
            yield return null;
        }
        yield return Wait.Seconds(2f);
        ShowBanner();
    }

    private void ShowBanner()
    {
        Log.Info("Show Banner");
        AdNetwork.Of(Runtime).ShowBanner(BannerSize.Standard);
    }
}
