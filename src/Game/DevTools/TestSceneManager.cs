using System.Collections;
using Engine.Core;

namespace Game;

/// <summary>Drives the test scene: the player is freed a frame after the start, without the game's start sequence.</summary>
public sealed class TestSceneManager : Component
{
    protected override void OnFirstFrame() => StartRoutine(Run());

    private IEnumerator Run()
    {
        Runtime.Device.TargetFrameRate = 60;
        // The player's own first frame holds it; this comes after.
        yield return null;
        PlayerManager.instance!.SetPlayerMovement(true);
        MouseLook.instance!.SetPlayerHeadMovement(true);
    }

    public void OnClickButton_LoadGame() => Runtime.Scenes.Load("Game");
}
