using System.Numerics;
using Engine;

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
    /// <summary>Teleports the player to the named spot, looking along its yaw and pitch; false for an unknown name.</summary>
    public static bool PlacePlayer(Runtime runtime, string name)
    {
        var site = LevelRoot.Of(runtime);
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
}
