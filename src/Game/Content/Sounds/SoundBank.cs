using System.Diagnostics;
using Engine.Audio;

namespace Game.Content.Sounds;

/// <summary>The names of the game's sounds, for scene builders.</summary>
public static class SoundNames
{
    public const string FootstepConcrete = "Footstep_Concrete";
    public const string FootstepCarpet = "Footstep_Carpet";
    public const string FootstepWater = "Footstep_Water";
    public const string FootstepLanding = "Footstep_Landing";
    public const string CrouchCloth = "Cloth_Crouch";
    public const string StandCloth = "Cloth_Stand";
    public const string LadderClimb = "Ladder_Climb";
    public const string Click = "UI_Click";
    public const string Confirm = "UI_Confirm";
    public const string Back = "UI_Back";
    public const string Error = "UI_Error";
    public const string Popup = "UI_Popup";
    public const string GiftGrab = "Gift_Grab";
    public const string ReceptacleBeep = "Receptacle_Beep";
    public const string WinChime = "Win_Chime";
    public const string MusicMenu = "Music_Menu";
    public const string MusicInGame = "Music_InGame";
    public const string MusicChase = "Music_Chase";
    public const string MusicEnd = "Music_End";
    public const string MenuCave = "Ambience_Cave";
    public const string CityWind = "Ambience_CityWind";
    public const string OfficeRain = "Ambience_OfficeRain";
    public const string LightHum = "Placed_LightHum";
    public const string PipeDrip = "Placed_PipeDrip";
    public const string Siren = "Placed_Siren";
    public const string Radio = "Placed_Radio";
    public const string MonsterGrowl = "Monster_Growl";
    public const string MonsterFootstep = "Monster_Footstep";
    public const string MonsterWaterStep = "Monster_WaterStep";
    /// <summary>Stem of the grunt variants "Monster_Grunt1"…; see <see cref="SoundBank.Variants"/>.</summary>
    public const string MonsterGrunt = "Monster_Grunt";
    /// <summary>Stem of the roar variants "Monster_Roar1"….</summary>
    public const string MonsterRoar = "Monster_Roar";
    public const string Jumpscare = "Jumpscare_Sting";

    /// <summary>The clips every music and ambience source loops.</summary>
    public static readonly string[] Loops = { MusicMenu, MusicInGame, MusicChase, MusicEnd, MenuCave, CityWind, OfficeRain, LightHum, Radio };
}

/// <summary>
/// Every sound of the game, synthesized once from a seed: the same seed always gives the same samples.
/// Footsteps come in four variants per surface and foot, named like "Footstep_Concrete_L1".
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSeed = 20240613;
    public const int StepVariants = 4;

    private static readonly Lazy<SoundBank> SharedBank = new(() => LoadOrBuild(DefaultSeed, SoundCache.DefaultPath()));
    private readonly Dictionary<string, AudioClip> _clips;
    private readonly Dictionary<string, AudioClip[]> _variants = new(StringComparer.Ordinal);

    private SoundBank(Dictionary<string, AudioClip> clips, int seed, TimeSpan buildTime)
    {
        _clips = clips;
        Seed = seed;
        BuildTime = buildTime;
        // Variant lists are made once, so that a step every half second allocates nothing.
        foreach (var name in clips.Keys)
        {
            var stem = name.TrimEnd("0123456789".ToCharArray());
            if (stem.Length == name.Length || _variants.ContainsKey(stem)) continue;
            var list = new List<AudioClip>();
            for (var i = 1; clips.TryGetValue(stem + i, out var c); i++) list.Add(c);
            _variants[stem] = list.ToArray();
        }
    }

    /// <summary>The game's bank, built on first use and kept for the process.</summary>
    public static SoundBank Shared => SharedBank.Value;

    public int Seed { get; }
    /// <summary>How long the bank took to make: synthesized, or read back from the cache.</summary>
    public TimeSpan BuildTime { get; }
    /// <summary>The samples came from the cache of an earlier run rather than the synthesizer.</summary>
    public bool FromCache { get; private init; }
    public IReadOnlyCollection<string> Names => _clips.Keys;
    public IEnumerable<AudioClip> All => _clips.Values;

    public AudioClip this[string name] => Get(name);

    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var c) ? c
            : throw new KeyNotFoundException($"No sound named '{name}'. Known: {string.Join(", ", _clips.Keys.Order())}");

    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>The numbered variants of a stem ("Monster_Grunt" → Monster_Grunt1, Monster_Grunt2, …), in order.</summary>
    public IReadOnlyList<AudioClip> Variants(string stem) =>
        _variants.TryGetValue(stem, out var list) ? list : Array.Empty<AudioClip>();

    /// <summary>The step variants of a surface ("Concrete", "Carpet", "Water") for one foot.</summary>
    public IReadOnlyList<AudioClip> Footsteps(string surface, bool rightFoot) =>
        Variants(FootstepStem(surface, rightFoot));

    private static string FootstepStem(string surface, bool rightFoot) => $"Footstep_{surface}_{(rightFoot ? "R" : "L")}";

    /// <summary>
    /// The bank read from the cache file when an earlier run of this very build left one there, else
    /// synthesized and written there for the next run. A null path, or a file that cannot be read or
    /// written, just means synthesizing.
    /// </summary>
    public static SoundBank LoadOrBuild(int seed, string? cachePath)
    {
        var clock = Stopwatch.StartNew();
        if (cachePath != null && SoundCache.TryRead(cachePath, seed) is { } cached)
            return new SoundBank(cached, seed, clock.Elapsed) { FromCache = true };
        var bank = Build(seed);
        if (cachePath != null) SoundCache.TryWrite(cachePath, seed, bank._clips.Values);
        return bank;
    }

    public static SoundBank Build(int seed)
    {
        var clock = Stopwatch.StartNew();
        var recipes = Recipes();
        var built = new AudioClip[recipes.Count];
        // Each sound draws from its own generator seeded by its name, so building in parallel
        // still gives the same samples every time.
        Parallel.For(0, recipes.Count, i =>
        {
            var (name, stereo, make) = recipes[i];
            var samples = make(new SynthRandom(SynthRandom.Mix(seed, name)));
            built[i] = new AudioClip(name, samples, stereo);
        });
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in built) clips.Add(c.Name, c);
        return new SoundBank(clips, seed, clock.Elapsed);
    }

    private static List<(string name, bool stereo, Func<SynthRandom, float[]> make)> Recipes()
    {
        var r = new List<(string, bool, Func<SynthRandom, float[]>)>();
        void Mono(string name, Func<SynthRandom, float[]> make) => r.Add((name, false, make));
        void Stereo(string name, Func<SynthRandom, float[]> make) => r.Add((name, true, make));

        for (var v = 1; v <= StepVariants; v++)
            foreach (var right in new[] { false, true })
            {
                var foot = right ? "R" : "L";
                Mono($"{SoundNames.FootstepConcrete}_{foot}{v}", g => Effects.StepConcrete(g, right));
                Mono($"{SoundNames.FootstepCarpet}_{foot}{v}", g => Effects.StepCarpet(g, right));
                Mono($"{SoundNames.FootstepWater}_{foot}{v}", g => Effects.StepWater(g, right));
            }
        Mono(SoundNames.FootstepLanding, Effects.Landing);
        Mono(SoundNames.CrouchCloth, g => Effects.Cloth(g, standing: false));
        Mono(SoundNames.StandCloth, g => Effects.Cloth(g, standing: true));
        Mono(SoundNames.LadderClimb, Effects.LadderClimb);

        Mono(SoundNames.Click, Effects.Click);
        Mono(SoundNames.Confirm, _ => Effects.TwoTone(880f, 1318.5f, 0.07f));
        Mono(SoundNames.Back, _ => Effects.TwoTone(1318.5f, 880f, 0.07f));
        Mono(SoundNames.Error, _ => Effects.Error());
        Mono(SoundNames.Popup, _ => Effects.Popup());
        Mono(SoundNames.GiftGrab, Effects.Sparkle);
        Mono(SoundNames.ReceptacleBeep, _ => Effects.Beep());
        Mono(SoundNames.WinChime, _ => Effects.WinChime());

        Stereo(SoundNames.MusicMenu, Loops.MenuMusic);
        Stereo(SoundNames.MusicInGame, Loops.InGameMusic);
        Stereo(SoundNames.MusicChase, Loops.ChaseMusic);
        Stereo(SoundNames.MusicEnd, Loops.EndMusic);
        Stereo(SoundNames.MenuCave, Loops.Cave);
        Stereo(SoundNames.CityWind, Loops.CityWind);
        Stereo(SoundNames.OfficeRain, Loops.OfficeRain);
        Mono(SoundNames.LightHum, PlacedSounds.LightHum);
        Mono(SoundNames.PipeDrip, PlacedSounds.Drip);
        Mono(SoundNames.Siren, PlacedSounds.Siren);
        Mono(SoundNames.Radio, PlacedSounds.Radio);

        Mono(SoundNames.MonsterGrowl, g => Effects.Beast(g, 1.6f, 60f, 85f, 0.35f, 0.8f, 0.85f));
        for (var v = 1; v <= 3; v++)
            Mono(SoundNames.MonsterGrunt + v, g => Effects.Beast(g, g.Range(0.45f, 0.7f), g.Range(70f, 80f), g.Range(90f, 110f), 0.3f, 0.4f, 0.7f));
        for (var v = 1; v <= 2; v++)
            Mono(SoundNames.MonsterRoar + v, g => Effects.Beast(g, g.Range(2f, 2.6f), g.Range(55f, 65f), g.Range(115f, 135f), 0.45f, 1.2f, 0.95f));
        Mono(SoundNames.MonsterFootstep, Effects.MonsterStep);
        Mono(SoundNames.MonsterWaterStep, g => Effects.StepWater(g, false, size: 1.6f));
        Mono(SoundNames.Jumpscare, Effects.Sting);
        return r;
    }
}
