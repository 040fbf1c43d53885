using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along paths over the scene's walkable area. Direction follows the path's straight
/// pieces exactly; only the speed ramps, up with <see cref="Acceleration"/> and down again in time to stop
/// <see cref="StoppingDistance"/> short of the end. The object is kept on the floor's height and turned
/// toward where it goes at <see cref="AngularSpeed"/>. Paths are found at once, so nothing is ever pending.
/// </summary>
public sealed class NavAgent : Component, INavigationAgent
{
    private readonly List<Vector3> _corners = new(64);
    private NavGrid? _grid;
    private int _node = -1;
    private int _next;
    private float _tail;
    private float _speed;
    private bool _hasPath;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public bool CanMove { get; set; } = true;
    /// <summary>Turn the object toward its direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>How far from the walkable area a destination may lie and still be reached (at its nearest point).</summary>
    public float DestinationSnap { get; set; } = 2f;

    public Vector3 Velocity { get; private set; }
    public Vector3 Destination { get; private set; }
    public bool HasPath => _hasPath;
    public bool PathPending => false;
    /// <summary>The corners of the current path, its start first.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;
    /// <summary>The agent stands on the walkable area.</summary>
    public bool IsOnArea => _node >= 0;

    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _next >= _corners.Count) return 0f;
            return Vector3.Distance(Transform.Position, _corners[_next]) + _tail;
        }
    }

    protected internal override void OnFirstFrame() => Settle();

    public bool SetDestination(Vector3 target)
    {
        var grid = Area();
        if (grid == null || !grid.FindPath(Transform.Position, target, _corners, DestinationSnap))
        {
            ResetPath();
            return false;
        }
        Destination = _corners[^1];
        _hasPath = true;
        _next = 1;
        _tail = 0f;
        for (var i = _corners.Count - 1; i > 1; i--) _tail += Vector3.Distance(_corners[i - 1], _corners[i]);
        if (_node < 0) Settle();
        return true;
    }

    public void ResetPath()
    {
        _corners.Clear();
        _hasPath = false;
        _next = 0;
        _tail = 0f;
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    public void Teleport(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
        Settle();
    }

    /// <summary>Finds the node under the object and puts it on the floor's height.</summary>
    private void Settle()
    {
        var grid = Area();
        if (grid == null) return;
        var p = Transform.Position;
        _node = grid.NearestNode(p, NavGrid.StartSnap, out var q);
        if (_node < 0) return;
        if (grid.NodeAt(p, grid.Settings.AgentHeight) != _node) p = q;
        Transform.Position = new Vector3(p.X, grid.HeightAt(p.X, p.Z, _node), p.Z);
    }

    private NavGrid? Area() => _grid ??= NavMesh.Grid(Runtime);

    protected internal override void OnFrame()
    {
        var dt = Time.Delta;
        if (!CanMove || !_hasPath || _grid == null || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            if (!_hasPath) _speed = 0f;
            return;
        }

        var pos = Transform.Position;
        // Someone else moved the object (a scripted placement): find its floor again.
        if (_node < 0 || !_grid.InColumn(_node, pos)) _node = _grid.NearestNode(pos, NavGrid.StartSnap, out _);
        var remaining = RemainingDistance;
        var target = remaining <= StoppingDistance + 1e-3f
            ? 0f
            // Brake so as to come to rest at the stopping distance.
            : MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance)));
        _speed = MathUtil.MoveTowards(_speed, target, Acceleration * dt);
        var travel = MathF.Min(_speed * dt, MathF.Max(0f, remaining - StoppingDistance));
        if (travel <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        // Run along the corners by the distance travelled this frame.
        var p = pos;
        var dir = Vector3.Zero;
        while (travel > 0f && _next < _corners.Count)
        {
            var seg = MathUtil.Horizontal(_corners[_next] - p);
            var len = seg.Length();
            if (len > 1e-5f) dir = seg / len;
            if (len <= travel)
            {
                p = new Vector3(_corners[_next].X, p.Y, _corners[_next].Z);
                travel -= len;
                if (_next == _corners.Count - 1) break;
                _next++;
                _tail -= Vector3.Distance(_corners[_next - 1], _corners[_next]);
                if (_tail < 0f) _tail = 0f;
            }
            else
            {
                p += seg / len * travel;
                travel = 0f;
            }
        }

        var node = _node < 0 ? -1 : _grid.Walk(_node, pos, p);
        if (node < 0) node = _grid.NodeAt(p, _grid.Settings.AgentHeight);
        if (node < 0)
        {
            // Pushed off the area (by a teleport or another mover): wait rather than walk into a wall.
            Velocity = Vector3.Zero;
            _speed = 0f;
            return;
        }
        _node = node;
        p.Y = _grid.HeightAt(p.X, p.Z, node);
        Transform.Position = p;
        Velocity = (p - pos) / dt;

        if (UpdateRotation && dir != Vector3.Zero)
        {
            var yaw = Transform.EulerAngles.Y;
            var want = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
            var delta = want - yaw;
            while (delta > 180f) delta -= 360f;
            while (delta < -180f) delta += 360f;
            var turn = Math.Clamp(delta, -AngularSpeed * dt, AngularSpeed * dt);
            Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw + turn, 0f);
        }
    }
}
