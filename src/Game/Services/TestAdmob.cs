using System.Collections;
using Engine.Core;

namespace Game.Services;

/// <summary>Ad test: starts the ad service and, once it is ready, shows a standard banner at the top on every platform.</summary>
public sealed class TestAdmob : Component
{
    protected override void OnFirstFrame() => StartRoutine(Run());

    private IEnumerator Run()
    {
        Runtime.Device.TargetFrameRate = 60;
        var ads = AdNetwork.Of(Runtime);
        if (!ads.IsInitialized) ads.Initialize();
        while (!ads.IsInitialized) yield return null;
        ads.ShowBanner(BannerSize.Standard);
    }
}
