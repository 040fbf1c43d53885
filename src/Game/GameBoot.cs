using Engine.Core;
using Engine.Storage;


namespace Game;

/// <summary>Starts a game on a runtime: the process start-up hooks, the scenes, the first scene.</summary>
public static class GameBoot
{
    /// <summary>The scene the program opens when none is named.</summary>
    public const string DefaultScene = Content.SceneNames.StartScreen;

    /// <summary>The scene to open: the one named, else the game scene for a scripted stage (stages play in it), else the start screen.</summary>
    public static string SceneFor(string? scene, string? stage) =>
        scene ?? (stage != null ? Content.SceneNames.Game : DefaultScene);

    /// <summary>
    /// Puts the game's statics back as a new process finds them: every singleton's instance and the
    /// engine's (<see cref="StaticState.Reset"/>), then the start-up hooks. Creating a runtime does it;
    /// tests that build on a bare runtime call it first.
    /// </summary>
    public static void ResetStatics() => StaticState.Reset(typeof(GameBoot).Assembly);

    /// <summary>Creates a runtime with every scene registered and the start-up state reset.</summary>
    public static Runtime CreateRuntime()
    {
        // Every scene places the more-games window; its pictures are painted while the runtime is set up.
        Content.PromotedGames.PaintAhead();
        var runtime = new Runtime();
        runtime.RunStartupHooks(typeof(GameBoot).Assembly);
        Content.Terms.LoadInto(runtime.Localization);
        Scenes.SceneCatalog.RegisterAll(runtime);
        return runtime;
    }

    /// <summary>The key under which the options window saves the graphics quality level.</summary>
    public const string SavedQualityKey = OptionsManager.KeyQuality;

    /// <summary>
    /// The quality level a window made once at start-up is made for: the one the options saved, read
    /// as the options window will wrap it, or the device's default from its memory.
    /// </summary>
    public static int SavedQualityLevel(Runtime runtime, SaveFile save) => OptionsManager.StartQualityLevel(runtime.Device, save);

    /// <summary>Creates a runtime and loads the named scene (the default one when null).</summary>
    public static Runtime Start(string? scene = null)
    {
        var runtime = CreateRuntime();
        runtime.Scenes.LoadNow(scene ?? DefaultScene);
        return runtime;
    }
}
