/*
 * Turns a list of solids into a grid of walkable nodes, each node being one floor height in one
 * square column. Build sizes the grid from the solids' bounds and hands over to a Builder, whose
 * constructor sorts the solids into coarse buckets so that later queries test only nearby ones.
 * Run then scans the columns for floors, links neighbouring floors, prunes one-way links, adds
 * diagonals and numbers the connected regions, each stage reading what the one before it finished.
 * Parallel workers share the Builder's read-only fields and keep their span lists in a Scratch of
 * their own.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// Height tolerance with two uses: spans this close count as touching, and a halfway floor may
    /// lie this far outside the two heights it joins.
    /// </summary>
    private const float MergeGap = 0.01f;
    /// <summary>
    /// In world units, like the cell size: with cells of 0.25, one bucket covers 16 by 16 columns.
    /// </summary>
    private const float BucketSize = 4f;
    /// <summary>
    /// Compared with width times depth: 141 by 141 columns (19,881) stay on one thread, 142 by 142
    /// (20,164) do not. An explicit thread count bypasses it.
    /// </summary>
    private const int ParallelColumns = 20_000;

    /// <summary>
    /// Builds the walkable area over the solids' ground footprint, on up to <paramref name="maxThreads"/>
    /// threads (-1: as many as the machine gives, for a grid big enough to be worth it); the grid is the
    /// same however many.
    /// </summary>
    public static NavGrid Build(IReadOnlyList<NavSolid> solids, NavSettings? settings = null, int maxThreads = -1)
    {
        settings ??= new NavSettings();
        var cell = settings.CellSize;
        // Infinities let the first solid set every bound; with no solids they would survive, so
        // the empty case below replaces them with a single cell at the origin.
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var s in solids)
        {
            minX = MathF.Min(minX, s.Min.X);
            minZ = MathF.Min(minZ, s.Min.Z);
            maxX = MathF.Max(maxX, s.Max.X);
            maxZ = MathF.Max(maxZ, s.Max.Z);
        }
        if (solids.Count == 0) { minX = minZ = 0f; maxX = maxZ = cell; }
        // Rounding up keeps a partly covered last column: 10.1 units at 0.25 per cell is 40.4, so
        // 41 columns. A flat extent still gets one, and ground past the cap on the +x or +z side
        // gets none.
        var width = Math.Clamp((int)MathF.Ceiling((maxX - minX) / cell), 1, settings.MaxCellsPerSide);
        var depth = Math.Clamp((int)MathF.Ceiling((maxZ - minZ) / cell), 1, settings.MaxCellsPerSide);
        // A room's worth of columns is done before the threads would have started.
        if (maxThreads < 0 && width * depth < ParallelColumns) maxThreads = 1;
        // ParallelOptions accepts -1 or a positive count and throws on 0.
        return new Builder(solids, settings, minX, minZ, width, depth).Run(new ParallelOptions { MaxDegreeOfParallelism = maxThreads });
    }

    private sealed class Builder
    {
        private readonly IReadOnlyList<NavSolid> _solids;
        private readonly NavSettings _s;
        /// <summary>
        /// The slope limit is kept in two forms: the cosine is compared with a floor's normal, the
        /// tangent turns a horizontal distance into the rise allowed over it.
        /// </summary>
        private readonly float _ox, _oz, _cell, _cosSlope, _tanSlope;
        private readonly int _w, _d;
        // Solids by coarse bucket of the ground plane, as flat lists.
        private readonly int _bw, _bd;
        /// <summary>
        /// Bucket b owns _bucketItems from _bucketStart[b] up to, not including, _bucketStart[b +
        /// 1]; the extra last entry closes the final bucket. A solid is listed in every bucket its
        /// bounds touch.
        /// </summary>
        private readonly int[] _bucketStart;
        private readonly int[] _bucketItems = Array.Empty<int>();

        /// <summary>A thread's lists for the spans of one column at a time.</summary>
        private sealed class Scratch
        {
            public readonly List<(float lo, float hi, float ny)> Spans = new();
            /// <summary>
            /// Spans returns this very list, so a result holds only until the next Spans call with
            /// the same scratch.
            /// </summary>
            public readonly List<(float lo, float hi, float ny)> Merged = new();
        }

        public Builder(IReadOnlyList<NavSolid> solids, NavSettings s, float ox, float oz, int w, int d)
        {
            _solids = solids;
            _s = s;
            _ox = ox;
            _oz = oz;
            _w = w;
            _d = d;
            _cell = s.CellSize;
            _cosSlope = MathF.Cos(s.MaxSlopeDegrees * MathUtil.Deg2Rad);
            _tanSlope = MathF.Tan(s.MaxSlopeDegrees * MathUtil.Deg2Rad);
            _bw = Math.Max(1, (int)MathF.Ceiling(w * _cell / BucketSize));
            _bd = Math.Max(1, (int)MathF.Ceiling(d * _cell / BucketSize));
            // Solids by bucket as one flat list: count, sum up, then fill.
            _bucketStart = new int[_bw * _bd + 1];
            for (var pass = 0; pass < 2; pass++)
            {
                // The second pass advances a copy as its write positions, leaving the real starts
                // intact for lookups.
                var fill = pass == 0 ? _bucketStart : (int[])_bucketStart.Clone();
                for (var k = 0; k < solids.Count; k++)
                {
                    BucketRange(solids[k].Min.X, solids[k].Min.Z, solids[k].Max.X, solids[k].Max.Z, out var i0, out var j0, out var i1, out var j1);
                    for (var j = j0; j <= j1; j++)
                        for (var i = i0; i <= i1; i++)
                        {
                            var b = j * _bw + i;
                            // Counting one slot ahead lets the running sum turn counts into
                            // starts: counts 2, 0, 3 become 0, 2, 2, 5.
                            if (pass == 0) fill[b + 1]++;
                            else _bucketItems[fill[b]++] = k;
                        }
                }
                if (pass == 0)
                {
                    for (var b = 0; b < _bw * _bd; b++) _bucketStart[b + 1] += _bucketStart[b];
                    _bucketItems = new int[_bucketStart[_bw * _bd]];
                }
            }
        }

        /// <summary>
        /// Inclusive bucket range of a rectangle. Filling and lookup clamp alike, so whatever
        /// reaches past the grid falls into the edge buckets and is still found there. From origin
        /// 0, x from 3.9 to 8.1 gives buckets 0 to 2.
        /// </summary>
        private void BucketRange(float x0, float z0, float x1, float z1, out int i0, out int j0, out int i1, out int j1)
        {
            i0 = Math.Clamp((int)MathF.Floor((x0 - _ox) / BucketSize), 0, _bw - 1);
            j0 = Math.Clamp((int)MathF.Floor((z0 - _oz) / BucketSize), 0, _bd - 1);
            i1 = Math.Clamp((int)MathF.Floor((x1 - _ox) / BucketSize), 0, _bw - 1);
            j1 = Math.Clamp((int)MathF.Floor((z1 - _oz) / BucketSize), 0, _bd - 1);
        }

        // The build runs once, at a level's load, before the runtime would have replaced its first quick
        // compilations: its hot methods are compiled optimized from the start.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public NavGrid Run(ParallelOptions threads)
        {
            var colStart = new int[_w * _d + 1];
            // Rows are scanned side by side, each into its own list, then joined in order: the same
            // nodes, in the same order, as one pass row after row.
            var rows = new (List<float> Heights, List<int> Columns)[_d];
            Parallel.For(0, _d, threads, () => new Scratch(), (j, _, scratch) =>
            {
                rows[j] = ScanRow(j, scratch);
                return scratch;
            }, _ => { });
            var total = 0;
            foreach (var row in rows) total += row.Heights.Count;
            var h = new float[total];
            var col = new int[total];
            var at = 0;
            foreach (var (heights, columns) in rows)
            {
                heights.CopyTo(h, at);
                columns.CopyTo(col, at);
                at += heights.Count;
            }
            // Relies on col being in ascending order, which joining the rows in order ensures. An
            // empty column gets the same start as the next one: nodes in columns 0, 0, 2 of a
            // three-column grid give 0, 2, 2, 3.
            for (int n = 0, c = 0; c <= _w * _d; c++)
            {
                while (n < total && col[n] < c) n++;
                colStart[c] = n;
            }

            // Eight slots per node, indexed by direction as in Dx and Dz; -1 means no link.
            var links = new int[h.Length * 8];
            Array.Fill(links, -1);
            // Each node's own four links, side by side; the passes after read other nodes' links, so run in order.
            Parallel.For(0, (h.Length + LinkChunk - 1) / LinkChunk, threads, () => new Scratch(), (chunk, _, scratch) =>
            {
                // Each chunk writes only its own nodes' slots, so no lock is needed. With 5000
                // nodes there are three chunks, the last from 4096 to 5000.
                LinkNodes(chunk * LinkChunk, Math.Min(h.Length, (chunk + 1) * LinkChunk), links, h, col, colStart, scratch);
                return scratch;
            }, _ => { });
            // Keep only links that agree both ways, so that regions and paths never depend on the direction.
            for (var n = 0; n < h.Length; n++)
                for (var dir = 0; dir < 4; dir++)
                {
                    var m = links[n * 8 + dir];
                    // (dir + 2) % 4 is the opposite direction. When two floors both pick m, m
                    // points back to one at most and the other loses its link. A mutual pair is
                    // never cleared, so the order of nodes does not matter.
                    if (m >= 0 && links[m * 8 + (dir + 2) % 4] != n) links[n * 8 + dir] = -1;
                }
            // Must follow the pruning: with straight links mutual, the diagonals built from them
            // are mutual too.
            for (var n = 0; n < h.Length; n++)
                for (var dir = 4; dir < 8; dir++)
                {
                    // A diagonal needs both straight ways round the corner, meeting at the same node.
                    var a = links[n * 8 + StraightX(dir)];
                    var b = links[n * 8 + StraightZ(dir)];
                    if (a < 0 || b < 0) continue;
                    var viaA = links[a * 8 + StraightZ(dir)];
                    var viaB = links[b * 8 + StraightX(dir)];
                    if (viaA >= 0 && viaA == viaB) links[n * 8 + dir] = viaA;
                }

            var region = new int[h.Length];
            // Straight links suffice here, since a diagonal joins only nodes that two straight
            // links already connect.
            var regions = FloodRegions(links, region);
            var grid = new NavGrid(_s, _ox, _oz, _w, _d, colStart, h, col, links, region, regions);
            return grid;
        }

        private const int LinkChunk = 2048;

        /// <summary>The nodes of one row of columns, in column order.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private (List<float> Heights, List<int> Columns) ScanRow(int j, Scratch scratch)
        {
            var heights = new List<float>();
            var columns = new List<int>();
            var radius = _s.AgentRadius;
            for (var i = 0; i < _w; i++)
            {
                var c = j * _w + i;
                var x = _ox + (i + 0.5f) * _cell;
                var z = _oz + (j + 0.5f) * _cell;
                var merged = Spans(x, z, scratch);
                for (var k = 0; k < merged.Count; k++)
                {
                    var (_, top, ny) = merged[k];
                    // The normal's upward part shrinks as the floor steepens: at a 45 degree limit
                    // the cosine is about 0.707, so 0.6 is too steep.
                    if (ny < _cosSlope) continue;
                    // Cheap headroom test on the centre line before the costlier body test; the
                    // topmost span has nothing above it.
                    if (k + 1 < merged.Count && merged[k + 1].lo - top < _s.AgentHeight) continue;
                    // Starting one step up keeps low obstacles that can be stepped onto from
                    // blocking the floor.
                    if (Blocked(x, z, radius, top + _s.StepHeight, top + _s.AgentHeight)) continue;
                    heights.Add(top);
                    columns.Add(c);
                }
            }
            return (heights, columns);
        }

        /// <summary>The four straight links of nodes from <paramref name="start"/> up to <paramref name="end"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void LinkNodes(int start, int end, int[] links, float[] h, int[] col, int[] colStart, Scratch scratch)
        {
            for (var n = start; n < end; n++)
                for (var dir = 0; dir < 4; dir++)
                    links[n * 8 + dir] = Neighbour(n, dir, h, col, colStart, scratch);
        }

        /// <summary>The column's solid spans through its centre line, sorted and merged where they touch.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private List<(float lo, float hi, float ny)> Spans(float x, float z, Scratch scratch)
        {
            var spans = scratch.Spans;
            var merged = scratch.Merged;
            spans.Clear();
            merged.Clear();
            BucketRange(x, z, x, z, out var bi, out var bj, out _, out _);
            var b = bj * _bw + bi;
            for (var k = _bucketStart[b]; k < _bucketStart[b + 1]; k++)
                if (_solids[_bucketItems[k]].VerticalSpan(x, z, out var lo, out var hi, out var ny))
                    spans.Add((lo, hi, ny));
            if (spans.Count == 0) return merged;
            // Ordering by underside lets one pass merge everything, and leaves each column's nodes
            // in ascending height.
            spans.Sort(static (p, q) => p.lo.CompareTo(q.lo));
            var cur = spans[0];
            for (var k = 1; k < spans.Count; k++)
            {
                var s = spans[k];
                if (s.lo <= cur.hi + MergeGap)
                {
                    // The normal comes from whichever solid forms the top. Spans 0 to 1, 0.2 to
                    // 0.5 and 1.005 to 2 become one from 0 to 2 with the third's normal.
                    if (s.hi > cur.hi) cur = (cur.lo, s.hi, s.ny);
                }
                else
                {
                    merged.Add(cur);
                    cur = s;
                }
            }
            merged.Add(cur);
            return merged;
        }

        /// <summary>
        /// A solid listed in several buckets may be tested repeatedly, which cannot change a yes or
        /// no answer.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool Blocked(float x, float z, float r, float y0, float y1)
        {
            BucketRange(x - r, z - r, x + r, z + r, out var i0, out var j0, out var i1, out var j1);
            for (var bj = j0; bj <= j1; bj++)
                for (var bi = i0; bi <= i1; bi++)
                {
                    var b = bj * _bw + bi;
                    for (var k = _bucketStart[b]; k < _bucketStart[b + 1]; k++)
                        if (_solids[_bucketItems[k]].OverlapsBody(x, z, r, y0, y1, _tanSlope)) return true;
                }
            return false;
        }

        /// <summary>
        /// Picks the floor nearest in height in the adjoining column, or -1. The choice is
        /// one-sided; Run drops it unless the other node chooses back.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private int Neighbour(int n, int dir, float[] h, int[] col, int[] colStart, Scratch scratch)
        {
            var c = col[n];
            int i = c % _w + Dx[dir], j = c / _w + Dz[dir];
            // Checked before the column number is formed, as i = -1 would otherwise land in the
            // previous row's last column.
            if (i < 0 || j < 0 || i >= _w || j >= _d) return -1;
            var nc = j * _w + i;
            var best = -1;
            var bestD = float.PositiveInfinity;
            for (var m = colStart[nc]; m < colStart[nc + 1]; m++)
            {
                var d = MathF.Abs(h[m] - h[n]);
                // Strictly less, so of two floors equally far in height the lower, which comes
                // first, wins.
                if (d < bestD) { bestD = d; best = m; }
            }
            if (best < 0) return -1;
            if (bestD <= _s.StepHeight) return best;
            // The most the slope limit can climb between two cell centres: 1 unit for cells of 1
            // at 45 degrees.
            if (bestD > _cell * _tanSlope) return -1;
            // Steeper than a step: a ramp or stairs only if the floor halfway climbs by no more than a step.
            var x = _ox + (c % _w + 0.5f + Dx[dir] * 0.5f) * _cell;
            var z = _oz + (c / _w + 0.5f + Dz[dir] * 0.5f) * _cell;
            var lo = MathF.Min(h[n], h[best]);
            var hi = MathF.Max(h[n], h[best]);
            // Samples the border between the columns. With floors at 0 and 0.6 and a step of 0.4,
            // a top at 0.3 links them; one at 0.1 leaves 0.5 to climb and does not.
            foreach (var (_, top, _) in Spans(x, z, scratch))
                if (top >= lo - MergeGap && top <= hi + MergeGap && top - lo <= _s.StepHeight && hi - top <= _s.StepHeight)
                    return best;
            return -1;
        }

        /// <summary>
        /// Breadth-first fill that numbers regions from 0 in order of their lowest node and returns
        /// how many there are, 0 for no nodes.
        /// </summary>
        private static int FloodRegions(int[] links, int[] region)
        {
            Array.Fill(region, -1);
            var queue = new int[region.Length];
            var count = 0;
            for (var start = 0; start < region.Length; start++)
            {
                if (region[start] >= 0) continue;
                int head = 0, tail = 0;
                queue[tail++] = start;
                region[start] = count;
                while (head < tail)
                {
                    var n = queue[head++];
                    for (var dir = 0; dir < 4; dir++)
                    {
                        var m = links[n * 8 + dir];
                        if (m < 0 || region[m] >= 0) continue;
                        // Marked when queued, not when taken off, so a node enters the queue once
                        // and the array cannot overflow.
                        region[m] = count;
                        queue[tail++] = m;
                    }
                }
                count++;
            }
            return count;
        }
    }

    /// <summary>
    /// Splits a diagonal (4 to 7) into its straight x part; with StraightZ, direction 5 (-x, +z)
    /// gives 2 and 1.
    /// </summary>
    internal static int StraightX(int diagonal) => Dx[diagonal] > 0 ? 0 : 2;
    internal static int StraightZ(int diagonal) => Dz[diagonal] > 0 ? 1 : 3;
}
