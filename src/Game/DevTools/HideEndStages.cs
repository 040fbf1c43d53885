using System.Collections;
using System.Numerics;
using Engine.Core;
using Game.Services;

namespace Game.DevTools;

/// <summary>
/// Scripted moments of hiding and of the end: the view from inside a hiding box, the end screen with
/// its buttons, and the store's review card over it.
/// </summary>
internal static class HideEndStages
{
    public const string InsideBox = "hide-inside";
    public const string EndScreen = "end-screen";
    public const string ReviewCard = "review-card";

    public static readonly string[] Names = { InsideBox, EndScreen, ReviewCard };

    public static IEnumerator Run(Component director, string stage)
    {
        var runtime = director.Runtime;
        // Nothing comes to spoil the picture.
        foreach (var m in runtime.Objects.LiveExact<Monster>().ToArray()) m.Object.SetActive(false);
        var flow = GameManager.instance!;
        switch (stage)
        {
            case InsideBox:
            {
                var box = runtime.Objects.LiveExact<BoxHideout>().First();
                var t = box.Transform;
                flow.TeleportPlayerToPositionAndRotation(t.Position + t.Forward * 1.5f, t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
                yield return null;
                box.OnInteract();
                yield return Wait.Until(() => HideManager.instance!.IsHiding);
                yield return Wait.Seconds(0.6f);
                break;
            }
            case EndScreen:
                flow.DebugEndGame();
                yield return Wait.Until(() => flow.EndGame_Buttons!.ActiveInHierarchy);
                // The review card would stand in front of the buttons: answer it as a player would.
                yield return Wait.RealSeconds(ReviewService.Of(runtime).Settings.RequestSeconds + 0.1f);
                ReviewService.Of(runtime).Card?.Close();
                yield return Wait.Seconds(1f);
                break;
            case ReviewCard:
                flow.DebugEndGame();
                yield return Wait.Until(() => flow.EndGame_Buttons!.ActiveInHierarchy);
                // An install already asked gets no request from the end; ask here so the card still shows.
                if (flow.HasShownInAppReviewPopup) director.StartRoutine(InAppReviewManager.instance!.ShowPopup_InAppReview());
                yield return Wait.Until(() => ReviewService.Of(runtime).Card != null);
                yield return Wait.Seconds(0.3f);
                break;
        }
    }
}
