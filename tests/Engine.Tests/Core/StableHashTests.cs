/*
 * Checks that StableHash gives the same value however its input is cut up, and a different one
 * when the input changes.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class StableHashTests
{
    [Fact]
    public void Bytes_added_in_pieces_of_any_size_hash_as_all_of_them_at_once()
    {
        var bytes = Enumerable.Range(0, 1000).Select(i => (byte)(i * 131 + 7)).ToArray();
        var whole = StableHash.Of(bytes);
        // Piece sizes on both sides of 8 shift where the cuts fall, and 999 leaves a last piece of
        // one byte.
        foreach (var piece in new[] { 1, 3, 7, 8, 9, 64, 999 })
        {
            var h = new StableHash();
            for (var at = 0; at < bytes.Length; at += piece) h.Add(bytes.AsSpan(at, Math.Min(piece, bytes.Length - at)));
            Assert.Equal(whole, h.Value);
        }
        // Every byte counts, the last few (short of a word) too.
        var changed = (byte[])bytes.Clone();
        changed[^1] ^= 1;
        Assert.NotEqual(whole, StableHash.Of(changed));
        Assert.NotEqual(StableHash.Of(bytes.AsSpan(0, 999)), whole);
    }
}
