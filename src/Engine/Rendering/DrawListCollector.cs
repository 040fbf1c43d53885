using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>One live renderer as the frame found it.</summary>
public readonly struct DrawItem
{
    public DrawItem(MeshRenderer renderer, Matrix4x4 world, SceneObject? body)
    {
        Renderer = renderer;
        World = world;
        Body = body;
    }

    public MeshRenderer Renderer { get; }
    public Matrix4x4 World { get; }
    /// <summary>The moving body the renderer is part of (the nearest object above it carrying a kinematic body), or null.</summary>
    public SceneObject? Body { get; }
}

/// <summary>One live light that can light something, in world space.</summary>
public readonly record struct LightItem(Vector3 Position, Vector3 Forward, Vector3 Color, float Intensity, float Range,
    LightKind Kind, float SpotAngle);

/// <summary>What a frame has to draw, gathered from the scene: plain data, nothing of the GPU.</summary>
public sealed class DrawList
{
    public readonly List<DrawItem> Renderers = new();
    public readonly List<LightItem> Lights = new();
    /// <summary>Every live camera, in the registry's order.</summary>
    public readonly List<Camera> Cameras = new();
    /// <summary>The camera the window shows, or null.</summary>
    public Camera? Main;

    public void Clear()
    {
        Renderers.Clear();
        Lights.Clear();
        Cameras.Clear();
        Main = null;
    }
}

/// <summary>
/// Walks the scene's live renderers, lights and cameras into a draw list. The lists keep their
/// capacity from frame to frame, so a steady frame allocates nothing.
/// </summary>
public static class DrawListCollector
{
    /// <summary>
    /// Fills the list. A host that keeps its own account of the static renderers (merging them) leaves
    /// them out: walking thousands of renderers that never move costs more than drawing them.
    /// </summary>
    public static void Collect(Runtime runtime, DrawList list, bool withStatic = true)
    {
        list.Clear();
        var renderers = runtime.Objects.LiveExact<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!withStatic && r.IsStatic) continue;
            // A static renderer never moves after the scene is built, so it belongs to no moving body.
            list.Renderers.Add(new DrawItem(r, r.Transform.WorldMatrix, r.IsStatic ? null : BodyOf(r)));
        }

        var lights = runtime.Objects.LiveExact<Light>();
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Range <= 0f || l.Intensity <= 0f) continue;
            list.Lights.Add(new LightItem(l.Transform.Position, l.Transform.Forward, l.Color, l.Intensity, l.Range, l.Kind, l.SpotAngle));
        }

        var cameras = runtime.Objects.LiveExact<Camera>();
        for (var i = 0; i < cameras.Count; i++) list.Cameras.Add(cameras[i]);
        list.Main = Camera.Main(runtime);
    }

    /// <summary>The nearest object at or above the renderer that code moves as one.</summary>
    public static SceneObject? BodyOf(MeshRenderer r)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<KinematicBody>() != null) return t.Object;
        return null;
    }
}
