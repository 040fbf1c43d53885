using System.Numerics;
using Engine.Core;
using Game.DevTools;
using Game.Content;

namespace Game.Scenes;

/// <summary>The automated device test in the game scene, only when the command line asks for it, with its quality label.</summary>
public static class DeviceTestBuilder
{
    /// <summary>Above everything the test hides, under the fade.</summary>
    public const int SortOrder = 70;

    public static TestRobo? Build(Runtime runtime, PlayerRig rig)
    {
        if (!DevOptions.Of(runtime).DeviceTest) return null;
        var root = new SceneObject("TestRobo");
        var canvas = Ui.Canvas("TestRoboCanvas", SortOrder, root.Transform);
        var label = Ui.Rect("QualityText", canvas.Transform, new(0.5f, 0.08f), new(900, 90));
        var text = Ui.Text(label, "", 64, new Vector4(1f, 0.85f, 0.3f, 1f));
        return root.AddComponent<TestRobo>(t =>
        {
            t.Player = rig.Root.Transform;
            t.QualityText = text;
        });
    }
}
