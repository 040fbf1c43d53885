using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Content;
using Game.Content.Tuning;

namespace Game.DevTools;

/// <summary>The scripted player of the stages, the spots and the tests: stand somewhere, look at something.</summary>
public static class ScriptedPlayer
{
    /// <summary>Puts the player's feet at a point and turns the view onto a target.</summary>
    public static void StandAndLook(Vector3 foot, Vector3 target)
    {
        GameManager.instance!.TeleportPlayerToPositionAndRotation(foot, Quaternion.Identity);
        Aim(target);
    }

    /// <summary>Puts the player on the walkable area near the spot, looking at the point, if the view is clear.</summary>
    public static bool TryStand(Vector3 spot, Vector3 lookAt)
    {
        if (!NavMesh.SamplePosition(spot, 1f, out var foot)) return false;
        if (!ClearView(foot + new Vector3(0f, PlayerRig.EyeHeight, 0f), lookAt)) return false;
        StandAndLook(foot, lookAt);
        return true;
    }

    /// <summary>Turns body and head so that the camera looks at the target, leaving look on.</summary>
    public static void Aim(Vector3 target)
    {
        var look = MouseLook.instance!;
        var camera = look.VirtualCamera!;
        var d = target - camera.Position;
        look.Transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0f);
        camera.LocalEulerAngles = new Vector3(-MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg, 0f, 0f);
        look.SetPlayerHeadMovement(true);
    }

    /// <summary>Nothing that blocks a monster's sight lies between the two points (the last half metre aside).</summary>
    public static bool ClearView(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 0.5f) return true;
        return !Physics.Raycast(from, d / length, length - 0.5f, MonsterTuning.SightLayers.Without(Layers.Player));
    }
}
