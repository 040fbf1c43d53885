using System.Numerics;
using Engine;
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
    /// <summary>Stricter than the monster's own front test, so that a little sway of its body does not find the watcher.</summary>
    public const float FrontLimit = -0.1f;
    /// <summary>How much of its rounds ahead the watcher stays out of its sight (several seconds at patrol speed).</summary>
    public const float WalkAhead = 12f;
    /// <summary>The monster's arrive distance at a waypoint: one it stands on is already reached.</summary>
    private const float Arrived = 0.5f;
    /// <summary>Most pleasing angle from its heading: just behind its side, the face seen in profile.</summary>
    private const float BestAngle = 100f;
    /// <summary>Metres of its walk that the watcher would like to keep it in view for.</summary>
    private const int KeepInView = 5;

    /// <summary>Stands the player at the best watching place of the monster, looking at its face; false when there is none.</summary>
    public static bool Watch(Monster monster, IReadOnlyList<Vector3> rounds)
    {
        if (!TryFind(monster, rounds, out var foot)) return false;
        ScriptedPlayer.StandAndLook(foot, Face(monster));
        return true;
    }

    /// <summary>The point the watcher looks at: a little below the monster's eyes, so its head and body fill the view.</summary>
    public static Vector3 Face(Monster monster) => monster.RaycastLineOfSightOrigin!.Transform.Position - new Vector3(0f, 0.5f, 0f);

    public static bool TryFind(Monster monster, IReadOnlyList<Vector3> rounds, out Vector3 foot)
    {
        var runtime = monster.Runtime;
        var at = monster.Transform.Position;
        var poses = PosesAhead(monster, rounds);
        var heading = poses.Count > 1 ? poses[^1].Heading : poses[0].Heading;
        // The heading of its first walk, once turned: the side view is taken against it.
        foreach (var p in poses)
            if (p.Walking) { heading = p.Heading; break; }

        var candidates = new List<(Vector3 Foot, float Score)>();
        for (var r = Distance - 1.5f; r <= Distance + 3.01f; r += 0.5f)
        for (var a = 0; a < 360; a += 10)
        {
            var rad = a * MathUtil.Deg2Rad;
            var around = at + new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * r;
            if (!NavMesh.SamplePosition(runtime, around, 0.75f, out var f)) continue;
            if (MathF.Abs(f.Y - at.Y) > 0.75f) continue;
            var off = MathUtil.Horizontal(f - at);
            var d = off.Length();
            if (d < Distance - 2f || d > Distance + 3.5f) continue;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(off / d, heading), -1f, 1f)) * MathUtil.Rad2Deg;
            // A metre nearer or farther than wanted weighs like fifteen degrees off the side.
            candidates.Add((f, MathF.Abs(angle - BestAngle) + 15f * MathF.Abs(d - Distance)));
        }
        var eyeHeight = monster.RaycastLineOfSightOrigin!.Transform.Position.Y - at.Y;
        var reach = new MonsterTrees.Tuning().SightReach;
        var face = Face(monster);
        var chest = at + new Vector3(0f, 1.2f, 0f);
        var found = false;
        var best = float.MaxValue;
        foot = default;
        foreach (var (f, score) in candidates)
        {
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
            if (poses.Any(p => CouldSee(p, eyeHeight, reach, f))) continue;
            best = total;
            foot = f;
            found = true;
        }
        return found;
    }

    /// <summary>Whether a monster standing so would see a player there, as its sight test does, only less forgiving.</summary>
    private static bool CouldSee(Pose pose, float eyeHeight, float reach, Vector3 player)
    {
        var target = player + new Vector3(0f, 1f, 0f);
        var eye = pose.Position + new Vector3(0f, eyeHeight, 0f);
        if (Vector3.Distance(eye, target) > reach) return false;
        var toPlayer = player - pose.Position;
        if (toPlayer.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(toPlayer), pose.Heading) < FrontLimit) return false;
        return ScriptedPlayer.ClearView(eye, target);
    }

    private readonly record struct Pose(Vector3 Position, Vector3 Heading, bool Walking);

    /// <summary>
    /// The monster's poses over the walk ahead: where it stands and every way it turns on the spot, then
    /// along its path to the waypoints it walks next, a metre apart, with the turns at each corner.
    /// </summary>
    private static List<Pose> PosesAhead(Monster monster, IReadOnlyList<Vector3> rounds)
    {
        var at = monster.Transform.Position;
        var facing = Flat(monster.Transform.Forward, Vector3.UnitZ);
        var poses = new List<Pose> { new(at, facing, false) };
        if (rounds.Count == 0) return poses;

        // Its rounds resume from the waypoint nearest to it, or carry on to the one it walks to.
        var agent = monster.GetComponent<NavAgent>();
        var from = monster.IsRunningBehavior && agent is { HasPath: true } ? agent.Destination : at;
        var next = Nearest(rounds, from);
        if (MathUtil.Horizontal(rounds[next] - at).Length() <= Arrived) next = (next + 1) % rounds.Count;

        var corners = new List<Vector3>();
        var here = at;
        var heading = facing;
        var left = WalkAhead;
        for (var k = 0; k < rounds.Count && left > 0f; k++)
        {
            var target = rounds[(next + k) % rounds.Count];
            if (!NavMesh.FindPath(monster.Runtime, here, target, corners) || corners.Count == 0)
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
                Turn(poses, here, heading, way);
                heading = way;
                for (var s = 0f; s < length && left > 0f; s += 1f, left -= 1f)
                    poses.Add(new Pose(here + (c - here) * (s / length), way, true));
                here = c;
                if (left <= 0f) break;
            }
        }
        return poses;
    }

    /// <summary>Adds the headings of a turn on the spot, every fifteen degrees; a half turn could go either way.</summary>
    private static void Turn(List<Pose> poses, Vector3 at, Vector3 from, Vector3 to)
    {
        var a0 = MathF.Atan2(from.X, from.Z);
        var delta = MathF.Atan2(to.X, to.Z) - a0;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        var arcs = MathF.Abs(delta) > MathF.PI * 0.9f ? new[] { delta, delta - MathF.Sign(delta) * 2f * MathF.PI } : new[] { delta };
        foreach (var arc in arcs)
        {
            var steps = (int)MathF.Ceiling(MathF.Abs(arc) / (15f * MathUtil.Deg2Rad));
            for (var i = 1; i <= steps; i++)
            {
                var a = a0 + arc * i / steps;
                poses.Add(new Pose(at, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), false));
            }
        }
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
