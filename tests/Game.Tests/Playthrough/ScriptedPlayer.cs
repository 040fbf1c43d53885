using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Content;
using Game.Scenes;
using Game.Tests.Fixtures;

namespace Game.Tests.Playthrough;

/// <summary>The game's scripted player on the real game scene, started the way the tests need it.</summary>
public sealed class ScriptedPlayer(HeadlessHost host) : Game.DevTools.ScriptedPlayer(host)
{
    /// <summary>
    /// Starts the game scene as the program does and waits until the player may move. The monsters are
    /// there and hunt, but the developer panel's no-kill flag keeps their touch harmless, so that the walk
    /// does not end wherever a patrol happens to cross it; without <paramref name="noKill"/> the touch kills.
    /// </summary>
    public static ScriptedPlayer StartGame(bool noKill = true, float frameSeconds = 1f / 60f)
    {
        var runtime = Boot(SceneNames.Game);
        if (noKill) HoldOffTheMonsters(runtime);
        var player = new ScriptedPlayer(new HeadlessHost(runtime, frameSeconds));
        player.PlaySeconds(() => PlayerMovement.instance is { canMove: true } && MouseLook.instance is { canLook: true }, 10f, "the player is free to move");
        return player;
    }

    /// <summary>The program as it opens, on its first scene, for a player who has never played it.</summary>
    public static ScriptedPlayer Launch(float frameSeconds = 1f / 60f) => new(new HeadlessHost(Boot(null), frameSeconds));

    /// <summary>
    /// The developer panel's no-kill flag, on a panel of its own in the game scene just loaded; put there
    /// before the scene's first frame, as the scene's own panel would be.
    /// </summary>
    public static void HoldOffTheMonsters(Runtime runtime) =>
        new SceneObject(runtime, "DebugManager", null).AddComponent<DebugManager>(d => d.Debug_DontKillPlayer = true);

    private static Runtime Boot(string? scene)
    {
        // A scratch save folder, and no singleton of an earlier test's runtime standing in for this one's.
        SaveFile.DirectoryOverride = Path.Combine(Path.GetTempPath(), "playthrough-" + Guid.NewGuid().ToString("N"));
        GameFixture.ResetStatics();
        SimpleInteractManager.instance = null;
        GiftBox_Receptacle.instance = null;
        return GameBoot.Start(scene);
    }
}
