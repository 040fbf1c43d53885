using Engine.Audio;
using Engine.Core;
using Game.Content.Sounds;

namespace Game.Scenes;

/// <summary>The scene's zoom: on the player's lens, the eye on the touch controls' zoom button, and the zoom action.</summary>
public static class ZoomBuilder
{
    public static ZoomManager Build(Runtime runtime, PlayerRig rig, Hud hud)
    {
        var o = new SceneObject("ZoomManager");
        o.AddComponent<AudioSource>(s => { s.SpatialBlend = 0f; s.Volume = 0.7f; });
        var zoom = o.AddComponent<ZoomManager>(z =>
        {
            z.UseZoom = true;
            z.PlayerCam_VirtualCamComponent = rig.VirtualCamera;
            z.EyeIcon = hud.EyeIcon;
            z.Audio_ZoomIn = ZoomSounds.ZoomIn;
            z.Audio_ZoomOut = ZoomSounds.ZoomOut;
            z.Zoom_Action = GameInput.Action(runtime, "Zoom");
        });
        hud.Button_Zoom.PointerDown += zoom.OnClick_Zoom;
        return zoom;
    }
}
