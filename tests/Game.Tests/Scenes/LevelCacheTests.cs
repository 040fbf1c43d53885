/*
 * Exercises the files in which a level build keeps its walkable grid and its baked light volumes.
 * Tests point the static LevelCache.Folder at a temporary directory, build once to fill it and
 * build again to read it back. The FromCache flags tell which way the latest build went, so each
 * is checked before another build can change it. Damaged files and the lower-level CacheFiles
 * reader and writer are covered at the end.
 */
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;
using Game.Content;
using Game.Scenes.Level;
using Game.Tests.Fixtures;

namespace Game.Tests.Scenes;

public class LevelCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ng-level-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with an empty folder and
    /// its first build has nothing to read.
    /// </summary>
    public LevelCacheTests() => LevelCache.Folder = _dir;

    public void Dispose()
    {
        // The folder setting is static and outlives this instance, so it is cleared before the
        // directory it names is deleted.
        LevelCache.Folder = null;
        Directory.Delete(_dir, recursive: true);
    }

    private string FileOf(string kind) => Path.Combine(_dir, CacheFiles.FileName(kind, CacheFiles.Configuration));

    [Fact]
    public void The_walkable_grid_read_back_is_the_grid_built_and_the_parallel_build_is_the_one_built_in_turn()
    {
        var first = new Runtime();
        var built = LevelBuilder.Build(first).Walkable.Grid!;
        Assert.False(LevelCache.WalkableFromCache);
        Assert.True(File.Exists(FileOf(LevelCache.WalkableKind)));
        // The single-threaded build takes the same solids and walking settings as the first build,
        // so any difference could only come from how the work was split over threads.
        var inTurn = NavGrid.Build(WalkableArea.CollectSolids(first, LevelBuilder.Walking.Layers), LevelBuilder.Walking, maxThreads: 1);
        Assert.True(inTurn.SameAs(built), "the grid built on every core is the grid built on one");

        var read = LevelBuilder.Build(new Runtime()).Walkable.Grid!;
        Assert.True(LevelCache.WalkableFromCache);
        Assert.True(read.SameAs(built));

        // A level that differs (here a corner of one) is built for itself, and leaves the game's file alone.
        var corner = LevelBuilder.Build(new Runtime(), "ground G 0 0 10 10", complete: false, cached: true).Walkable.Grid!;
        Assert.False(LevelCache.WalkableFromCache);
        // Different node counts prove that the small level did not receive the full level's grid.
        // The build that follows does not ask for the cache, and the corner can still be read back
        // after it.
        Assert.NotEqual(built.NodeCount, corner.NodeCount);
        LevelBuilder.Build(new Runtime(), "ground G 0 0 10 10", complete: false);
        Assert.True(LevelBuilder.Build(new Runtime(), "ground G 0 0 10 10", complete: false, cached: true).Walkable.Grid!.SameAs(corner));
        Assert.True(LevelCache.WalkableFromCache);
    }

    [Fact]
    public void The_light_volumes_read_back_are_the_volumes_baked()
    {
        // Each light volume contributes three textures, so two volumes give six pixel arrays. They
        // are later compared by index, which relies on both boots listing the volumes in the same
        // order.
        static List<byte[]> Volumes(Runtime rt) => rt.Objects.LiveExact<LightVolume>()
            .SelectMany(v => new[] { v.Volume0!, v.Volume1!, v.Volume2! }).Select(t => t.Slices.Pixels).ToList();

        GameFixture.ResetStatics();
        var baked = Volumes(GameBoot.Start(SceneNames.Game));
        Assert.False(LevelCache.LightsFromCache);
        GameFixture.ResetStatics();
        var read = Volumes(GameBoot.Start(SceneNames.Game));
        Assert.True(LevelCache.LightsFromCache);
        Assert.True(LevelCache.WalkableFromCache);
        Assert.Equal(baked.Count, read.Count);
        for (var i = 0; i < baked.Count; i++) Assert.Equal(baked[i], read[i]);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("cut short")]
    [InlineData("padded")]
    [InlineData("a byte of the body changed")]
    [InlineData("written by another build")]
    [InlineData("another kind")]
    [InlineData("nothing but noise")]
    public void A_damaged_or_foreign_file_is_refused_and_baked_over(string damage)
    {
        // Fills the empty folder first, so that there is a valid file to damage.
        LevelBuilder.Build(new Runtime());
        var path = FileOf(LevelCache.WalkableKind);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            case "cut short": File.WriteAllBytes(path, bytes[..^7]); break;
            case "padded": File.WriteAllBytes(path, [.. bytes, 0, 0, 0, 0]); break;
            // Flipping a single bit with XOR is sure to change the byte, whatever it held. In the
            // next case the index skips four bytes of magic, four of version, one length byte and
            // the kind's letters, then three more, and so lands on the fourth byte of the build
            // id; a kind of 8 letters would give index 20.
            case "a byte of the body changed": bytes[^100] ^= 0x10; File.WriteAllBytes(path, bytes); break;
            // Magic, version, then the kind as a length-prefixed string, then the build id.
            case "written by another build": bytes[4 + 4 + 1 + LevelCache.WalkableKind.Length + 3] ^= 0x01; File.WriteAllBytes(path, bytes); break;
            case "another kind": File.Copy(FileOf(LevelCache.WalkableKind), FileOf(LevelCache.LightsKind), overwrite: true); path = FileOf(LevelCache.LightsKind); break;
            case "nothing but noise": File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray()); break;
        }
        // This case only copies the walkable file and leaves the original whole. The rebuild below
        // would read that original and fail its check for a fresh build, so the case ends here.
        if (damage == "another kind")
        {
            // A walkable file where the lights are looked for is not taken for them.
            Assert.Null(CacheFiles.TryRead(path, LevelCache.LightsKind, 0, _ => new object()));
            return;
        }
        var rebuilt = LevelBuilder.Build(new Runtime()).Walkable.Grid!;
        Assert.False(LevelCache.WalkableFromCache);
        // Written afresh, whole: the next build takes it.
        Assert.True(LevelBuilder.Build(new Runtime()).Walkable.Grid!.SameAs(rebuilt));
        Assert.True(LevelCache.WalkableFromCache);
    }

    [Fact]
    public void A_checked_file_is_taken_only_for_its_inputs_and_only_when_its_reader_takes_all_of_it()
    {
        var path = Path.Combine(_dir, "thing.bin");
        Assert.True(CacheFiles.TryWrite(path, "thing", 42, w => { w.Write(7); w.Write(8); }));
        Assert.Equal(15, CacheFiles.TryRead(path, "thing", 42, r => (object)(r.ReadInt32() + r.ReadInt32())));
        // Reading an Int64 would use up all eight bytes written, so only the input key, 43 against
        // 42, can cause the refusal. The next line has the right key but reads four of the eight
        // bytes.
        Assert.Null(CacheFiles.TryRead(path, "thing", 43, r => (object)r.ReadInt64()));
        Assert.Null(CacheFiles.TryRead(path, "thing", 42, r => (object)r.ReadInt32()));
        Assert.Null(CacheFiles.TryRead<object>(path, "thing", 42, _ => null));
        // No temporary file may be left in the folder after the write.
        Assert.Empty(Directory.EnumerateFiles(_dir, "*.tmp"));
    }
}
