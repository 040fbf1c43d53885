using System.Runtime;
using Engine.Core;
using Game.Content;

namespace Game;

/// <summary>
/// The runtime's start-up profiles (multicore JIT): each run notes which methods it compiled, and the
/// next run of the same kind compiles those on a background thread ahead of the main thread, which then
/// finds most of them ready. One profile for each scene a run opens with and each host, and one from the menu's first
/// load on, which holds the level's build after PLAY. The files lie with the game's caches, per build
/// configuration; the runtime passes over what a changed build no longer has.
/// </summary>
public static class JitProfiles
{
    private static string? _host;
    private static bool _menu;

    /// <summary>
    /// Starts the profile of a run that opens with this scene (the game's own scenes only) on this host
    /// ("window", "headless", "bench": each compiles its own methods); false when there is none.
    /// </summary>
    public static bool Start(string firstScene, string host)
    {
        if (firstScene is not (SceneNames.StartScreen or SceneNames.Menu or SceneNames.Game)) return false;
        if (CacheFiles.Folder() is not { } dir) return false;
        try
        {
            // The runtime needs the folder to exist; without it, a run just goes without.
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(dir);
        ProfileOptimization.StartProfile(FileName($"startup-{firstScene}-{host}"));
        _host = host;
        return true;
    }

    /// <summary>From the menu's first load on, the menu's profile: what it compiles ahead is the level's build.</summary>
    public static void FollowScenes(Runtime runtime)
    {
        runtime.Scenes.Loaded += name =>
        {
            // Once only: a later menu would note only what is not compiled yet, and overwrite the whole profile.
            if (_host == null || _menu || name != SceneNames.Menu) return;
            _menu = true;
            ProfileOptimization.StartProfile(FileName("menu-" + _host));
        };
    }

    public static string FileName(string kind) => $"{kind}.{CacheFiles.Configuration}.jit";
}
