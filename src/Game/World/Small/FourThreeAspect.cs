using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game;

/// <summary>Letterboxes its object's camera to 4:3 once, on its first frame; later screen changes are not followed.</summary>
public sealed class FourThreeAspect : Component
{
    private const float FourThree = 4f / 3f;

    protected override void OnFirstFrame()
    {
        var device = Runtime.Device;
        GetComponent<Camera>()!.Viewport = Viewport(device.ScreenWidth, device.ScreenHeight);
    }

    /// <summary>The 4:3 rectangle, in 0 to 1 of the screen, centred with bars above and below or left and right.</summary>
    public static Vector4 Viewport(float screenWidth, float screenHeight)
    {
        var ratio = screenWidth / screenHeight / FourThree;
        return ratio < 1f
            ? new Vector4(0f, (1f - ratio) * 0.5f, 1f, ratio)
            : new Vector4((1f - 1f / ratio) * 0.5f, 0f, 1f / ratio, 1f);
    }
}
