using Engine.Core;

namespace Engine.Physics;

// Trigger pairs: overlaps of trigger volumes with moving bodies, stepped once a frame.
public sealed partial class PhysicsWorld
{
    // Sized for a level's worth of lasting overlaps, so that a busy moment does not regrow them mid-game.
    private const int PairRoom = 128;
    private readonly Dictionary<long, TriggerPair> _pairs = new(PairRoom);
    private readonly List<TriggerPair> _pairList = new(PairRoom);
    // Pairs made up front too: a moment with more overlaps than any before takes one instead of making it.
    private readonly Stack<TriggerPair> _spare = SparePairs();
    private readonly List<Collider> _movers = new(QueryRoom);
    private readonly List<Collider> _pairCandidates = new(QueryRoom);
    private readonly List<TriggerEvent> _events = new(PairRoom);
    private readonly List<Component> _receivers = new(QueryRoom);
    private int _step;

    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public int IdA, IdB, Seen;
        public bool Fresh;
        public long Key;
    }

    private enum TriggerKind : byte { Enter, Stay, Exit }

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider A, Collider B, int IdA, int IdB);

    private static Stack<TriggerPair> SparePairs()
    {
        var spare = new Stack<TriggerPair>(PairRoom);
        for (var i = 0; i < PairRoom; i++) spare.Push(new TriggerPair());
        return spare;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Finds the overlaps of trigger colliders with colliders of moving objects (those that carry a
    /// character controller or a kinematic body), then raises exit for pairs that ended, enter for new
    /// ones and stay for lasting ones, on every live component of both objects, the volume's side first.
    /// A collider switched off during the callbacks gets nothing more; its pairs are dropped silently.
    /// </summary>
    internal void StepTriggers()
    {
        SyncDirty();
        var step = ++_step;
        _movers.Clear();
        AddMovers(_runtime.Objects.LiveExact<KinematicBody>(), step);
        AddMovers(_runtime.Objects.LiveExact<CharacterController>(), step);

        for (var m = 0; m < _movers.Count; m++)
        {
            var mover = _movers[m];
            if (mover.Object.DestroyQueued) continue;
            Gather(mover.Shape.Bounds, _pairCandidates);
            for (var i = 0; i < _pairCandidates.Count; i++)
            {
                var other = _pairCandidates[i];
                if (other == mover || other.Object == mover.Object || other.Object.DestroyQueued) continue;
                if (!mover.IsTrigger && !other.IsTrigger) continue;
                if (!ShapeMath.Overlap(mover.Shape, other.Shape)) continue;
                Touch(mover, other, step);
            }
        }
        _pairCandidates.Clear();

        _events.Clear();
        var w = 0;
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.A.Object.DestroyQueued || p.B.Object.DestroyQueued)
            {
                // Going at the end of the frame: already as good as switched off.
                Release(p);
                continue;
            }
            if (p.Seen != step)
            {
                _events.Add(new TriggerEvent(TriggerKind.Exit, p.A, p.B, p.IdA, p.IdB));
                Release(p);
                continue;
            }
            _pairList[w++] = p;
        }
        _pairList.RemoveRange(w, _pairList.Count - w);
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            _events.Add(new TriggerEvent(p.Fresh ? TriggerKind.Enter : TriggerKind.Stay, p.A, p.B, p.IdA, p.IdB));
            p.Fresh = false;
        }
        for (var i = 0; i < _events.Count; i++) Dispatch(_events[i]);
        _events.Clear();
    }

    private void AddMovers<T>(IReadOnlyList<T> bodies, int step) where T : Component
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var comps = bodies[i].Object.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not Collider c || c.Id == 0 || c.MoverStamp == step) continue;
                c.MoverStamp = step;
                _movers.Add(c);
            }
        }
    }

    private void Touch(Collider mover, Collider other, int step)
    {
        var key = PairKey(mover.Id, other.Id);
        if (_pairs.TryGetValue(key, out var p))
        {
            p.Seen = step;
            return;
        }
        p = _spare.Count > 0 ? _spare.Pop() : new TriggerPair();
        // The volume's side hears first.
        var moverFirst = mover.IsTrigger && !other.IsTrigger;
        p.A = moverFirst ? mover : other;
        p.B = moverFirst ? other : mover;
        p.IdA = p.A.Id;
        p.IdB = p.B.Id;
        p.Seen = step;
        p.Fresh = true;
        p.Key = key;
        _pairs.Add(key, p);
        _pairList.Add(p);
        mover.PairCount++;
        other.PairCount++;
    }

    private void Release(TriggerPair p)
    {
        _pairs.Remove(p.Key);
        p.A.PairCount--;
        p.B.PairCount--;
        p.A = null!;
        p.B = null!;
        _spare.Push(p);
    }

    private void DropPairs(Collider c)
    {
        var w = 0;
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.A == c || p.B == c) { Release(p); continue; }
            _pairList[w++] = p;
        }
        _pairList.RemoveRange(w, _pairList.Count - w);
    }

    private static bool StillValid(in TriggerEvent e) => e.A.Id == e.IdA && e.B.Id == e.IdB;

    private void Dispatch(in TriggerEvent e)
    {
        if (!StillValid(e)) return;
        if (!Deliver(e.A.Object, e.B, e)) return;
        Deliver(e.B.Object, e.A, e);
    }

    private bool Deliver(SceneObject target, Collider other, in TriggerEvent e)
    {
        _receivers.Clear();
        _receivers.AddRange(target.Components);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (e.Kind)
            {
                case TriggerKind.Enter: c.OnTriggerEnter(other); break;
                case TriggerKind.Stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
            if (!StillValid(e)) { _receivers.Clear(); return false; }
        }
        _receivers.Clear();
        return true;
    }
}
