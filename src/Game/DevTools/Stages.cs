using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;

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
    public const string ReceptacleReceiving = "receptacle-receiving";
    public const string DoorOpen = "door-open";
    public const string GameOverFall = "game-over-fall";
    public const string DeathView = "death-view";

    public static readonly IReadOnlyList<string> Names =
        new[] { GiftInSight, GiftInHand, ReceptacleReceiving, ReceptacleCounting, DoorOpen, GameOverFall, DeathView }.Concat(MonsterStages.Names).Concat(HideEndStages.Names).Concat(OptionsStages.Names).Concat(WorldPieceStages.Names).Concat(LookStages.Names).ToArray();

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
        if (OptionsStages.Names.Contains(Stage))
        {
            yield return OptionsStages.Run(this, Stage);
            Log.Info($"Stage '{Stage}' reached.");
            yield break;
        }
        if (WorldPieceStages.Names.Contains(Stage) || LookStages.Names.Contains(Stage))
        {
            yield return WorldPieceStages.Names.Contains(Stage) ? WorldPieceStages.Run(this, Stage) : LookStages.Run(this, Stage);
            Log.Info($"Stage '{Stage}' reached.");
            Runtime.Time.Scale = 0f;
            yield break;
        }
        if (HideEndStages.Names.Contains(Stage))
        {
            yield return HideEndStages.Run(this, Stage);
            Log.Info($"Stage '{Stage}' reached.");
            Runtime.Time.Scale = 0f;
            yield break;
        }
        // The receptacle's first check arms it a second in.
        yield return Wait.Seconds(1.1f);
        var flow = GameManager.instance!;
        var receptacle = GiftBox_Receptacle.instance!;
        var machine = receptacle.Transform;
        var front = machine.Forward;
        switch (Stage)
        {
            case Stages.GiftInSight:
                yield return StepUpToStartGift(flow);
                yield return Wait.Seconds(1f);
                break;
            case Stages.GiftInHand:
                yield return StepUpToStartGift(flow);
                StartGift().OnInteract();
                var spawn = flow.List_CheckpointSpawnsLocation[(int)CheckpointLocation.StartGift];
                // Turned back towards the room, the gift carried low on the right.
                ScriptedPlayer.StandAndLook(spawn.Position, spawn.Position - spawn.Forward * 4f + new Vector3(0f, 1.2f, 0f));
                yield return Wait.Seconds(1f);
                break;
            case Stages.ReceptacleReceiving:
            case Stages.ReceptacleCounting:
                yield return StepUpToStartGift(flow);
                StartGift().OnInteract();
                receptacle.OnInteract();
                var side = Vector3.Normalize(front + machine.Right * 0.35f);
                ScriptedPlayer.StandAndLook(machine.Position + side * 1.9f, machine.Position + new Vector3(0f, 0.85f, 0f));
                if (Stage == Stages.ReceptacleReceiving)
                {
                    // The lid up and the gift on its way in.
                    yield return Wait.Seconds(0.35f);
                    break;
                }
                yield return Wait.Until(() => receptacle.NumberOfGiftReceived == 1);
                yield return Wait.Seconds(0.55f);
                break;
            case Stages.DoorOpen:
                var view = Vector3.Normalize(front - machine.Right * 0.3f);
                ScriptedPlayer.StandAndLook(machine.Position + view * 3.4f, machine.Position - front * 1.2f + new Vector3(0f, 1.0f, 0f));
                yield return Wait.Until(() => DoorIsOpen(receptacle));
                yield return Wait.Seconds(0.5f);
                break;
            case Stages.GameOverFall:
                // Dropped above a fall volume.
                var fall = Runtime.Objects.FindComponent<TriggerPlayerFall>()!;
                flow.TeleportPlayerToPositionAndRotation(fall.Transform.Position + new Vector3(0f, 1f, 0f));
                yield return Wait.Until(() => flow.GameOverScreen!.ActiveInHierarchy);
                yield return Wait.Seconds(0.5f);
                break;
            case Stages.DeathView:
                // What the death camera shows once the cut to black has cleared.
                StartRoutine(flow.PlayerIsKilled());
                yield return Wait.Seconds(0.5f);
                break;
        }
        Log.Info($"Stage '{Stage}' reached.");
        Runtime.Time.Scale = 0f;
    }

    /// <summary>
    /// Stands half a metre from the start gift on the side of its checkpoint and, once the body has
    /// settled against the furniture, looks at it.
    /// </summary>
    private IEnumerator StepUpToStartGift(GameManager flow)
    {
        var gift = StartGift().Transform.Position;
        var spawn = flow.List_CheckpointSpawnsLocation[(int)CheckpointLocation.StartGift].Position;
        var away = Vector3.Normalize(new Vector3(spawn.X - gift.X, 0f, spawn.Z - gift.Z));
        ScriptedPlayer.StandAndLook(new Vector3(gift.X, spawn.Y, gift.Z) + away * 0.5f, gift);
        for (var i = 0; i < 3; i++) yield return null;
        ScriptedPlayer.StandAndLook(PlayerManager.instance!.Transform.Position, gift);
        yield return null;
        if (SimpleInteractManager.instance!.ItemInReach != StartGift()) Log.Warn("Stage: the start gift is out of reach.");
    }

    private PresentSpecial StartGift() => GameObjectOf(PresentSpecialLocation.Start);

    private static bool DoorIsOpen(GiftBox_Receptacle receptacle) => receptacle.Runtime.Objects.All
        .Any(o => o.Name == "ReceptacleDoor" && o.GetComponent<Animator>() is { } a && a.IsInState("Open") && a.NormalizedTime >= 1f);

    private PresentSpecial GameObjectOf(PresentSpecialLocation where)
    {
        foreach (var gift in Runtime.Objects.LiveExact<PresentSpecial>())
            if (gift.SpecialLocation == where) return gift;
        throw new InvalidOperationException($"No gift {where} in the scene.");
    }
}
