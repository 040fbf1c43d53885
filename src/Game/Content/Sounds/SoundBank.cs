using System.Diagnostics;
using Engine.Audio;
using Engine.Core;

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

    private static readonly Lazy<SoundBank> SharedBank = new(() => LoadOrBuild(DefaultSeed, SoundCache.DefaultPath(), HoldSharedSynthesis));

    /// <summary>
    /// Set before the shared bank is first used: a synthesis it needs waits for <see cref="BeginSynthesis"/>
    /// (or for a clip to be read). A window's first frame is drawn sooner without the synthesizer taking
    /// memory and cores beside it; a cached bank is read at once either way.
    /// </summary>
    public static bool HoldSharedSynthesis { get; set; }
    private readonly Dictionary<string, AudioClip> _clips;
    private readonly Dictionary<string, AudioClip[]> _variants = new(StringComparer.Ordinal);

    private SoundBank(Dictionary<string, AudioClip> clips, int seed)
    {
        _clips = clips;
        Seed = seed;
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

    // Whether the samples came from the cache, once every clip is made; then the cache written, when synthesized.
    private readonly TaskCompletionSource<bool> _made = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _written = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TimeSpan _buildTime;
    private readonly ManualResetEventSlim _go = new();

    /// <summary>Lets a held synthesis start (see <see cref="HoldSharedSynthesis"/>); nothing when it has already.</summary>
    public void BeginSynthesis() => _go.Set();

    /// <summary>The game's bank, made on first use and kept for the process.</summary>
    public static SoundBank Shared => SharedBank.Value;

    public int Seed { get; }

    /// <summary>How long the bank took to make, synthesized or read back from the cache (waits until it is made).</summary>
    public TimeSpan BuildTime
    {
        get
        {
            _made.Task.GetAwaiter().GetResult();
            return _buildTime;
        }
    }

    /// <summary>The samples came from the cache of an earlier run rather than the synthesizer (waits until the bank is made).</summary>
    public bool FromCache => _made.Task.GetAwaiter().GetResult();

    /// <summary>Whether every clip's samples are there.</summary>
    public bool IsComplete => _made.Task.IsCompleted;

    /// <summary>Waits until every clip is made and, when synthesized for a cache, written there.</summary>
    public void WaitUntilComplete()
    {
        _made.Task.GetAwaiter().GetResult();
        _written.Task.GetAwaiter().GetResult();
    }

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
    /// Every clip of the bank at once, their samples made in the background: read from the cache file
    /// when an earlier run of this very build left one there, else synthesized and written there for the
    /// next run once the bank is whole. A clip read before its samples are there waits for them, so a
    /// scene can be built, and its first frames drawn, while the sounds are still being made. A null
    /// path, or a file that cannot be read or written, just means synthesizing.
    /// </summary>
    public static SoundBank LoadOrBuild(int seed, string? cachePath, bool holdSynthesis = false)
    {
        var recipes = Recipes();
        var making = new TaskCompletionSource<short[]>[recipes.Count];
        var clips = new Dictionary<string, AudioClip>(recipes.Count, StringComparer.Ordinal);
        for (var i = 0; i < recipes.Count; i++)
            making[i] = new TaskCompletionSource<short[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        SoundBank? bank = null;
        for (var i = 0; i < recipes.Count; i++)
            clips.Add(recipes[i].name, new AudioClip(recipes[i].name, making[i].Task, recipes[i].stereo, () => bank!.BeginSynthesis()));
        bank = new SoundBank(clips, seed);
        if (!holdSynthesis) bank.BeginSynthesis();
        new Thread(() => bank.Make(recipes, making, cachePath)) { IsBackground = true, Name = "Sound bank" }.Start();
        if (cachePath != null)
            // A short run must not leave before a synthesized bank is written, or the next run synthesizes again.
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                if (bank._go.IsSet) bank._written.Task.Wait(CacheWriteLimit);
            };
        return bank;
    }

    /// <summary>The bank synthesized, not cached (its samples made in the background as <see cref="LoadOrBuild"/> does).</summary>
    public static SoundBank Build(int seed) => LoadOrBuild(seed, null);

    private static readonly TimeSpan CacheWriteLimit = TimeSpan.FromSeconds(10);

    // Not every core: the game goes on beside the synthesis, and each thread holds a loop's scratch.
    private static readonly int SynthThreads = Math.Clamp(Environment.ProcessorCount / 3, 1, 3);

    private void Make(List<(string name, bool stereo, Func<SynthRandom, float[]> make)> recipes,
        TaskCompletionSource<short[]>[] making, string? cachePath)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            if (cachePath != null && SoundCache.TryRead(cachePath, Seed) is { } cached && Matches(cached, recipes))
            {
                for (var i = 0; i < recipes.Count; i++) making[i].SetResult(cached[recipes[i].name].Pcm);
                Done(fromCache: true, clock);
                return;
            }
            _go.Wait();
            clock.Restart();
            Synthesize(recipes, making);
            Task.WaitAll(making.Select(m => m.Task).ToArray());
            Done(fromCache: false, clock);
            if (cachePath != null) SoundCache.TryWrite(cachePath, Seed, _clips.Values);
        }
        catch (Exception e)
        {
            // A recipe that fails says so wherever its clip is read; the bank as a whole says so here.
            foreach (var m in making) m.TrySetException(e);
            _made.TrySetException(e);
        }
        finally
        {
            _written.TrySetResult();
        }
    }

    private void Done(bool fromCache, Stopwatch clock)
    {
        _buildTime = clock.Elapsed;
        Log.Info($"Sound bank {(fromCache ? "read from the cache" : "synthesized")} in {_buildTime.TotalMilliseconds:F0} ms");
        _made.SetResult(fromCache);
    }

    /// <summary>A cache holds exactly the recipes' clips, each mono or stereo as its recipe says.</summary>
    private static bool Matches(Dictionary<string, AudioClip> cached, List<(string name, bool stereo, Func<SynthRandom, float[]> make)> recipes) =>
        cached.Count == recipes.Count && recipes.All(r => cached.TryGetValue(r.name, out var c) && c.IsStereo == r.stereo);

    private void Synthesize(List<(string name, bool stereo, Func<SynthRandom, float[]> make)> recipes, TaskCompletionSource<short[]>[] making)
    {
        // The long loops first, so that the whole bank is done soonest; the menu's music leads them.
        // Each sound draws from its own generator seeded by its name, so the order changes no sample.
        var order = Enumerable.Range(0, recipes.Count).OrderBy(i => recipes[i].stereo ? 0 : 1).ToArray();
        var next = -1;
        void Work()
        {
            for (int k; (k = Interlocked.Increment(ref next)) < order.Length;)
            {
                var i = order[k];
                var (name, _, make) = recipes[i];
                try
                {
                    making[i].SetResult(AudioClip.ToPcm(make(new SynthRandom(SynthRandom.Mix(Seed, name)))));
                    // A loop leaves tens of megabytes of scratch behind: handed back before the next one
                    // takes its own, so that the process does not grow by all of them at once.
                    if (recipes[i].stereo) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                }
                catch (Exception e)
                {
                    making[i].SetException(e);
                }
            }
        }
        var helpers = new Thread[SynthThreads - 1];
        for (var t = 0; t < helpers.Length; t++)
        {
            helpers[t] = new Thread(Work) { IsBackground = true, Name = "Sound synthesis" };
            helpers[t].Start();
        }
        Work();
        foreach (var t in helpers) t.Join();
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
