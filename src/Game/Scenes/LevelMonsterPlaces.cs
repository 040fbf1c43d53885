using Engine;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>The level's monster places: each "Monster_X" start walks the rounds of "Waypoints_X".</summary>
public static class LevelMonsterPlaces
{
    public const string NorthPatrol = "Waypoints_North";

    public static MonsterBuilder.Places From(LevelSite site)
    {
        var places = new MonsterBuilder.Places
        {
            NorthSleeping = site.Monster_North_Sleeping,
            NorthWakeUp = site.SpawnMonster_North_WokeUp,
            NorthPatrol = site.PatrolGroups.GetValueOrDefault(NorthPatrol),
        };
        foreach (var (name, start) in site.MonsterStarts)
        {
            var rounds = "Waypoints_" + (name.StartsWith("Monster_", StringComparison.Ordinal) ? name["Monster_".Length..] : name);
            places.Hunters.Add((name, start, site.PatrolGroups.GetValueOrDefault(rounds)));
        }
        foreach (var group in site.PatrolGroups.Values)
            if (group.GetComponent<WaypointParent>() == null) group.AddComponent<WaypointParent>();
        return places;
    }
}
