using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// A 64-bit FNV-1a style hash, taken eight bytes (a little-endian word) at a time, that is the same in
/// every process and on every run (unlike <see cref="HashCode"/>), for telling whether what a cached
/// file was made from has changed. Bytes may be added in pieces of any size: the value is that of all
/// of them in a row.
/// </summary>
public struct StableHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;
    // Up to seven bytes that do not make a whole word yet, lowest first.
    private ulong _tail;
    private int _tailCount;

    public readonly ulong Value
    {
        get
        {
            var h = _started ? _value : Offset;
            for (var i = 0; i < _tailCount; i++)
            {
                h ^= (byte)(_tail >> (8 * i));
                h *= Prime;
            }
            return h;
        }
    }

    public void Add(ReadOnlySpan<byte> bytes)
    {
        var h = _started ? _value : Offset;
        _started = true;
        while (_tailCount > 0 && _tailCount < 8 && bytes.Length > 0)
        {
            _tail |= (ulong)bytes[0] << (8 * _tailCount++);
            bytes = bytes[1..];
        }
        if (_tailCount == 8)
        {
            h = Mix(h, _tail);
            _tail = 0;
            _tailCount = 0;
        }
        // A few megabytes in a millisecond or so.
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words) h = Mix(h, BitConverter.IsLittleEndian ? w : BinaryPrimitives.ReverseEndianness(w));
        foreach (var b in bytes[(words.Length * 8)..]) _tail |= (ulong)b << (8 * _tailCount++);
        _value = h;
    }

    private static ulong Mix(ulong h, ulong word) => (h ^ word) * Prime;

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
