/*
 * Builds a small scene of renderers, lights and cameras, runs one frame and checks what
 * DrawListCollector puts into a DrawList. Most kinds of object come with a counterpart that must
 * be left out or treated differently, such as a hidden renderer, a light without intensity or a
 * camera that draws into a texture. The same list is then collected into twice more, without
 * static renderers and after one was hidden, to show that earlier contents do not pile up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DrawListCollectorTests
{
    [Fact]
    public void Collects_live_renderers_with_their_body_lights_that_can_light_and_the_camera_the_screen_shows()
    {
        var runtime = new Runtime();
        var host = new HeadlessHost(runtime);
        var body = new SceneObject(runtime, "Body", null);
        body.AddComponent<KinematicBody>();
        var arm = new SceneObject(runtime, "Arm", body.Transform);
        arm.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var armRenderer = arm.AddComponent<MeshRenderer>();
        // Static: never part of a body, even under one.
        var bolted = new SceneObject(runtime, "Bolted", body.Transform).AddComponent<MeshRenderer>(r => r.IsStatic = true);
        var loose = new SceneObject(runtime, "Loose", null).AddComponent<MeshRenderer>();
        var hidden = new SceneObject(runtime, "Hidden", null).AddComponent<MeshRenderer>();
        hidden.Object.SetActive(false);

        var lamp = new SceneObject(runtime, "Lamp", null);
        lamp.Transform.Position = new Vector3(0f, 3f, 0f);
        lamp.AddComponent<Light>(l => { l.Range = 5f; l.Intensity = 2f; });
        new SceneObject(runtime, "Dark", null).AddComponent<Light>(l => l.Intensity = 0f);
        new SceneObject(runtime, "NoReach", null).AddComponent<Light>(l => l.Range = 0f);

        var eye = new SceneObject(runtime, "Eye", null).AddComponent<Camera>(c => c.Depth = 1f);
        // Higher, but it draws into a picture, so the screen does not show it.
        new SceneObject(runtime, "MirrorEye", null).AddComponent<Camera>(c => { c.Depth = 5f; c.TargetTexture = new RenderTarget(8, 8); });
        host.Frame();

        var list = new DrawList();
        DrawListCollector.Collect(runtime, list);
        Assert.Equal(new[] { armRenderer, bolted, loose }, list.Renderers.Select(i => i.Renderer));
        Assert.Same(body, list.Renderers[0].Body);
        Assert.Null(list.Renderers[1].Body);
        Assert.Null(list.Renderers[2].Body);
        // The body stands at the origin, so the arm's world position equals its local one.
        Assert.Equal(new Vector3(1f, 2f, 3f), list.Renderers[0].World.Translation);
        // Single also proves that the lights with zero intensity and with zero range were dropped.
        var light = Assert.Single(list.Lights);
        Assert.Equal(new Vector3(0f, 3f, 0f), light.Position);
        Assert.Equal(2f, light.Intensity);
        // Both cameras are listed; only the choice of Main passes over the one with a target
        // texture, despite its greater depth.
        Assert.Equal(2, list.Cameras.Count);
        Assert.Same(eye, list.Main);
        // A host that merges the static ones itself leaves them out.
        DrawListCollector.Collect(runtime, list, withStatic: false);
        Assert.Equal(new[] { armRenderer, loose }, list.Renderers.Select(i => i.Renderer));

        // Collected again, the list holds this frame only.
        loose.Object.SetActive(false);
        // Static renderers are back by default, so arm and bolted make two.
        DrawListCollector.Collect(runtime, list);
        Assert.Equal(2, list.Renderers.Count);
    }
}
