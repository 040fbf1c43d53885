using Engine.Core;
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
            places.Hunters.Add((name, start, RoundsOf(site, name)));
        foreach (var group in site.PatrolGroups.Values)
            if (group.GetComponent<WaypointParent>() == null) group.AddComponent<WaypointParent>();
        return places;
    }

    /// <summary>The waypoint group a hunter walks, or null when it stands by.</summary>
    public static SceneObject? RoundsOf(LevelSite site, string monster) =>
        site.PatrolGroups.GetValueOrDefault("Waypoints_" + (monster.StartsWith("Monster_", StringComparison.Ordinal) ? monster["Monster_".Length..] : monster));

    /// <summary>The points of a hunter's rounds, in the order it walks them.</summary>
    public static List<System.Numerics.Vector3> RoundPoints(LevelSite site, string monster) =>
        RoundsOf(site, monster)?.Transform.Children.Select(c => c.Position).ToList() ?? new();
}
