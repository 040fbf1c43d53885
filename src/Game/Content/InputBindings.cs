using Engine.Input;


namespace Game.Content;

/// <summary>The game's input actions and their desktop and gamepad bindings.</summary>
public static class InputBindings
{
    public const string InGameMap = "InGame";

    /// <summary>
    /// Look from the mouse, per pixel moved. The look component turns Sensitivity (5) × 0.1 degrees
    /// per unit, so 0.25 gives 0.125° per pixel: about 180° for 1440 pixels of travel.
    /// </summary>
    public const float MouseLookScale = 0.25f;

    /// <summary>
    /// Look from the right stick, per second at full deflection, delivered as a per-frame change:
    /// 300 units a second is 150° a second with the look component's factor of 0.5.
    /// </summary>
    public const float StickLookPerSecond = 300f;

    public static InputActionAsset CreateFpsActions()
    {
        var asset = new InputActionAsset("FPSActions");
        var map = asset.AddMap(InGameMap);

        map.AddAction("Move", ActionType.Value2D)
            .BindComposite(Key.W, Key.S, Key.A, Key.D)
            .BindComposite(Key.Up, Key.Down, Key.Left, Key.Right)
            .BindGamepadStick(GamepadStick.Left);

        map.AddAction("Look", ActionType.Value2D)
            .BindMouseDelta(MouseLookScale)
            .BindGamepadStick(GamepadStick.Right, StickLookPerSecond, perFrame: true);

        map.AddAction("Sprint", ActionType.Button)
            .BindKey(Key.LeftShift)
            .BindKey(Key.RightShift)
            .BindGamepadButton(GamepadButton.LeftStickPress);

        map.AddAction("Crouch", ActionType.Button)
            .BindKey(Key.C)
            .BindKey(Key.LeftControl)
            .BindKey(Key.RightControl)
            .BindGamepadButton(GamepadButton.East);

        map.AddAction("Interact", ActionType.Button)
            .BindKey(Key.E)
            .BindGamepadButton(GamepadButton.South);

        map.AddAction("Zoom", ActionType.Button)
            .BindMouseButton(MouseButton.Right)
            .BindGamepadButton(GamepadButton.LeftShoulder);

        // The pause button while playing, Continue in the pause menu.
        map.AddAction("Pause", ActionType.Button)
            .BindKey(Key.Escape)
            .BindGamepadButton(GamepadButton.Start);

        map.AddAction("Tab", ActionType.Button).BindKey(Key.Tab);
        map.AddAction("BackQuote", ActionType.Button).BindKey(Key.BackQuote);
        map.AddAction("TestButton", ActionType.Button).BindKey(Key.T);

        return asset;
    }
}
