namespace Engine.Navigation;

/// <summary>
/// A min-heap of node indices keyed by float, with decrease-key. Sized once for a node count and reused
/// across searches: <see cref="Clear"/> is O(1), positions are trusted only when stamped this round.
/// </summary>
internal sealed class BinaryHeap
{
    private readonly int[] _items;
    private readonly float[] _keys;
    private readonly int[] _pos;
    private readonly int[] _stamp;
    private int _round = 1;

    public BinaryHeap(int capacity)
    {
        _items = new int[Math.Max(1, capacity)];
        _keys = new float[Math.Max(1, capacity)];
        _pos = new int[Math.Max(1, capacity)];
        _stamp = new int[Math.Max(1, capacity)];
    }

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++_round == int.MaxValue)
        {
            Array.Clear(_stamp);
            _round = 1;
        }
    }

    public bool Contains(int node) => _stamp[node] == _round && _pos[node] >= 0;

    /// <summary>Adds the node, or lowers its key when it is already queued with a higher one.</summary>
    public void PushOrDecrease(int node, float key)
    {
        if (_stamp[node] == _round)
        {
            var p = _pos[node];
            if (p < 0 || key >= _keys[node]) return;
            _keys[node] = key;
            Up(p);
            return;
        }
        _stamp[node] = _round;
        _keys[node] = key;
        _items[Count] = node;
        _pos[node] = Count;
        Up(Count++);
    }

    public int Pop()
    {
        var top = _items[0];
        _pos[top] = -1;
        if (--Count > 0)
        {
            _items[0] = _items[Count];
            _pos[_items[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        var node = _items[i];
        var key = _keys[node];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var pn = _items[parent];
            if (_keys[pn] <= key) break;
            _items[i] = pn;
            _pos[pn] = i;
            i = parent;
        }
        _items[i] = node;
        _pos[node] = i;
    }

    private void Down(int i)
    {
        var node = _items[i];
        var key = _keys[node];
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= Count) break;
            var r = l + 1;
            var c = r < Count && _keys[_items[r]] < _keys[_items[l]] ? r : l;
            if (_keys[_items[c]] >= key) break;
            _items[i] = _items[c];
            _pos[_items[i]] = i;
            i = c;
        }
        _items[i] = node;
        _pos[node] = i;
    }
}
