

namespace Game;

// The north monster's wake-up: the woken twin takes its spawn place, starts hunting and grunts.
public sealed partial class GameManager
{
    public Monster? Monster_North_WokeUp;

    partial void WakeUpNorthMonster()
    {
        var monster = Monster_North_WokeUp!;
        monster.Transform.SetPositionAndRotation(SpawnMonster_North_WokeUp!.Position, SpawnMonster_North_WokeUp.Rotation);
        monster.StartBehavior();
        monster.PlayGrunt();
    }
}
