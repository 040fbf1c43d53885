using System.Collections;
using System.Numerics;
using Engine;
using Game.Content;
using Game.Content.Tuning;
using Game.Scenes;
using Game.Scenes.Level;

namespace Game.DevTools;

/// <summary>
/// The monsters' scripted moments: one seen from the side on its rounds, one running at the player,
/// and every monster awake and hunting a player it cannot kill (for watching and for the benchmark).
/// </summary>
internal static class MonsterStages
{
    public const string Patrol = "monster-patrol";
    public const string Chase = "monster-chase";
    public const string Hunt = "monsters-hunt";

    /// <summary>Each monster by the stage name that lets it catch the player.</summary>
    public static readonly (string Key, string Monster)[] Killers =
    {
        ("office", "Monster_Office"), ("office-upper", "Monster_OfficeUpper"), ("city-north", "Monster_CityNorth"),
        ("city-south", "Monster_CitySouth"), ("north", "Monster_North_WokeUp"),
    };

    /// <summary>The two moments of a death held for a picture: the roar in the face, and a second in.</summary>
    public const float CaughtEarly = 0.3f, CaughtLate = 1f;

    public static string Caught(string key, bool late) => "caught-by-" + key + (late ? "-late" : "");

    public static readonly string[] Names = new[] { Patrol, Chase, Hunt }
        .Concat(Killers.SelectMany(k => new[] { Caught(k.Key, false), Caught(k.Key, true) })).ToArray();

    /// <summary>Runs the stage; it reports through <paramref name="held"/> whether the moment reached is to be held.</summary>
    public static IEnumerator Run(Component director, string stage, Action<bool> held)
    {
        var runtime = director.Runtime;
        var flow = GameManager.instance!;
        // The level wakes its monsters area by area as the player walks in; a stage wakes every hunter at once.
        var hunters = runtime.Objects.LiveExact<Monster>().Where(m => m != flow.Monster_North_WokeUp).ToList();
        if (hunters.Count == 0)
        {
            Log.Warn("No monster is on its rounds.");
            held(false);
            yield break;
        }
        foreach (var m in hunters)
            if (!m.IsRunningBehavior) m.StartBehavior();
        foreach (var (key, name) in Killers)
        {
            if (stage != Caught(key, false) && stage != Caught(key, true)) continue;
            yield return CaughtBy(runtime, flow, name, stage == Caught(key, true) ? CaughtLate : CaughtEarly);
            held(true);
            yield break;
        }
        switch (stage)
        {
            case Patrol:
            {
                NoKill(runtime);
                // Indoors first: a monster on its rounds along a corridor.
                hunters = hunters.OrderBy(m => m.Name.Contains("Office", StringComparison.Ordinal) ? 0 : 1).ToList();
                // Down a corridor, a few strides ahead of it: it comes on, eyes first. (It notices the
                // player a moment later; the picture is taken before it can do anything about it.)
                var corridors = LevelRoot.Of(runtime)?.Rooms.Where(r => r.Key.Contains("Corridor", StringComparison.Ordinal))
                    .Select(r => r.Value).ToList() ?? new();
                bool Inside((Vector3 Min, Vector3 Max) box, Vector3 p) =>
                    p.X >= box.Min.X && p.X <= box.Max.X && p.Z >= box.Min.Z && p.Z <= box.Max.Z && p.Y >= box.Min.Y - 0.5f && p.Y <= box.Max.Y;
                Monster? seen = null;
                yield return Wait.Until(() =>
                {
                    foreach (var m in hunters)
                    {
                        var t = m.Transform;
                        if (m.IsAlerted || m.GetComponent<NavAgent>()!.Velocity.Length() < 1f) continue;
                        var ahead = t.Position + t.Forward * 8f;
                        if (corridors.Count > 0 && !corridors.Any(c => Inside(c, t.Position) && Inside(c, ahead))) continue;
                        if (!TryStand(flow, ahead, m.RaycastLineOfSightOrigin!.Transform.Position - new Vector3(0f, 0.6f, 0f))) continue;
                        seen = m;
                        return true;
                    }
                    return false;
                });
                yield return null;
                yield return null;
                if (seen!.IsAlerted) Log.Warn($"{seen.Name} noticed the player before the picture.");
                held(true);
                break;
            }
            case Chase:
            {
                NoKill(runtime);
                Monster? hunter = null;
                yield return Wait.Until(() =>
                {
                    foreach (var m in hunters)
                    {
                        var t = m.Transform;
                        if (!TryStand(flow, t.Position + t.Forward * 10f + t.Right * 3f, m.RaycastLineOfSightOrigin!.Transform.Position)) continue;
                        hunter = m;
                        return true;
                    }
                    return false;
                });
                var found = hunter!;
                yield return Wait.Until(() => found.IsAlerted && found.GetComponent<NavAgent>()!.Velocity.Length() > 2f &&
                    Vector3.Distance(found.Transform.Position, flow.Player!.Transform.Position) < 6.5f);
                // The player darts aside: for a moment the monster runs across the view before it turns.
                var t = found.Transform;
                if (!TryStand(flow, t.Position + t.Right * 6f + t.Forward * 2f, found.RaycastLineOfSightOrigin!.Transform.Position - new Vector3(0f, 0.7f, 0f)))
                    TryStand(flow, t.Position - t.Right * 6f + t.Forward * 2f, found.RaycastLineOfSightOrigin!.Transform.Position - new Vector3(0f, 0.7f, 0f));
                yield return null;
                yield return null;
                held(true);
                break;
            }
            case Hunt:
                NoKill(runtime);
                flow.OnTakePresentSpecial(PresentSpecialLocation.North);
                yield return Wait.Seconds(0.6f);
                held(false);
                // Called again and again, as if the player's every step were heard across the level.
                while (true)
                {
                    foreach (var m in runtime.Objects.LiveExact<Monster>()) m.Tree!.SendEvent(MonsterTrees.AlertEvent);
                    yield return Wait.Seconds(1f);
                }
        }
    }

    /// <summary>
    /// Stands a few strides ahead of the monster, facing it, and lets it come and take the player; the
    /// routine ends the given seconds after the kill.
    /// </summary>
    private static IEnumerator CaughtBy(Runtime runtime, GameManager flow, string name, float after)
    {
        if (name == "Monster_North_WokeUp") flow.OnTakePresentSpecial(PresentSpecialLocation.North);
        var killer = runtime.Objects.LiveExact<Monster>().First(m => m.Name == name);
        yield return Wait.Until(() => killer.IsRunningBehavior && killer.GetComponent<NavAgent>()!.Velocity.Length() > 0.5f);
        yield return Wait.Until(() =>
        {
            var t = killer.Transform;
            return TryStand(flow, t.Position + t.Forward * 3f, killer.RaycastLineOfSightOrigin!.Transform.Position);
        });
        var since = runtime.Time.Now;
        yield return Wait.Until(() => flow.IsPlayerDead || runtime.Time.Now - since > 8.0);
        if (!flow.IsPlayerDead)
        {
            // It would not come: the player walks into it.
            Log.Warn($"{name} did not catch the player in 8 s; the player steps into it.");
            var t = killer.Transform;
            flow.TeleportPlayerToPositionAndRotation(t.Position + t.Forward * 0.4f, Quaternion.Identity);
            yield return Wait.Until(() => flow.IsPlayerDead);
        }
        Log.Info($"Caught by {name}.");
        yield return Wait.Seconds(after);
    }

    private static void NoKill(Runtime runtime)
    {
        if (!DebugManager.Exists) new SceneObject(runtime, "DebugManager", null).AddComponent<DebugManager>();
        DebugManager.instance!.Debug_DontKillPlayer = true;
    }

    /// <summary>Puts the player on the walkable area near the spot, looking at the point, if the view is clear.</summary>
    private static bool TryStand(GameManager flow, Vector3 spot, Vector3 lookAt)
    {
        if (!NavMesh.SamplePosition(spot, 1f, out var foot)) return false;
        var eye = foot + new Vector3(0f, PlayerRig.EyeHeight, 0f);
        var toTarget = lookAt - eye;
        if (Physics.Raycast(eye, Vector3.Normalize(toTarget), toTarget.Length() - 0.5f, MonsterTuning.SightLayers.Without(Layers.Player)))
            return false;
        flow.TeleportPlayerToPositionAndRotation(foot, Quaternion.Identity);
        Aim(lookAt);
        return true;
    }

    private static void Aim(Vector3 target)
    {
        var look = MouseLook.instance!;
        var camera = look.VirtualCamera!;
        var d = target - camera.Position;
        look.Transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0f);
        camera.LocalEulerAngles = new Vector3(-MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg, 0f, 0f);
        look.SetPlayerHeadMovement(true);
    }
}
