using System.Collections;
using Engine.Core;

namespace Game.Services;

/// <summary>Asks the store for its review card at the end of the game, and shows it when the store agrees.</summary>
public sealed class InAppReviewManager : Component
{
    [ResetOnStartup] public static InAppReviewManager? instance;

    private ReviewClient? _reviewManager;
    private PlayReviewInfo? _playReviewInfo;

    public bool HoldsReviewInfo => _playReviewInfo != null;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => _reviewManager = ReviewService.Of(Runtime).CreateClient();

    /// <summary>Requests a review flow and launches it when the request succeeds; ends either way.</summary>
    public IEnumerator ShowPopup_InAppReview()
    {
        var request = _reviewManager!.RequestReviewFlow(this);
        yield return request;
        if (request.Error != ReviewErrorCode.NoError) yield break;

        _playReviewInfo = request.Result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo!);
        yield return launch;
        _playReviewInfo = null;
    }
}
