/*
 * Checks that a walkable grid can be built, stored and recognised reliably. Grids built on
 * different numbers of threads are compared with a single-threaded one, written bytes are read
 * back and compared, and deliberately damaged bytes must be refused. The last test covers the hash
 * over settings and solids, which must tell one set of inputs from another.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavGridStoreTests
{
    /// <summary>A building's worth of what the grid has to tell apart: floors above one another, stairs, a ramp, walls, a capsule.</summary>
    private static NavFixture Building()
    {
        var f = new NavFixture()
            .Floor(0, 0, 40, 30)
            .Floor(-8, 0, 16, 12, top: 3f)
            .Stairs(6, -6, 2, 3f)
            .Box(new Vector3(12, 0.5f, 8), new Vector3(3, 0.2f, 6), pitch: 12f)
            .Wall(-18, -10, 10, -10)
            .Wall(10, -10, 10, 4)
            .Box(new Vector3(-3, 0.45f, 8), new Vector3(0.9f, 0.9f, 0.9f), yaw: 30f);
        // Keep the capsule last: the hash test replaces the final solid with a slightly moved copy
        // of it.
        f.Solids.Add(NavSolid.Capsule(new Vector3(4, 0.5f, 10), new Vector3(4, 1.5f, 10), 0.4f));
        return f;
    }

    [Fact]
    public void Built_on_every_core_the_grid_is_the_grid_built_on_one()
    {
        var solids = Building().Solids;
        var one = NavGrid.Build(solids, maxThreads: 1);
        // Guards the comparison below, since a tiny or single-region grid could match without
        // putting the threaded build to the test.
        Assert.True(one.NodeCount > 1000 && one.RegionCount > 1, "the fixture has floors and islands to tell apart");
        foreach (var threads in new[] { 2, 3, -1 })
            Assert.True(NavGrid.Build(solids, maxThreads: threads).SameAs(one), $"{threads} threads");
    }

    private static byte[] Written(NavGrid grid)
    {
        var stream = new MemoryStream();
        // The writer is disposed, and so flushed, before the bytes are taken from the stream.
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) grid.Write(w);
        return stream.ToArray();
    }

    /// <summary>
    /// Null means refused, either by the grid's own checks or because the data ran out. Any other
    /// exception passes through and fails the test.
    /// </summary>
    private static NavGrid? Read(byte[] bytes, NavSettings? settings = null)
    {
        using var r = new BinaryReader(new MemoryStream(bytes));
        try
        {
            return NavGrid.Read(r, settings ?? new NavSettings());
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    [Fact]
    public void A_written_grid_reads_back_the_same_and_finds_the_same_paths()
    {
        var grid = Building().Build();
        var back = Read(Written(grid));
        Assert.NotNull(back);
        Assert.True(back.SameAs(grid));
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        // Round the west end of the long wall.
        Assert.True(grid.FindPath(new Vector3(0, 0, -14), new Vector3(0, 0, 5), a));
        Assert.True(back.FindPath(new Vector3(0, 0, -14), new Vector3(0, 0, 5), b));
        // More than two corners means the path bends, so the comparison covers a searched route
        // and not just its two ends.
        Assert.True(a.Count > 2);
        Assert.Equal(a, b);
    }

    // Offsets into what Write gives: origin x, z, width, depth, regions, nodes, then the column starts.
    public static TheoryData<string, Action<byte[]>> Damage => new()
    {
        { "cut short", _ => { } },
        { "width beyond the settings' limit", b => BitConverter.TryWriteBytes(b.AsSpan(8), 5000) },
        { "origin not a number", b => BitConverter.TryWriteBytes(b.AsSpan(0), float.NaN) },
        { "more nodes than the file holds", b => BitConverter.TryWriteBytes(b.AsSpan(20), BitConverter.ToInt32(b, 20) + 1) },
        { "column starts out of order", b => BitConverter.TryWriteBytes(b.AsSpan(24 + 4), 1_000_000) },
        { "a link to a node that is not there", b => BitConverter.TryWriteBytes(b.AsSpan(b.Length - 4 * (BitConverter.ToInt32(b, 20) + 1)), 1_000_000) },
        { "a region beyond the count", b => BitConverter.TryWriteBytes(b.AsSpan(b.Length - 4), 1_000) },
    };

    /// <summary>
    /// Most offsets count from the front, but links and regions are found from the back. With n
    /// nodes the last 4n bytes hold one region each, so 4(n + 1) bytes from the end lies the last
    /// link.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_grid_is_refused(string what, Action<byte[]> damage)
    {
        var bytes = Written(new NavFixture().Floor(0, 0, 6, 6).Box(new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2)).Build());
        // Proves the bytes are good beforehand, so a null further down can only come from the
        // damage.
        Assert.NotNull(Read(bytes));
        // An action can overwrite an array but not shorten it, so this case is picked by its name;
        // the row and this string must stay the same.
        if (what == "cut short") bytes = bytes[..^5];
        else damage(bytes);
        Assert.Null(Read(bytes));
    }

    [Fact]
    public void The_hash_of_the_solids_and_settings_changes_with_any_of_them()
    {
        static ulong Of(NavFixture f, NavSettings s)
        {
            var h = new StableHash();
            // Passed by reference so that settings and solids all feed one running hash.
            s.AddTo(ref h);
            foreach (var solid in f.Solids) solid.AddTo(ref h);
            return h.Value;
        }
        var settings = new NavSettings();
        var baseline = Of(Building(), settings);
        // Freshly made but equal inputs must hash alike, so the hash depends on values and not on
        // object identity.
        Assert.Equal(baseline, Of(Building(), new NavSettings()));
        Assert.NotEqual(baseline, Of(Building().Floor(30, 30, 1, 1), settings));
        Assert.NotEqual(baseline, Of(Building(), new NavSettings { StepHeight = 0.31f }));
        var moved = Building();
        // One end of the capsule moves by a millimetre and all else stays equal, so even that must
        // change the hash.
        moved.Solids[^1] = NavSolid.Capsule(new Vector3(4, 0.5f, 10.001f), new Vector3(4, 1.5f, 10), 0.4f);
        Assert.NotEqual(baseline, Of(moved, settings));
    }
}
