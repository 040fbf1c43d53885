using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;

namespace Game.DevTools;

/// <summary>
/// Scripted looks at the renderer's facilities: a monster standing still at two places, each lit from
/// the light volume it stands in, and the player's view letterboxed to 4:3.
/// </summary>
internal static class LookStages
{
    public const string MonsterLitOffice = "monster-lit-office";
    public const string MonsterLitStreet = "monster-lit-street";
    public const string MonsterDarkStreet = "monster-dark-street";
    public const string Letterboxed = "letterboxed";

    public static readonly string[] Names = { MonsterLitOffice, MonsterLitStreet, MonsterDarkStreet, Letterboxed };

    public static IEnumerator Run(Component director, string stage)
    {
        var runtime = director.Runtime;
        var monsters = runtime.Objects.LiveExact<Monster>().ToArray();
        foreach (var m in monsters) m.Object.SetActive(false);
        var flow = GameManager.instance!;
        if (stage == Letterboxed)
        {
            Camera.Main(runtime)!.Object.AddComponent<FourThreeAspect>();
            yield return null;
            yield return null;
            yield break;
        }
        // Feet of the monster, then of the player, who looks at the monster's chest.
        var (monsterFoot, playerFoot) = stage switch
        {
            MonsterLitOffice => (new Vector3(-28.2f, 3.62f, -10.4f), new Vector3(-24.6f, 3.62f, -7.2f)),
            MonsterLitStreet => (new Vector3(-3.9f, 0.02f, -10f), new Vector3(0.5f, 0.02f, -5.5f)),
            _ => (new Vector3(-3.9f, 0.02f, -24.5f), new Vector3(0.5f, 0.02f, -20f)),
        };
        var monster = monsters[0];
        monster.Object.SetActive(true);
        monster.StopBehavior();
        monster.GetComponent<NavAgent>()!.Teleport(monsterFoot);
        var d = playerFoot - monsterFoot;
        monster.Transform.Rotation = MathUtil.FromEulerDegrees(0f, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0f);
        StandAndLook(flow, playerFoot, monsterFoot + new Vector3(0f, 1.1f, 0f));
        // A few running frames, so the volumes are told who stands in them.
        for (var i = 0; i < 5; i++) yield return null;
        var receiver = monster.GetComponent<CustomLumivaultVolumeReceiver>();
        Log.Info($"Stage: the monster is inside {receiver?.EnterCounter ?? 0} light volume(s).");
    }

    private static void StandAndLook(GameManager flow, Vector3 foot, Vector3 target)
    {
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
