using System.Collections;
using Engine;

namespace Game;

// The calls the monsters make on the game flow: the alerted count with the chase music, and the
// death that freezes every monster. (Held here until the flow's own gift and death files land.)
public sealed partial class GameManager
{
    public int NumAlertedMonster;
    public bool PlayerIsDead;

    /// <summary>Raised when the player dies and when the end begins; every monster freezes on it.</summary>
    public event Action? OnPlayerDeath;

    public void AddMonsterAlerted()
    {
        NumAlertedMonster++;
        UpdateAlertedState();
    }

    public void RemoveMonsterAlerted()
    {
        NumAlertedMonster--;
        UpdateAlertedState();
    }

    private void UpdateAlertedState()
    {
        if (NumAlertedMonster <= 0) AudioManager.instance!.StopMusic_Chase();
        else AudioManager.instance!.PlayMusic_Chase();
    }

    /// <summary>The death sequence; it acts only the first time in a scene.</summary>
    public IEnumerator PlayerIsKilled()
    {
        if (PlayerIsDead) yield break;
        PlayerIsDead = true;
        OnPlayerDeath?.Invoke();
        yield return Wait.Seconds(0.1f);
        PlayerManager.instance!.SetPlayerMovement(false);
        yield return Wait.Seconds(0.1f);
        var audio = AudioManager.instance!;
        audio.FadeOutAudio(audio.Music_Chase!, 0.5f);
    }
}
