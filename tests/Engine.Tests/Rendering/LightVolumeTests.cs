/*
 * Checks the baked light grid and the direct light sample against one coloured lamp whose values
 * can be worked out by hand. Room places the lamp at x = -3 and a volume around x = 0; the bake
 * test reads grid points from Volume0, while the sample test needs only the lamp.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class LightVolumeTests
{
    private static (Runtime, LightVolume, Light) Room()
    {
        var runtime = new Runtime();
        var lamp = new SceneObject(runtime, "Lamp", null);
        lamp.Transform.Position = new Vector3(-3f, 2f, 0f);
        var light = lamp.AddComponent<Light>(l => { l.Range = 4f; l.Color = new Vector3(1f, 0.5f, 0.25f); });
        var o = new SceneObject(runtime, "Volume", null);
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var volume = o.AddComponent<LightVolume>(v => { v.Size = new Vector3(8f, 4f, 4f); v.CellSize = 2f; });
        return (runtime, volume, light);
    }

    [Fact]
    public void Baking_puts_a_lamps_light_near_it_pointing_at_it_and_none_out_of_its_reach_or_behind_a_wall()
    {
        var (_, volume, light) = Room();
        volume.Bake(new[] { light });
        // Centre (0, 2, 0) less half the size (8, 4, 4).
        Assert.Equal(new Vector3(-4f, 0f, -2f), volume.BoundsMin);
        // One over the size per axis: 1/8, 1/4, 1/4.
        Assert.Equal(new Vector3(0.125f, 0.25f, 0.25f), volume.InvSize);
        // Points sit on both ends of an axis: 8 / 2 + 1 = 5 and 4 / 2 + 1 = 3. Index 1 along x is
        // therefore -4 + 2 = -2.
        Assert.Equal((5, 3, 3), volume.GridSize());
        Assert.Equal(5, volume.Volume0!.SizeX);

        // The grid point at (-2, 2, 0): one metre from the lamp, lit; red stronger than blue; the red
        // direction term points at the lamp (-x), stored above the middle value's mirror.
        var near = volume.Volume0.Get(1, 1, 1);
        Assert.True(near.X > 0.05f && near.X > near.Z);
        Assert.True(near.W < 0.5f, "red's x direction points towards the lamp, at -x");
        // The far end (x = 4) is out of the lamp's 4 m reach: nothing.
        Assert.Equal(0f, volume.Volume0.Get(4, 1, 1).X);

        // The callback answers true for any pair of points, as if a wall stood everywhere, and the
        // point lit before goes dark.
        volume.Bake(new[] { light }, (_, _) => true);
        Assert.Equal(0f, volume.Volume0.Get(1, 1, 1).X);
    }

    [Fact]
    public void Sampled_light_faces_the_lamp_fully_and_is_gone_on_the_far_side()
    {
        var (_, _, light) = Room();
        var (l0, r, _, _) = LightVolume.Sample(new[] { light }, new Vector3(-2f, 2f, 0f), null);
        float Toward(Vector3 n) => l0.X + Vector3.Dot(r, n);
        var facing = Toward(-Vector3.UnitX);
        Assert.True(facing > 0f);
        // A normal at right angles to the lamp has no direction term, leaving the constant part
        // alone.
        Assert.Equal(facing * LightVolume.ConstantShare, Toward(Vector3.UnitY), 4);
        Assert.True(Toward(Vector3.UnitX) <= 0f);
    }
}
