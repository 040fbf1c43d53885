using System.Numerics;
using Engine.Core;
using Game.DevTools;

namespace Game.Scenes.Level;

/// <summary>Hangs on the level's root object so that code outside the scene builder can find the site.</summary>
public sealed class LevelRoot : Component
{
    public LevelSite Site = null!;

    /// <summary>The site of the level loaded in the runtime, or null when its scene has none.</summary>
    public static LevelSite? Of(Runtime runtime) => runtime.Objects.FindComponent<LevelRoot>()?.Site;
}

/// <summary>A developer's shortcut: put the player at one of the level's named places.</summary>
public static class LevelSpots
{
    /// <summary>
    /// Teleports the player to the named spot, looking along its yaw and pitch; false for an unknown name.
    /// A monster's spot is a place to watch it from, a few metres off and out of its sight, not its start.
    /// </summary>
    public static bool PlacePlayer(Runtime runtime, string name)
    {
        var site = LevelRoot.Of(runtime);
        if (site != null && GameManager.instance != null && site.MonsterStarts.ContainsKey(name))
            return WatchMonster(runtime, site, name);
        var spot = site?.Spot(name);
        if (site == null || spot == null || GameManager.instance == null)
        {
            Log.Warn($"No spot '{name}'." + (site == null ? "" : " Known: " + string.Join(", ", site.SpotNames())));
            return false;
        }
        var angles = spot.EulerAngles;
        GameManager.instance.TeleportPlayerToPositionAndRotation(spot.Position, MathUtil.FromEulerDegrees(0f, angles.Y, 0f));
        var look = MouseLook.instance;
        if (look?.VirtualCamera != null)
        {
            look.VirtualCamera.LocalEulerAngles = new Vector3(angles.X, 0f, 0f);
            // Re-reads the camera's pose so that the next look input starts from it.
            look.SetPlayerHeadMovement(look.canLook);
        }
        return true;
    }

    private static bool WatchMonster(Runtime runtime, LevelSite site, string name)
    {
        var monster = runtime.Objects.LiveExact<Monster>().FirstOrDefault(m => m.Name == name);
        if (monster == null)
        {
            Log.Warn($"No monster '{name}' in the scene.");
            return false;
        }
        if (MonsterViewpoint.Watch(monster, LevelMonsterPlaces.RoundPoints(site, name))) return true;
        Log.Warn($"No place to watch {name} from unseen.");
        return false;
    }
}
