using Engine.Audio;
using Game.Content.Sounds;

namespace Game.Tests.Content;

public class SoundCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ng-sounds-").FullName;
    private string Path => System.IO.Path.Combine(_dir, "sounds.bin");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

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
        Assert.Null(SoundCache.TryRead(Path, 6));
        Assert.Null(SoundCache.TryRead(System.IO.Path.Combine(_dir, "none.bin"), 5));
    }

    [Fact]
    public void A_short_or_padded_file_is_not_taken()
    {
        SoundCache.TryWrite(Path, 5, Clips());
        var whole = File.ReadAllBytes(Path);
        File.WriteAllBytes(Path, whole[..^3]);
        Assert.Null(SoundCache.TryRead(Path, 5));
        File.WriteAllBytes(Path, [.. whole, 1, 2]);
        Assert.Null(SoundCache.TryRead(Path, 5));
        File.WriteAllBytes(Path, [1, 2, 3]);
        Assert.Null(SoundCache.TryRead(Path, 5));
    }

    [Fact]
    public void The_bank_from_the_cache_is_the_bank_synthesized()
    {
        var built = SoundBank.LoadOrBuild(SoundBank.DefaultSeed, Path);
        var cached = SoundBank.LoadOrBuild(SoundBank.DefaultSeed, Path);
        Assert.False(built.FromCache);
        Assert.True(cached.FromCache);
        Assert.Equal(built.Names.Order(), cached.Names.Order());
        foreach (var c in built.All) Assert.Equal(c.Pcm, cached[c.Name].Pcm);
        // The variant lists are made the same way from either.
        Assert.Equal(built.Variants(SoundNames.MonsterGrunt).Select(c => c.Name), cached.Variants(SoundNames.MonsterGrunt).Select(c => c.Name));
    }
}
