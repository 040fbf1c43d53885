using System.Numerics;
using Engine.Core;
using Game.Services;
using Game.Content;

namespace Game.Scenes;

/// <summary>The ad test scene, without the fade (nothing here fades it in): the ad initialiser and the two ad tests, which start the ad service and put a test banner at the top.</summary>
public static class AdTestScene
{
    public const string Name = "AdTest";

    public static void Build(Runtime runtime)
    {
        runtime.Render.ClearColor = new Vector3(0.05f, 0.05f, 0.07f);
        PlayerRig.BuildMainCamera();

        var canvas = Ui.Canvas("AdTestCanvas", 10);
        Ui.Text(Ui.Rect("AdTest_Title", canvas.Transform, new(0.5f, 0.5f), new(1400, 120)), "Ad test", 90,
            new Vector4(0.85f, 0.82f, 0.76f, 1f));

        // The initialiser outlives the scene, so it has an object of its own; the tests go with the scene.
        new SceneObject("AdmobManager").AddComponent<AdmobManager>();
        var tests = new SceneObject("AdTests");
        tests.AddComponent<TestAdmob>();
        tests.AddComponent<TestAdmobBannerAppFocus>();
    }
}
