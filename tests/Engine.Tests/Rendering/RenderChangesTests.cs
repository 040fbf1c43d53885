/*
 * Compares RenderChanges.Current before and after a change to a small scene holding a merged
 * static wall under a parent and a walker that is not static. One test makes a single named change
 * per case and expects a different count; the other moves things over ten frames and expects the
 * same count. The count is read through a static member, so changes made elsewhere at the same
 * time could disturb it; sharing an xUnit collection keeps the classes in it from running side by
 * side.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The host keeps merged static surfaces as long as the change count stands still, so every change
/// that could make them wrong must move it, and the frames of a still level must not.
/// </summary>
[Collection(ProcessWideCounting.Name)]
public class RenderChangesTests
{
    private sealed class Scene
    {
        public readonly Runtime Runtime = new();
        public readonly HeadlessHost Host;
        public readonly SceneObject Holder;
        public readonly MeshRenderer Wall;
        public readonly MeshRenderer Walker;

        public Scene()
        {
            Host = new HeadlessHost(Runtime);
            Holder = new SceneObject(Runtime, "Holder", null);
            Wall = new SceneObject(Runtime, "Wall", Holder.Transform).AddComponent<MeshRenderer>(r => r.IsStatic = true);
            Walker = new SceneObject(Runtime, "Walker", null).AddComponent<MeshRenderer>();
            // Runs a frame before the wall is marked as merged, so the tests start from a scene
            // that has already been through one.
            Host.Frame();
            // Merged as the host merges: marked, and read where it stands.
            Wall.Merged = true;
            _ = Wall.Transform.WorldMatrix;
        }
    }

    /// <summary>
    /// These names must match the case labels in the test below. A name without a case would change
    /// nothing and fail there.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "wall colour", "wall glow", "wall picture", "wall tiling", "wall unlit", "wall material replaced", "wall mesh replaced",
        "wall switched off", "wall's object switched off", "wall moved", "holder of the wall moved", "wall no longer static",
        "new renderer", "walker's block replaced",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_a_merged_static_surface_depends_on_moves_the_count(string change)
    {
        var s = new Scene();
        // Read after the scene is built, so that its own set-up does not count as the change.
        var before = RenderChanges.Current;
        switch (change)
        {
            case "wall colour": s.Wall.Material.Color = new Vector4(1f, 0f, 0f, 1f); break;
            case "wall glow": s.Wall.Material.SetColor("_EmissionColor", Vector4.One); break;
            case "wall picture": s.Wall.Material.Texture = new TextureData(2, 2); break;
            case "wall tiling": s.Wall.Material.SetVector("_Tiling_and_offset", new Vector4(2f, 2f, 0f, 0f)); break;
            case "wall unlit": s.Wall.Material.Unlit = true; break;
            case "wall material replaced": s.Wall.Material = new Material(0.2f, 0.2f, 0.2f); break;
            case "wall mesh replaced": s.Wall.Mesh = Mesh.Cube; break;
            case "wall switched off": s.Wall.Enabled = false; break;
            case "wall's object switched off": s.Wall.Object.SetActive(false); break;
            case "wall moved": s.Wall.Transform.LocalPosition = Vector3.UnitX; break;
            // The wall's own local position stays as it was; only its parent moves, which still
            // shifts the wall in the world.
            case "holder of the wall moved": s.Holder.Transform.LocalPosition = Vector3.UnitX; break;
            case "wall no longer static": s.Wall.IsStatic = false; break;
            // Not marked static, yet a new renderer moves the count all the same.
            case "new renderer": new SceneObject(s.Runtime, "Crate", null).AddComponent<MeshRenderer>(); break;
            // The walker is neither static nor merged, but replacing its block counts while merely
            // moving it does not, as the next test shows.
            case "walker's block replaced": s.Walker.SetPropertyBlock(new PropertyBlock()); break;
        }
        // Only a difference is required; how far the count moves is left open.
        Assert.NotEqual(before, RenderChanges.Current);
    }

    [Fact]
    public void Frames_where_only_renderers_drawn_on_their_own_move_leave_the_count_alone()
    {
        var s = new Scene();
        // A static renderer the host gave up merging (it kept moving) counts no more either.
        s.Wall.Merged = false;
        var before = RenderChanges.Current;
        for (var i = 0; i < 10; i++)
        {
            s.Walker.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            // Moves the wall through its parent, as the holder case above does, but with Merged
            // off the count must stand still.
            s.Holder.Transform.LocalPosition = new Vector3(0f, i, 0f);
            s.Host.Frame();
            // Reads the matrix after the move, as Scene does, so that working out the new position
            // is part of what must not count.
            _ = s.Wall.Transform.WorldMatrix;
        }
        Assert.Equal(before, RenderChanges.Current);
    }
}
