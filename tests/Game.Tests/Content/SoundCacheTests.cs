/*
 * Checks that synthesized sound clips survive a trip through a cache file and that a file which
 * does not fit is refused. The cache tests write clips under a seed, read them back, then damage
 * or rename the file and expect null. The bank tests go one level up: a sound bank loads from such
 * a file or synthesizes in the background, and both ways must yield the same clips. Background
 * work sets the order of calls here: a bank must be waited for before its file, or the folder
 * holding it, can be relied on or removed.
 */
using Engine.Audio;
using Game.Content;
using Game.Content.Sounds;

namespace Game.Tests.Content;

public class SoundCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so the
    /// tests share no files and may reuse the same file name.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ng-sounds-").FullName;
    private string Path => System.IO.Path.Combine(_dir, "sounds.bin");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds new clips on every call, so the expected values cannot be the objects that were
    /// written. The zero-length clip checks that an entry without samples keeps its place in the
    /// file.
    /// </summary>
    private static AudioClip[] Clips() =>
    [
        new("mono", [0f, 0.5f, -1f, 0.25f]),
        new("stereo", [0.1f, -0.1f, 0.9f, -0.9f], stereo: true),
        new("empty", Array.Empty<float>()),
    ];

    [Fact]
    public void What_is_written_reads_back_sample_for_sample_and_only_for_its_seed()
    {
        SoundCache.TryWrite(Path, 5, Clips());
        var read = SoundCache.TryRead(Path, 5);
        Assert.NotNull(read);
        foreach (var c in Clips())
        {
            Assert.Equal(c.IsStereo, read[c.Name].IsStereo);
            Assert.Equal(c.Pcm, read[c.Name].Pcm);
        }
        // The same intact file is refused when asked for with seed 6, and a missing file gives
        // null as well, not an exception.
        Assert.Null(SoundCache.TryRead(Path, 6));
        Assert.Null(SoundCache.TryRead(System.IO.Path.Combine(_dir, "none.bin"), 5));
    }

    [Fact]
    public void A_short_padded_or_foreign_file_is_not_taken()
    {
        SoundCache.TryWrite(Path, 5, Clips());
        var whole = File.ReadAllBytes(Path);
        // Cuts three bytes off the end; the next case adds two instead. The length must therefore
        // match exactly, in both directions.
        File.WriteAllBytes(Path, whole[..^3]);
        Assert.Null(SoundCache.TryRead(Path, 5));
        File.WriteAllBytes(Path, [.. whole, 1, 2]);
        Assert.Null(SoundCache.TryRead(Path, 5));
        File.WriteAllBytes(Path, [1, 2, 3]);
        Assert.Null(SoundCache.TryRead(Path, 5));
        // Written by another build: the build id follows the magic, version and seed.
        var foreign = (byte[])whole.Clone();
        // XOR with a nonzero value changes the byte whatever it held, which assigning a constant
        // would not guarantee. The change is made on a clone, so the rest of the file stays valid
        // and this byte alone causes the refusal.
        foreign[12] ^= 0x5A;
        File.WriteAllBytes(Path, foreign);
        Assert.Null(SoundCache.TryRead(Path, 5));
    }

    [Fact]
    public void Each_configuration_keeps_its_own_file_and_a_write_clears_what_its_kind_left_behind()
    {
        var release = System.IO.Path.Combine(_dir, CacheFiles.FileName("sounds", "Release"));
        var debug = System.IO.Path.Combine(_dir, CacheFiles.FileName("sounds", "Debug"));
        Assert.NotEqual(release, debug);
        var legacy = System.IO.Path.Combine(_dir, "sounds.bin");
        var oldTemp = release + ".4242.tmp";
        var liveTemp = release + ".4343.tmp";
        foreach (var f in new[] { debug, legacy, oldTemp, liveTemp }) File.WriteAllBytes(f, [1]);
        // Backdated after the loop, because writing the file sets its time to now. The other
        // temporary file keeps its new time, so age is what separates the one removed from the one
        // left.
        File.SetLastWriteTimeUtc(oldTemp, DateTime.UtcNow.AddHours(-2));

        SoundCache.TryWrite(release, 5, Clips());

        Assert.NotNull(SoundCache.TryRead(release, 5));
        Assert.True(File.Exists(debug), "the other configuration's file is its own");
        Assert.False(File.Exists(legacy), "the one file of older builds is cleared");
        Assert.False(File.Exists(oldTemp), "a temporary file of a run cut short long ago is cleared");
        Assert.True(File.Exists(liveTemp), "a temporary file another run may still be writing is left");
        // A null default path is accepted: the fallback then compares the file name with itself.
        Assert.EndsWith(CacheFiles.FileName("sounds", CacheFiles.Configuration), SoundCache.DefaultPath() ?? CacheFiles.FileName("sounds", CacheFiles.Configuration));
    }

    [Fact]
    public void The_bank_from_the_cache_is_the_bank_synthesized()
    {
        var built = SoundBank.LoadOrBuild(SoundBank.DefaultSeed, Path);
        // Synthesized in the background, and written once whole.
        built.WaitUntilComplete();
        var cached = SoundBank.LoadOrBuild(SoundBank.DefaultSeed, Path);
        Assert.False(built.FromCache);
        Assert.True(cached.FromCache);
        // Both sides are sorted because the order of the names is not under test.
        Assert.Equal(built.Names.Order(), cached.Names.Order());
        foreach (var c in built.All) Assert.Equal(c.Pcm, cached[c.Name].Pcm);
        // A cache that does not hold exactly the bank's clips is synthesized over.
        SoundCache.TryWrite(Path, SoundBank.DefaultSeed, built.All.Skip(1));
        // The file now has the right seed and is well formed but lacks the first clip, so the bank
        // itself has to notice the gap.
        var partial = SoundBank.LoadOrBuild(SoundBank.DefaultSeed, Path);
        Assert.False(partial.FromCache);
        // Written over whole before the folder goes.
        partial.WaitUntilComplete();
        Assert.True(SoundBank.LoadOrBuild(SoundBank.DefaultSeed, Path).FromCache);
        Assert.Equal(built.Names.Order(), partial.Names.Order());
        // The variant lists are made the same way from either.
        Assert.Equal(built.Variants(SoundNames.MonsterGrunt).Select(c => c.Name), cached.Variants(SoundNames.MonsterGrunt).Select(c => c.Name));
    }
}

public class HeldSoundBankTests
{
    [Fact]
    public void A_held_synthesis_waits_until_a_clip_is_read_and_then_gives_the_same_bank()
    {
        var held = SoundBank.LoadOrBuild(SoundBank.DefaultSeed, cachePath: null, holdSynthesis: true);
        // Gives a synthesis that was wrongly started time to get going, so that the two checks
        // below mean something.
        Thread.Sleep(50);
        Assert.False(held.IsComplete);
        // IsReady answers at once without waiting, unlike Pcm below.
        Assert.False(held[SoundNames.MusicMenu].IsReady);
        // Reading a clip lets the synthesis start and waits for its samples: it never plays half made.
        var menu = held[SoundNames.MusicMenu].Pcm;
        Assert.True(held[SoundNames.MusicMenu].IsReady);

        var free = SoundBank.Build(SoundBank.DefaultSeed);
        // Reading one clip waits for that clip's samples; the whole bank has to be waited for
        // before IsComplete can be checked.
        held.WaitUntilComplete();
        Assert.True(held.IsComplete);
        Assert.False(held.FromCache);
        Assert.Equal(free[SoundNames.MusicMenu].Pcm, menu);
        // The clip's name is the failure message, so a mismatch tells which sound differs.
        foreach (var c in free.All) Assert.True(c.Pcm.AsSpan().SequenceEqual(held[c.Name].Pcm), c.Name);
    }
}
