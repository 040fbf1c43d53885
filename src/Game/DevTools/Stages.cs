using System.Collections;
using System.Numerics;
using Engine;

namespace Game.DevTools;

/// <summary>
/// Scripted moments of the game scene, for screenshots and for looking at a situation by hand: the
/// script places and turns the player, uses things as a press would, and once the moment is reached
/// holds it (time scale 0) so that a picture taken any frame later shows it.
/// </summary>
public static class Stages
{
    public const string GiftInSight = "gift-in-sight";
    public const string GiftInHand = "gift-in-hand";
    public const string ReceptacleCounting = "receptacle-counting";
    public const string DoorOpen = "door-open";
    public const string GameOverFall = "game-over-fall";

    public static readonly IReadOnlyList<string> Names =
        new[] { GiftInSight, GiftInHand, ReceptacleCounting, DoorOpen, GameOverFall }.Concat(MonsterStages.Names).ToArray();

    public static bool Exists(string name) => Names.Contains(name);

    /// <summary>Sets up what the stage needs before the game scene loads.</summary>
    public static void Prepare(string name)
    {
        if (name != DoorOpen) return;
        // A restart after all four gifts went in: the receptacle opens its door again.
        GlobalVariablesManager.CurrentGameState = GameState.InGame;
        GlobalVariablesManager.isRestarting = true;
        GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.FrontGiftReceptacle;
        GlobalVariablesManager.Dictionary_GiftsReceived = new()
        {
            [PresentSpecialLocation.Start] = true, [PresentSpecialLocation.North] = true,
            [PresentSpecialLocation.East] = true, [PresentSpecialLocation.South] = true,
        };
    }

    /// <summary>Starts the stage's script in the loaded game scene.</summary>
    public static void Start(Runtime runtime, string name) =>
        new SceneObject(runtime, "StageDirector", null).AddComponent<StageDirector>(d => d.Stage = name);
}

internal sealed class StageDirector : Component
{
    public string Stage = "";

    protected override void OnFirstFrame() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Until(() => GlobalVariablesManager.CurrentGameState == GameState.InGame && PlayerMovement.instance!.canMove);
        if (MonsterStages.Names.Contains(Stage))
        {
            var hold = false;
            var reached = false;
            StartRoutine(MonsterStages.Run(this, Stage, h =>
            {
                reached = true;
                hold = h;
            }));
            yield return Wait.Until(() => reached);
            Log.Info($"Stage '{Stage}' reached.");
            if (hold) Runtime.Time.Scale = 0f;
            yield break;
        }
        var flow = GameManager.instance!;
        var receptacle = GiftBox_Receptacle.instance!;
        var front = -receptacle.Transform.Forward;
        PresentSpecial StartGift() => GameObjectOf(PresentSpecialLocation.Start);
        switch (Stage)
        {
            case Stages.GiftInSight:
                StandAndLook(flow, StartGift().Transform.Position, new Vector3(0.3f, 0f, -1f), 0.55f);
                yield return Wait.Seconds(1f);
                break;
            case Stages.GiftInHand:
                StandAndLook(flow, StartGift().Transform.Position, new Vector3(0.3f, 0f, -1f), 0.55f);
                yield return null;
                StartGift().OnInteract();
                StandAndLook(flow, receptacle.Transform.Position + new Vector3(0f, 0.9f, 0f), front + new Vector3(0.4f, 0f, 0f), 2.2f);
                yield return Wait.Seconds(1f);
                break;
            case Stages.ReceptacleCounting:
                StandAndLook(flow, StartGift().Transform.Position, new Vector3(0.3f, 0f, -1f), 0.55f);
                yield return null;
                StartGift().OnInteract();
                StandAndLook(flow, receptacle.Transform.Position + new Vector3(0f, 1f, 0f) + front * 0.45f, front, 0.5f);
                yield return null;
                receptacle.OnInteract();
                StandAndLook(flow, receptacle.Transform.Position + new Vector3(0f, 0.85f, 0f), front + new Vector3(-0.25f, 0f, 0f), 1.5f);
                yield return Wait.Until(() => receptacle.NumberOfGiftReceived == 1);
                yield return Wait.Seconds(0.55f);
                break;
            case Stages.DoorOpen:
                StandAndLook(flow, receptacle.Transform.Position + new Vector3(0.8f, 1.0f, 0.4f), front + new Vector3(-0.5f, 0f, 0f), 3.2f);
                yield return Wait.Until(() => DoorIsOpen(receptacle));
                yield return Wait.Seconds(2f);
                break;
            case Stages.GameOverFall:
                // Dropped above the fall volume past the platform's edge.
                var fall = Runtime.Objects.FindComponent<TriggerPlayerFall>()!;
                flow.TeleportPlayerToPositionAndRotation(fall.Transform.Position + new Vector3(0f, 1f, 0f));
                yield return Wait.Until(() => flow.GameOverScreen!.ActiveInHierarchy);
                yield return Wait.Seconds(0.5f);
                break;
        }
        Log.Info($"Stage '{Stage}' reached.");
        Runtime.Time.Scale = 0f;
    }

    private static bool DoorIsOpen(GiftBox_Receptacle receptacle) => receptacle.Runtime.Objects.All
        .Any(o => o.Name == "ReceptacleDoor" && o.GetComponent<Animator>() is { } a && a.GetBool("isOpen") && a.NormalizedTime >= 1f);

    private PresentSpecial GameObjectOf(PresentSpecialLocation where)
    {
        foreach (var gift in Runtime.Objects.LiveExact<PresentSpecial>())
            if (gift.SpecialLocation == where) return gift;
        throw new InvalidOperationException($"No gift {where} in the scene.");
    }

    /// <summary>Puts the player a horizontal distance away from a point, on the given side, looking at it.</summary>
    private static void StandAndLook(GameManager flow, Vector3 target, Vector3 side, float distance)
    {
        var flat = Vector3.Normalize(new Vector3(side.X, 0f, side.Z));
        var foot = new Vector3(target.X, 0f, target.Z) + flat * distance;
        flow.TeleportPlayerToPositionAndRotation(foot, Quaternion.Identity);
        var look = MouseLook.instance!;
        var camera = look.VirtualCamera!;
        var eye = foot + new Vector3(0f, camera.Position.Y - look.Transform.Position.Y, 0f);
        var d = target - eye;
        look.Transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0f);
        camera.LocalEulerAngles = new Vector3(-MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg, 0f, 0f);
        look.SetPlayerHeadMovement(true);
    }
}
