using Engine;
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
        // A scratch save folder, and no singleton of an earlier test's runtime standing in for this one's.
        SaveFile.DirectoryOverride = Path.Combine(Path.GetTempPath(), "playthrough-" + Guid.NewGuid().ToString("N"));
        GameFixture.ResetStatics();
        SimpleInteractManager.instance = null;
        GiftBox_Receptacle.instance = null;
        var runtime = GameBoot.Start(SceneNames.Game);
        if (noKill) new SceneObject(runtime, "DebugManager", null).AddComponent<DebugManager>(d => d.Debug_DontKillPlayer = true);
        var player = new ScriptedPlayer(new HeadlessHost(runtime, frameSeconds));
        player.PlaySeconds(() => PlayerMovement.instance is { canMove: true } && MouseLook.instance is { canLook: true }, 10f, "the player is free to move");
        return player;
    }
}
