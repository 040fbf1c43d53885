using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;
using Game.Content;

namespace Game;

/// <summary>The game's action asset, made once per runtime so that scene reloads reuse it.</summary>
public static class GameInput
{
    private static readonly ConditionalWeakTable<Runtime, InputActionAsset> PerRuntime = new();

    public static InputActionAsset Actions(Runtime runtime) =>
        PerRuntime.GetValue(runtime, _ => InputBindings.CreateFpsActions());

    public static InputAction Action(Runtime runtime, string name) =>
        Actions(runtime).FindActionMap(InputBindings.InGameMap)!.FindAction(name)!;
}
