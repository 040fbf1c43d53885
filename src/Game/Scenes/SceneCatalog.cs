/*
 * Ties each scene name to the static method that builds it; the methods are passed as delegates,
 * so registering builds nothing and a scene is made when its delegate runs.
 */
using Engine.Core;
using Game.Content;

namespace Game.Scenes;

/// <summary>Which builder makes each scene.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(SceneNames.StartScreen, StartScreenScene.Build);
        runtime.Scenes.Register(SceneNames.Game, GameScene.Build);
        runtime.Scenes.Register(SceneNames.Menu, MenuScene.Build);
        runtime.Scenes.Register(TestScene.Name, TestScene.Build);
        runtime.Scenes.Register(AdTestScene.Name, AdTestScene.Build);
    }
}
