using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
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
                // Indoors first: a monster on its rounds, watched from beside it, out of its sight, so
                // the picture shows it walking on before it could notice anyone.
                hunters = hunters.OrderBy(m => m.Name.Contains("Office", StringComparison.Ordinal) ? 0 : 1).ToList();
                var site = LevelRoot.Of(runtime);
                Monster? seen = null;
                yield return Wait.Until(() =>
                {
                    foreach (var m in hunters)
                    {
                        if (m.IsAlerted || m.GetComponent<NavAgent>()!.Velocity.Length() < 1f) continue;
                        var rounds = site != null ? LevelMonsterPlaces.RoundPoints(site, m.Name) : new List<Vector3>();
                        // Near enough to be more than a figure at the end of a corridor.
                        if (!MonsterViewpoint.Watch(m, rounds, MonsterViewpoint.Distance + 3f)) continue;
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
                        if (!ScriptedPlayer.TryStand(t.Position + t.Forward * 10f + t.Right * 3f, m.RaycastLineOfSightOrigin!.Transform.Position)) continue;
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
                if (!ScriptedPlayer.TryStand(t.Position + t.Right * 6f + t.Forward * 2f, found.RaycastLineOfSightOrigin!.Transform.Position - new Vector3(0f, 0.7f, 0f)))
                    ScriptedPlayer.TryStand(t.Position - t.Right * 6f + t.Forward * 2f, found.RaycastLineOfSightOrigin!.Transform.Position - new Vector3(0f, 0.7f, 0f));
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
                var calledAt = double.NegativeInfinity;
                while (true)
                {
                    // Called again and again, as if the player's every step were heard across the level.
                    if (runtime.Time.Now - calledAt >= 1.0)
                    {
                        calledAt = runtime.Time.Now;
                        var all = runtime.Objects.LiveExact<Monster>();
                        for (var i = 0; i < all.Count; i++) all[i].Tree!.SendEvent(MonsterTrees.AlertEvent);
                    }
                    // One that arrives would stand on the player, the camera inside its body: the player
                    // steps back from it, and the view stays on the nearest one still coming.
                    StepBackFromArrivals(runtime, flow);
                    if (NearestComing(runtime, flow.Player!.Transform.Position) is { } coming) ScriptedPlayer.Aim(MonsterViewpoint.Face(coming));
                    yield return null;
                }
        }
    }

    /// <summary>The nearest running monster more than a stride and a half away, one in clear view first.</summary>
    private static Monster? NearestComing(Runtime runtime, Vector3 player)
    {
        var eye = player + new Vector3(0f, PlayerRig.EyeHeight, 0f);
        // Written out rather than as a query: the stage runs every frame of the hunting benchmark, which counts allocations.
        Monster? best = null;
        var bestClear = false;
        var bestDistance = float.PositiveInfinity;
        var monsters = runtime.Objects.LiveExact<Monster>();
        for (var i = 0; i < monsters.Count; i++)
        {
            var m = monsters[i];
            if (!m.IsRunningBehavior || MathUtil.Horizontal(m.Transform.Position - player).Length() <= HuntViewMinDistance) continue;
            var clear = ScriptedPlayer.ClearView(eye, MonsterViewpoint.Face(m));
            var distance = Vector3.DistanceSquared(m.Transform.Position, player);
            // Clear view first, then the nearest; the first of equals stays, as a stable sort keeps it.
            if (best != null && (bestClear && !clear || bestClear == clear && distance >= bestDistance)) continue;
            best = m;
            bestClear = clear;
            bestDistance = distance;
        }
        return best;
    }

    private static void StepBackFromArrivals(Runtime runtime, GameManager flow)
    {
        var player = flow.Player!.Transform.Position;
        Monster? close = null;
        var monsters = runtime.Objects.LiveExact<Monster>();
        for (var i = 0; i < monsters.Count && close == null; i++)
            if (monsters[i].IsRunningBehavior && MathUtil.Horizontal(monsters[i].Transform.Position - player).Length() < 1f) close = monsters[i];
        if (close == null) return;
        var away = MathUtil.Horizontal(player - close.Transform.Position);
        var from = away.LengthSquared() > 1e-4f ? MathF.Atan2(away.X, away.Z) : 0f;
        for (var i = 0; i < 12; i++)
        {
            // Straight away first, then ever further round.
            var a = from + (i % 2 == 0 ? 1 : -1) * ((i + 1) / 2) * MathF.PI / 6f;
            var to = player + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * StepBack;
            if (!NavMesh.SamplePosition(to, 0.5f, out var foot) || MathF.Abs(foot.Y - player.Y) > 0.5f) continue;
            if (!ScriptedPlayer.ClearView(player + new Vector3(0f, 1f, 0f), foot + new Vector3(0f, 1f, 0f))) continue;
            flow.TeleportPlayerToPositionAndRotation(foot);
            return;
        }
    }

    private const float StepBack = 2.5f;

    /// <summary>Closer than this a monster's body fills the view from inside.</summary>
    public const float HuntViewMinDistance = 1.5f;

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
            return ScriptedPlayer.TryStand(t.Position + t.Forward * 3f, killer.RaycastLineOfSightOrigin!.Transform.Position);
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
}
