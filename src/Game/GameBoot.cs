using Engine;

namespace Game;

/// <summary>Starts a game on a runtime: the process start-up hooks, the scenes, the first scene.</summary>
public static class GameBoot
{
    /// <summary>The scene the program opens when none is named.</summary>
    public const string DefaultScene = "Game";

    /// <summary>Creates a runtime with every scene registered and the start-up state reset.</summary>
    public static Runtime CreateRuntime()
    {
        var runtime = new Runtime();
        runtime.RunStartupHooks(typeof(GameBoot).Assembly);
        Scenes.SceneCatalog.RegisterAll(runtime);
        return runtime;
    }

    /// <summary>The key under which the options window saves the graphics quality level.</summary>
    public const string SavedQualityKey = "QualityLevelIndex";

    /// <summary>
    /// The quality level a window made once at start-up is made for: the one the options saved, read
    /// as the options window will wrap it (one below the first level is the last, past the last is the
    /// first), or the device's own level when none is saved or the saved one is out of reach.
    /// </summary>
    public static int SavedQualityLevel(Runtime runtime, SaveFile save)
    {
        var device = runtime.Device.QualityLevel;
        var quality = save.KeyExists(SavedQualityKey) ? save.Load(SavedQualityKey, device) : device;
        return quality switch { -1 => 2, > 2 => 0, < -1 => device, _ => quality };
    }

    /// <summary>Creates a runtime and loads the named scene (the default one when null).</summary>
    public static Runtime Start(string? scene = null)
    {
        var runtime = CreateRuntime();
        runtime.Scenes.LoadNow(scene ?? DefaultScene);
        return runtime;
    }
}
