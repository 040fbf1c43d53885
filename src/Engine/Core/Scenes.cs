namespace Engine.Core;

/// <summary>
/// Scenes by name, each built by a builder that creates its objects. One scene is current at a time;
/// a load asked for during a frame happens between frames, replacing every object that does not
/// survive loads.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Runtime>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private string? _pending;

    internal SceneManager(Runtime runtime) { _runtime = runtime; }

    public string ActiveSceneName { get; private set; } = "";
    public IReadOnlyList<string> Names => _order;
    public int LoadCount { get; private set; }
    public bool IsLoadPending => _pending != null;

    /// <summary>Raised right after a scene's builder has run.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<Runtime> builder)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it loads between this frame and the next.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Unknown scene '{name}'. Known scenes: {string.Join(", ", _order)}");
        _pending = name;
    }

    /// <summary>Loads at once; for hosts and tests outside a frame.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        _runtime.OnSceneUnloading();
        _runtime.Objects.DestroySceneObjects();
        ActiveSceneName = name;
        LoadCount++;
        _builders[name](_runtime);
        Loaded?.Invoke(name);
    }
}

/// <summary>Scene loading as game code calls it.</summary>
public static class Scenes
{
    public static void Load(string name) => Runtime.Current.Scenes.Load(name);
    public static string ActiveName => Runtime.Current.Scenes.ActiveSceneName;
}
