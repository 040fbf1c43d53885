using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Gathers weighted samples of clips for the transforms they drive, then writes the blend. A property
/// whose weights add up to less than one keeps that share of its current value, so a clip fading in
/// starts from wherever the transform stands. All storage is made when clips are bound.
/// </summary>
internal sealed class PoseBuffer
{
    private const int Position = 0, Rotation = 1, Scale = 2;

    private readonly Dictionary<(Transform, int), int> _index = new();
    private readonly Dictionary<AnimationClip, int[]> _bindings = new();
    private Transform[] _targets = new Transform[8];
    private int[] _kinds = new int[8];
    private Vector4[] _sums = new Vector4[8];
    private Vector4[] _firstRotation = new Vector4[8];
    private float[] _weights = new float[8];
    private int _count;

    public void Reset()
    {
        _index.Clear();
        _bindings.Clear();
        Array.Clear(_targets);
        _count = 0;
    }

    /// <summary>The channel of each track of the clip below the root, -1 where the path leads nowhere.</summary>
    public int[] Bind(Transform root, AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var b)) return b;
        b = new int[clip.Tracks.Count];
        for (var i = 0; i < b.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = Resolve(root, track.Path);
            if (target == null)
            {
                Log.Warn($"Clip '{clip.Name}' on '{root.Object.Name}': no child at path '{track.Path}'.");
                b[i] = -1;
                continue;
            }
            var kind = track.IsRotation ? Rotation : track.Property == TrackProperty.LocalScale ? Scale : Position;
            b[i] = Channel(target, kind);
        }
        _bindings[clip] = b;
        return b;
    }

    public static Transform? Resolve(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var t = root;
        var start = 0;
        while (start <= path.Length && t != null)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var name = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var c in t.Children)
                if (name.SequenceEqual(c.Object.Name)) { next = c; break; }
            t = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    private int Channel(Transform target, int kind)
    {
        if (_index.TryGetValue((target, kind), out var c)) return c;
        if (_count == _targets.Length)
        {
            var n = _count * 2;
            Array.Resize(ref _targets, n);
            Array.Resize(ref _kinds, n);
            Array.Resize(ref _sums, n);
            Array.Resize(ref _firstRotation, n);
            Array.Resize(ref _weights, n);
        }
        c = _count++;
        _targets[c] = target;
        _kinds[c] = kind;
        _index[(target, kind)] = c;
        return c;
    }

    public void Clear()
    {
        Array.Clear(_weights, 0, _count);
        Array.Clear(_sums, 0, _count);
    }

    /// <summary>Adds the clip's pose at a time within the clip (already wrapped or held), with a weight.</summary>
    public void Add(AnimationClip clip, int[] binding, float time, float weight)
    {
        if (weight <= 0f) return;
        for (var i = 0; i < binding.Length; i++)
        {
            var c = binding[i];
            if (c < 0) continue;
            var track = clip.Tracks[i];
            if (_kinds[c] == Rotation)
            {
                var q = track.SampleRotation(time);
                var v = new Vector4(q.X, q.Y, q.Z, q.W);
                if (_weights[c] <= 0f) _firstRotation[c] = v;
                else if (Vector4.Dot(_firstRotation[c], v) < 0f) v = -v; // same hemisphere, or the blend cancels out
                _sums[c] += v * weight;
            }
            else
            {
                _sums[c] += new Vector4(track.SampleVector(time), 0f) * weight;
            }
            _weights[c] += weight;
        }
    }

    /// <summary>Writes every channel that received a sample since <see cref="Clear"/>.</summary>
    public void Apply()
    {
        for (var c = 0; c < _count; c++)
        {
            var w = _weights[c];
            if (w <= 0f) continue;
            var t = _targets[c];
            if (t.Object.IsDestroyed) continue;
            var partial = w < 0.9999f;
            switch (_kinds[c])
            {
                case Rotation:
                {
                    var s = _sums[c];
                    var q = Quaternion.Normalize(new Quaternion(s.X, s.Y, s.Z, s.W));
                    t.LocalRotation = partial ? Quaternion.Slerp(t.LocalRotation, q, w) : q;
                    break;
                }
                case Position:
                {
                    var v = Xyz(_sums[c] / w);
                    t.LocalPosition = partial ? Vector3.Lerp(t.LocalPosition, v, w) : v;
                    break;
                }
                default:
                {
                    var v = Xyz(_sums[c] / w);
                    t.LocalScale = partial ? Vector3.Lerp(t.LocalScale, v, w) : v;
                    break;
                }
            }
        }
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
