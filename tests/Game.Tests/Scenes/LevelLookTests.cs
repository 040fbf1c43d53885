/*
 * Checks how the level's surfaces and furnishings look without drawing a frame. The texture tests
 * read pixels straight from LevelLook.Textures and compare average brightness, across the wrap or
 * between bands of rows. The other tests build small layouts from text and inspect the names and
 * materials of the mesh renderers that result.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Scenes.Level;

namespace Game.Tests.Scenes;

public class LevelLookTests
{
    private static float Luma(TextureData t, int x, int y)
    {
        // Pixels are stored row by row with four bytes each, of which the first three are
        // averaged. In a picture 8 wide, x = 2 and y = 1 start at byte (8 + 2) * 4 = 40.
        var i = (y * t.Width + x) * 4;
        return (t.Pixels[i] + t.Pixels[i + 1] + t.Pixels[i + 2]) / 3f;
    }

    /// <summary>Mean step across the wrap against the mean step between neighbours inside the picture.</summary>
    private static (float Seam, float Inside) Steps(TextureData t, bool acrossX)
    {
        float seam = 0f, inside = 0f;
        var n = acrossX ? t.Height : t.Width;
        var last = (acrossX ? t.Width : t.Height) - 1;
        for (var k = 0; k < n; k++)
        {
            seam += acrossX ? MathF.Abs(Luma(t, last, k) - Luma(t, 0, k)) : MathF.Abs(Luma(t, k, last) - Luma(t, k, 0));
            // The inside step is sampled at the middle pair only: a width of 256 gives last = 255
            // and compares columns 127 and 128.
            inside += acrossX ? MathF.Abs(Luma(t, last / 2, k) - Luma(t, last / 2 + 1, k)) : MathF.Abs(Luma(t, k, last / 2) - Luma(t, k, last / 2 + 1));
        }
        return (seam / n, inside / n);
    }

    [Fact]
    public void The_office_pictures_tile_without_a_visible_seam()
    {
        // A wall's repeat is a storey, so only its sides must meet.
        var pictures = new[] { (LevelLook.Textures.OfficeWall, false), (LevelLook.Textures.WornTile, true), (LevelLook.Textures.WornCarpet, true) };
        foreach (var (t, bothWays) in pictures)
        {
            var (seam, inside) = Steps(t, acrossX: true);
            // The limit scales with the picture's own roughness, and the added 4 keeps a nearly
            // flat picture from failing on tiny differences. An inside step of 3 allows a seam of
            // up to 10.
            Assert.True(seam <= inside * 2f + 4f, $"seam {seam:F1} against {inside:F1} across x");
            if (!bothWays) continue;
            (seam, inside) = Steps(t, acrossX: false);
            Assert.True(seam <= inside * 2f + 4f, $"seam {seam:F1} against {inside:F1} across y");
        }
    }

    [Fact]
    public void The_office_wall_has_its_darker_dado_at_the_floor_end()
    {
        // One repeat is a storey, and the host shows the last row at the bottom of a wall.
        var t = LevelLook.Textures.OfficeWall;
        // Mean brightness of the rows from the first bound up to, but not including, the second.
        float Band(int from, int to)
        {
            var sum = 0f;
            for (var y = from; y < to; y++)
                for (var x = 0; x < t.Width; x++) sum += Luma(t, x, y);
            return sum / ((to - from) * t.Width);
        }
        var h = t.Height;
        // With 100 rows this compares rows 80 to 99 with rows 0 to 49, and the lower band must be
        // darker by more than 20 levels out of 255.
        Assert.True(Band(h - h / 5, h) < Band(0, h / 2) - 20f, "the lowest metre is the darker paint");
    }

    [Fact]
    public void Office_doorways_get_casings_and_an_open_leaf_where_a_door_can_swing()
    {
        var runtime = new Runtime();
        // The three lines differ in what decides the trim: an office room, a free-standing wall
        // with an outer finish, and a corrugated room. All have a door of the same width, so the
        // door alone cannot explain a difference.
        LevelBuilder.Build(runtime, """
        room   Office   0    0   4  4   walls=S door=S:0:1.2
        wall   Front    0   10   6  0.2 door=0:1.2 outer=stucco
        room   Shed     20   0   4  4   walls=S look=corrugated door=S:0:1.2
        """, complete: false);
        var names = runtime.Objects.LiveExact<MeshRenderer>().Select(r => r.Object.Name).ToList();

        Assert.Contains("Office Wall S Door", names);
        Assert.Contains("Office Wall S Skirting", names);
        // An outside wall has a casing but no leaf to swing into the street; other finishes get neither.
        Assert.Contains("Front Frame", names);
        Assert.DoesNotContain("Front Door", names);
        Assert.Contains("Front Skirting", names);
        Assert.DoesNotContain("Shed Wall S Door", names);
        Assert.DoesNotContain("Shed Wall S Skirting", names);
    }

    [Fact]
    public void The_water_cooler_has_no_glowing_part_that_could_pass_for_a_gift()
    {
        var runtime = new Runtime();
        LevelBuilder.Build(runtime, "cooler   Cooler   0   0   -   -   yaw=270", complete: false);
        var parts = runtime.Objects.LiveExact<MeshRenderer>().Where(r => r.Object.Transform.Parent?.Object.Name == "Cooler").ToList();
        // Assert.All passes on an empty list, so without this check a renamed cooler would let the
        // test succeed having looked at nothing.
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.Equal(System.Numerics.Vector3.Zero, p.Material.Emission));
    }
}
