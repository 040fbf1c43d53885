/*
 * Measures the boxes of the blockout scene against the constants in Blockout that describe its
 * steps, ramp and low passage. Each test boots the scene afresh, looks boxes up by object name and
 * works from their corners in world space, so position, rotation and scale all count. Renaming a
 * box in the scene makes Get throw with the missing name.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.Scenes;

public class BlockoutTests
{
    private static Runtime Load() => GameBoot.Start(SceneCatalog.Game);

    private static SceneObject Get(Runtime rt, string name) =>
        rt.Objects.Find(name) ?? throw new Xunit.Sdk.XunitException($"No object '{name}'.");

    /// <summary>The box's corners in the world, from its unit cube.</summary>
    private static Vector3[] Corners(SceneObject box)
    {
        var m = box.Transform.WorldMatrix;
        var list = new List<Vector3>();
        // A unit cube reaches 0.5 from its centre on each axis, so the two signs on three axes
        // give eight corners, and the world matrix carries them to where the box stands.
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    list.Add(Vector3.Transform(new Vector3(x, y, z), m));
        return list.ToArray();
    }

    private static float Top(SceneObject box) => Corners(box).Max(c => c.Y);
    private static float Bottom(SceneObject box) => Corners(box).Min(c => c.Y);

    [Fact]
    public void Steps_rise_evenly_onto_the_landing()
    {
        var rt = Load();
        // Step i must top out at i times the rise. The landing has the height of step 6, so there
        // is no further step up onto it.
        for (var i = 1; i <= 6; i++)
            Assert.Equal(Blockout.StepRise * i, Top(Get(rt, $"Step {i}")), 3);
        Assert.Equal(Blockout.StepRise * 6, Top(Get(rt, "Landing")), 3);
    }

    [Fact]
    public void Ramp_runs_from_the_ground_to_the_platform_edge_at_its_angle()
    {
        var rt = Load();
        var ramp = Get(rt, "Ramp");
        var platform = Get(rt, "Platform");
        // The top face is the four corners with local y = +0.5.
        var m = ramp.Transform.WorldMatrix;
        // These are the middles of the top face's two ends in local z, so tilt and thickness are
        // already in their heights.
        var low = Vector3.Transform(new Vector3(0f, 0.5f, -0.5f), m);
        var high = Vector3.Transform(new Vector3(0f, 0.5f, 0.5f), m);
        Assert.Equal(0f, low.Y, 2);
        Assert.Equal(Blockout.PlatformHeight, high.Y, 2);
        Assert.Equal(Blockout.PlatformHeight, Top(platform), 3);
        // The platform's smallest z is the edge facing the ramp; a high end short of it or past it
        // would leave a gap or an overlap.
        Assert.Equal(Corners(platform).Min(c => c.Z), high.Z, 2);
        var slope = MathF.Atan2(high.Y - low.Y, high.Z - low.Z) * MathUtil.Rad2Deg;
        Assert.Equal(Blockout.RampDegrees, slope, 1);
    }

    [Fact]
    public void Low_passage_leaves_only_crouching_room()
    {
        var rt = Load();
        Assert.Equal(Blockout.PassageHeight, Bottom(Get(rt, "Passage Ceiling")), 3);
        var left = Corners(Get(rt, "Passage Left")).Max(c => c.X);
        var right = Corners(Get(rt, "Passage Right")).Min(c => c.X);
        Assert.InRange(right - left, 1.5f, 3f);
    }
}
