using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// A 64-bit FNV-1a style hash (taken a word at a time) that is the same in every process and on every run (unlike
/// <see cref="HashCode"/>), for telling whether what a cached file was made from has changed.
/// </summary>
public struct StableHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : Offset;

    public void Add(ReadOnlySpan<byte> bytes)
    {
        var h = Value;
        // Eight bytes a step (little-endian words), then the rest one by one: a few megabytes in a millisecond or so.
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words)
        {
            h ^= BitConverter.IsLittleEndian ? w : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(w);
            h *= Prime;
        }
        foreach (var b in bytes[(words.Length * 8)..])
        {
            h ^= b;
            h *= Prime;
        }
        _value = h;
        _started = true;
    }

    public void Add(int v) => Add(MemoryMarshal.AsBytes(new ReadOnlySpan<int>(ref v)));
    public void Add(ulong v) => Add(MemoryMarshal.AsBytes(new ReadOnlySpan<ulong>(ref v)));
    public void Add(bool v) => Add(v ? 1 : 0);
    // Through the bit pattern, so that -0 and 0 (and NaNs) are told apart exactly as a file stores them.
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    public void Add(string s)
    {
        Add(s.Length);
        Add(MemoryMarshal.AsBytes(s.AsSpan()));
    }

    public void Add(Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>The hash of a whole span of bytes.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var h = new StableHash();
        h.Add(bytes);
        return h.Value;
    }
}
