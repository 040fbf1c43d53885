using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Content;

namespace Game.DevTools;

/// <summary>
/// Where to stand to watch a monster: a few metres off, on its floor, with a clear view of it, beside or
/// behind it and out of its sight for the walk it has ahead, so it can be looked at without noticing
/// the watcher, whether its rounds have begun or not.
/// </summary>
public static class MonsterViewpoint
{
    public const float Distance = 7f;
    /// <summary>A little beyond the reach of its sight: where a corridor leaves nowhere nearer out of its sight.</summary>
    public const float FarthestWatch = 21f;
    /// <summary>Stricter than the monster's own front test, so that a little sway of its body does not find the watcher.</summary>
    public const float FrontLimit = -0.1f;
    /// <summary>
    /// How much of its rounds ahead the watcher stays out of its sight, at best and at least (the last is
    /// over four seconds at patrol speed): in a corridor nowhere is out of sight for long.
    /// </summary>
    public static readonly float[] WalkAhead = { 12f, 8f, 6f };
    /// <summary>The monster's arrive distance at a waypoint: one it stands on is already reached.</summary>
    private const float Arrived = 0.5f;
    /// <summary>Most pleasing angle from its heading: just behind its side, the face seen in profile.</summary>
    private const float BestAngle = 100f;
    /// <summary>Metres of its walk that the watcher would like to keep it in view for.</summary>
    private const int KeepInView = 5;

    /// <summary>Stands the player at the best watching place of the monster, looking at its face; false when there is none within <paramref name="farthest"/>.</summary>
    public static bool Watch(Monster monster, IReadOnlyList<Vector3> rounds, float farthest = FarthestWatch)
    {
        if (!TryFind(monster, rounds, out var foot)) return false;
        if (MathUtil.Horizontal(foot - monster.Transform.Position).Length() > farthest) return false;
        ScriptedPlayer.StandAndLook(foot, Face(monster));
        return true;
    }

    /// <summary>The point the watcher looks at: a little below the monster's eyes, so its head and body fill the view.</summary>
    public static Vector3 Face(Monster monster) => monster.RaycastLineOfSightOrigin!.Transform.Position - new Vector3(0f, 0.5f, 0f);

    public static bool TryFind(Monster monster, IReadOnlyList<Vector3> rounds, out Vector3 foot)
    {
        foreach (var walk in WalkAhead)
            if (TryFind(monster, rounds, walk, out foot)) return true;
        foot = default;
        return false;
    }

    private static bool TryFind(Monster monster, IReadOnlyList<Vector3> rounds, float walk, out Vector3 foot)
    {
        var runtime = monster.Runtime;
        var at = monster.Transform.Position;
        var poses = PosesAhead(monster, rounds, walk);
        var heading = poses.Count > 1 ? poses[^1].Heading : poses[0].Heading;
        // The heading of its first walk, once turned: the side view is taken against it.
        foreach (var p in poses)
            if (p.Walking) { heading = p.Heading; break; }

        var candidates = new List<(Vector3 Foot, float Score)>();
        // Out to beyond its sight, for a monster in a corridor that would turn round onto anyone near.
        for (var r = Distance - 1f; r <= FarthestWatch + 0.01f; r += 0.5f)
        for (var a = 0; a < 360; a += 10)
        {
            var rad = a * MathUtil.Deg2Rad;
            var around = at + new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * r;
            if (!NavMesh.SamplePosition(runtime, around, 0.75f, out var f)) continue;
            if (MathF.Abs(f.Y - at.Y) > 0.75f) continue;
            var off = MathUtil.Horizontal(f - at);
            var d = off.Length();
            if (d < Distance - 1.5f || d > FarthestWatch + 0.5f) continue;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(off / d, heading), -1f, 1f)) * MathUtil.Rad2Deg;
            // A metre nearer or farther than wanted weighs like fifteen degrees off the side.
            candidates.Add((f, MathF.Abs(angle - BestAngle) + 15f * MathF.Abs(d - Distance)));
        }
        var eyeHeight = monster.RaycastLineOfSightOrigin!.Transform.Position.Y - at.Y;
        // Its sight is a ball swept out to its reach, and stops at the player's body, not its middle.
        var reach = new MonsterTrees.Tuning().SightReach + 1.5f;
        var face = Face(monster);
        var chest = at + new Vector3(0f, 1.2f, 0f);
        var found = false;
        var best = float.MaxValue;
        foot = default;
        foreach (var (f, score) in candidates)
        {
            if (score - 15f * KeepInView >= best) break;
            var eye = f + new Vector3(0f, Scenes.PlayerRig.EyeHeight, 0f);
            if (!ScriptedPlayer.ClearView(eye, face) || !ScriptedPlayer.ClearView(eye, chest)) continue;
            // The view should last: a monster that steps out of sight at once behind a door frame shows nothing.
            var kept = 0;
            foreach (var p in poses)
            {
                if (!p.Walking) continue;
                if (kept == KeepInView || !ScriptedPlayer.ClearView(eye, p.Position + new Vector3(0f, 1.2f, 0f))) break;
                kept++;
            }
            var total = score - 15f * kept;
            if (total >= best) continue;
            if (!Unseen(runtime, rounds, poses, eyeHeight, reach, f)) continue;
            best = total;
            foot = f;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Whether the watcher stays out of its sight over the walk, as its tree looks: first for a clear line
    /// within its reach; once it has had one, only whether the watcher is in front, however far and
    /// whatever stands between, so from then on the watcher must stay out of that cone. Coming into its
    /// line of sight also starts its rounds again from the nearest waypoint, which can turn it round:
    /// that walk is followed too.
    /// </summary>
    private static bool Unseen(Runtime runtime, IReadOnlyList<Vector3> rounds, List<Pose> poses, float eyeHeight, float reach, Vector3 watcher)
    {
        var hadLine = false;
        foreach (var p in poses)
        {
            if (!hadLine)
            {
                if (!InLine(p, eyeHeight, reach, watcher)) continue;
                hadLine = true;
                foreach (var r in Restart(runtime, rounds, p))
                    if (InFront(r, watcher)) return false;
            }
            if (InFront(p, watcher)) return false;
        }
        return true;
    }

    private static bool InLine(Pose pose, float eyeHeight, float reach, Vector3 player)
    {
        var target = player + new Vector3(0f, 1f, 0f);
        var eye = pose.Position + new Vector3(0f, eyeHeight, 0f);
        return Vector3.Distance(eye, target) <= reach && ScriptedPlayer.ClearView(eye, target);
    }

    /// <summary>The monster's front test, only less forgiving.</summary>
    private static bool InFront(Pose pose, Vector3 player)
    {
        var toPlayer = player - pose.Position;
        return toPlayer.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(toPlayer), pose.Heading) >= FrontLimit;
    }

    private readonly record struct Pose(Vector3 Position, Vector3 Heading, bool Walking);

    /// <summary>
    /// The monster's poses over the walk ahead: where it stands and every way it turns on the spot, then
    /// along its path to the waypoints it walks next, a metre apart, with the turns at each corner.
    /// </summary>
    private static List<Pose> PosesAhead(Monster monster, IReadOnlyList<Vector3> rounds, float walk)
    {
        var at = monster.Transform.Position;
        var facing = Flat(monster.Transform.Forward, Vector3.UnitZ);
        var poses = new List<Pose> { new(at, facing, false) };
        if (rounds.Count == 0) return poses;

        var agent = monster.GetComponent<NavAgent>();
        var from = monster.IsRunningBehavior && agent is { HasPath: true } ? agent.Destination : at;
        Walk(monster.Runtime, rounds, NextWaypoint(rounds, from, at), at, monster.Transform.EulerAngles.Y, walk, poses);
        return poses;
    }

    /// <summary>The walk of its rounds started again at a pose, as the tree does when a sight test changes.</summary>
    private static List<Pose> Restart(Runtime runtime, IReadOnlyList<Vector3> rounds, Pose p)
    {
        var poses = new List<Pose>();
        if (rounds.Count > 0) Walk(runtime, rounds, NextWaypoint(rounds, p.Position, p.Position), p.Position, ScriptedPlayer.ViewAngles(p.Heading).Yaw, RestartWalk, poses);
        return poses;
    }

    /// <summary>How far a restarted round is followed: long enough to see which way it turns.</summary>
    private const float RestartWalk = 3f;

    /// <summary>The waypoint it heads for: the nearest to <paramref name="near"/>, or the one after it when already there.</summary>
    private static int NextWaypoint(IReadOnlyList<Vector3> rounds, Vector3 near, Vector3 at)
    {
        var next = Nearest(rounds, near);
        return MathUtil.Horizontal(rounds[next] - at).Length() <= Arrived ? (next + 1) % rounds.Count : next;
    }

    private static void Walk(Runtime runtime, IReadOnlyList<Vector3> rounds, int next, Vector3 here, float yaw, float left, List<Pose> poses)
    {
        var corners = new List<Vector3>();
        for (var k = 0; k < rounds.Count && left > 0f; k++)
        {
            var target = rounds[(next + k) % rounds.Count];
            if (!NavMesh.FindPath(runtime, here, target, corners) || corners.Count == 0)
            {
                corners.Clear();
                corners.Add(target);
            }
            foreach (var c in corners)
            {
                var leg = MathUtil.Horizontal(c - here);
                var length = leg.Length();
                if (length < 0.05f) continue;
                var way = leg / length;
                yaw = Turn(poses, here, yaw, way);
                for (var s = 0f; s < length && left > 0f; s += 1f, left -= 1f)
                    poses.Add(new Pose(here + (c - here) * (s / length), way, true));
                here = c;
                if (left <= 0f) return;
            }
        }
    }

    /// <summary>
    /// Adds the headings of a turn on the spot, every fifteen degrees, the way its agent turns (a half
    /// turn included), and gives the yaw it ends at.
    /// </summary>
    private static float Turn(List<Pose> poses, Vector3 at, float yaw, Vector3 to)
    {
        var delta = ScriptedPlayer.ViewAngles(to).Yaw - yaw;
        while (delta > 180f) delta -= 360f;
        while (delta < -180f) delta += 360f;
        var steps = (int)MathF.Ceiling(MathF.Abs(delta) / 15f);
        for (var i = 1; i <= steps; i++)
        {
            var a = (yaw + delta * i / steps) * MathUtil.Deg2Rad;
            poses.Add(new Pose(at, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), false));
        }
        return yaw + delta;
    }

    private static int Nearest(IReadOnlyList<Vector3> points, Vector3 to)
    {
        var best = 0;
        for (var i = 1; i < points.Count; i++)
            if (Vector3.DistanceSquared(points[i], to) < Vector3.DistanceSquared(points[best], to)) best = i;
        return best;
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var h = MathUtil.Horizontal(v);
        return h.LengthSquared() > 1e-6f ? Vector3.Normalize(h) : fallback;
    }
}
