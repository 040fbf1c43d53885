using Engine.Core;


namespace Game;

/// <summary>Device questions the game asks in more than one place.</summary>
public static class Platform
{
    /// <summary>The on-screen touch controls replace the input actions (a phone, or the desktop's touch mode).</summary>
    public static bool UsesTouch(Runtime runtime) => runtime.Device.IsMobilePlatform || runtime.Device.TouchInput;
}
