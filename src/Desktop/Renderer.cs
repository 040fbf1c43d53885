using System.Numerics;
using Engine;
using Raylib_cs;
using ECamera = Engine.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Desktop;

/// <summary>
/// Draws the scene as the main camera sees it: static renderers in merged batches, the rest one by
/// one, lit by the lights nearest the camera, in fog. The engine's world is left-handed; the view
/// mirrors z into the right-handed space the GPU expects, so models keep their engine coordinates.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly StaticBatcher _batcher = new();
    private readonly Texture2D _white;

    private readonly int _locColor, _locEmission, _locUnlit, _locTiling;
    private readonly int _locAmbient, _locFogColor, _locFogDensity, _locMist, _locCheap, _locCameraPos, _locScreen;
    private readonly int _locLightCount, _locLightPos, _locLightColor, _locLightDir, _locLightInner;

    private readonly DrawList _list = new();
    private readonly Frustum _frustum = new();
    private readonly LightPicker _lights = new();
    private readonly BodyMerger _bodies = new();
    private readonly DrawQueue _queue = new();

    private int _frame;
    private SurfaceKey _lastSurface;
    private bool _haveSurface;

    public Renderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        if (_shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The surface shader did not compile; see the lines above.");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        _locColor = Loc("uColor");
        _locEmission = Loc("uEmission");
        _locUnlit = Loc("uUnlit");
        _locTiling = Loc("uTiling");
        _locAmbient = Loc("uAmbient");
        _locFogColor = Loc("uFogColor");
        _locFogDensity = Loc("uFogDensity");
        _locMist = Loc("uMist");
        _locCheap = Loc("uCheap");
        _locCameraPos = Loc("uCameraPos");
        _locScreen = Loc("uScreen");
        _locLightCount = Loc("uLightCount");
        _locLightPos = Loc("uLightPos");
        _locLightColor = Loc("uLightColor");
        _locLightDir = Loc("uLightDir");
        _locLightInner = Loc("uLightInner");
    }

    /// <summary>Pictures shared with the interface painter.</summary>
    public TextureCache Textures => _textures;
    /// <summary>Frames drawn so far; caches stamp what they hand out with it.</summary>
    public int Frame => _frame;

    /// <summary>Draw calls issued by the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Lights the last frame used.</summary>
    public int LightsUsed { get; private set; }
    public int BatchCount => _batcher.Batches.Count;

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Most lights a frame uses at each quality level.</summary>
    public static int MaxLightsFor(int quality) => Math.Min(QualityLevels.Get(quality).MaxLights, Shaders.MaxLights);

    /// <summary>The size in pixels the last 3D view was drawn at.</summary>
    public int ViewWidth { get; private set; }
    public int ViewHeight { get; private set; }

    /// <summary>
    /// Draws the frame's 3D view over the whole window of the given size in pixels: straight into it,
    /// or at the quality level's smaller size into an off-screen picture that is then stretched over it.
    /// </summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        var scale = QualityLevels.Get(runtime.Device.QualityLevel).RenderScale;
        if (scale >= 0.999f || width <= 0 || height <= 0)
        {
            DrawView(runtime, width, height);
            return;
        }
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        DrawView(runtime, w, h);
        Raylib.EndTextureMode();
        // Render textures store their rows bottom up.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, Color.White);
    }

    private RenderTexture2D _target;

    private void DrawView(Runtime runtime, int width, int height)
    {
        ViewWidth = width;
        ViewHeight = height;
        _frame++;
        DrawCalls = 0;
        LightsUsed = 0;
        var look = runtime.Render;
        Raylib.ClearBackground(ToColor(look.ClearColor, 1f));
        if (_frame % 300 == 0)
        {
            _meshes.Sweep(_frame, 600);
            _textures.Sweep(_frame, 600);
        }
        DrawListCollector.Collect(runtime, _list);
        var camera = _list.Main;
        if (camera == null || width <= 0 || height <= 0) return;

        _batcher.Sync(runtime);
        _bodies.Count(_list.Renderers, _batcher);

        var camPos = camera.Transform.Position;
        var view = ViewMatrix(camPos, camera.Transform.Rotation);
        var near = MathF.Max(camera.Near, 0.001f);
        var far = MathF.Max(camera.Far, near + 0.01f);
        var projection = Perspective(camera.FieldOfView * MathUtil.Deg2Rad, (float)width / height, near, far);
        // Past this distance the fog leaves less than 2 % of what is lit: drawing a level's far streets there
        // would cost a good part of the frame for nothing to see.
        var fogLimit = look.FogDensity > 1e-4f ? 2.0f / look.FogDensity : float.MaxValue;
        _frustum.Set(view * projection, camPos, fogLimit);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Mirroring z also turns the engine's clockwise faces into the GPU's counter-clockwise front faces,
        // so the usual back-face culling holds.
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(runtime, look, camPos, width, height);
        _haveSurface = false;

        Cull(_frustum, _queue);
        _queue.Sort();
        Submit(_queue);

        Raylib.EndMode3D();
        // This frame's packed bodies are drawn by now.
        Rlgl.DrawRenderBatchActive();
        _bodies.Recycle();
    }

    /// <summary>Fills the queue with what the view can see: the static batches, then the renderers drawn on their own or packed by body.</summary>
    private void Cull(Frustum view, DrawQueue queue)
    {
        queue.Clear();
        var batches = _batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Gpu == null || b.Gpu.Parts.Count == 0) continue;
            if (!view.BoxVisible(b.Gpu.BoundsMin, b.Gpu.BoundsMax, b.Surface.Unlit)) continue;
            if (b.Surface.Color.W < 0.999f) queue.AddTransparent(b.Gpu, Matrix4x4.Identity, b.Surface);
            else queue.AddOpaque(b.Gpu, Matrix4x4.Identity, b.Surface, view.DistanceSquared(b.Gpu.BoundsMin, b.Gpu.BoundsMax));
        }

        var items = _list.Renderers;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.Renderer;
            if (_batcher.IsBatched(r) || _bodies.TryTake(item)) continue;
            var gpu = _meshes.Get(r.Mesh, _frame);
            if (gpu.Parts.Count == 0) continue;
            var world = item.World;
            var (min, max) = Frustum.WorldBounds(gpu.BoundsMin, gpu.BoundsMax, world);
            var surface = SurfaceKey.Of(r.Material);
            if (!view.BoxVisible(min, max, surface.Unlit)) continue;
            if (surface.Color.W < 0.999f) queue.AddTransparent(gpu, world, surface);
            else queue.AddOpaque(gpu, world, surface, view.DistanceSquared(min, max));
        }
        _bodies.Flush(view, queue);
    }

    private void Submit(DrawQueue queue)
    {
        var opaque = queue.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            ApplySurface(opaque[i].Surface);
            DrawParts(opaque[i].Mesh, opaque[i].World);
        }

        var transparent = queue.Transparent;
        if (transparent.Count == 0) return;
        // See-through surfaces go last and leave depth alone so they do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < transparent.Count; i++)
        {
            ApplySurface(transparent[i].Surface);
            DrawParts(transparent[i].Mesh, transparent[i].World);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // What the warm-up draws with: a speck of geometry laid out as every drawn mesh is, and a picture
    // sampled as every level texture is. Made on the first warm-up.
    private GpuMesh? _warmSpeck;
    private readonly TextureData _warmPicture = new(4, 4);
    private readonly HashSet<ShaderVariant> _warmed = new();

    /// <summary>Variants this renderer has drawn at least once.</summary>
    public int WarmedVariants => _warmed.Count;

    /// <summary>
    /// Draws a speck with each surface variant, and the interface's shapes, pictures and text, into the
    /// window's own back buffer (its format and multisampling are part of what the software renderer
    /// compiles for), then clears it: the next frame clears it again before drawing anyway.
    /// </summary>
    public void WarmUp(IReadOnlyList<ShaderVariant> variants)
    {
        if (_warmSpeck == null)
        {
            var packer = new MeshPacker();
            // A hundredth of the view across, in the corner, with the camera matrices left at identity.
            packer.Append(Engine.Mesh.Cube, Matrix4x4.CreateScale(0.02f) * Matrix4x4.CreateTranslation(-0.97f, -0.97f, 0f));
            _warmSpeck = packer.Finish();
            for (var i = 0; i < 16; i++) _warmPicture.SetPixel(i % 4, i / 4, 200, 180, 160);
        }
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        _haveSurface = false;
        foreach (var v in variants)
        {
            if (!_warmed.Add(v)) continue;
            Raylib.SetShaderValue(_shader, _locMist, v.QualityLevel >= 1 ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _locLightCount, 0, ShaderUniformDataType.Int);
            ApplySurface(new SurfaceKey(new Vector4(0.5f, 0.5f, 0.5f, v.Transparent ? 0.5f : 1f),
                v.Emissive ? new Vector3(0.2f) : Vector3.Zero, v.Textured ? _warmPicture : null, new Vector4(1f, 1f, 0f, 0f), !v.Lit));
            if (v.Transparent)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }
            DrawParts(_warmSpeck, Matrix4x4.Identity);
            if (v.Transparent)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
        }
        Raylib.EndMode3D();
        // The interface draws with the library's own shader: flat shapes, pictures and the font.
        var white = new Color(255, 255, 255, 255);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, 4, 4), white);
        Raylib.DrawCircleV(new Vector2(2, 2), 2f, white);
        var picture = _textures.Get(_warmPicture, _frame);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 4, 4), new Rectangle(0, 0, 4, 4), Vector2.Zero, 0f, white);
        Raylib.DrawTextEx(Raylib.GetFontDefault(), "Ag", Vector2.Zero, 10f, 1f, white);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearScreenBuffers();
        DrawCalls = 0;
    }

    private void DrawParts(GpuMesh gpu, Matrix4x4 world)
    {
        var m = Matrix4x4.Transpose(world);
        foreach (var part in gpu.Parts)
        {
            Raylib.DrawMesh(part, _material, m);
            DrawCalls++;
        }
    }

    private void ApplySurface(in SurfaceKey s)
    {
        if (_haveSurface && s == _lastSurface) return;
        _haveSurface = true;
        _lastSurface = s;
        var c = s.Color;
        var lin = new Vector4(Linear(c.X), Linear(c.Y), Linear(c.Z), c.W);
        Raylib.SetShaderValue(_shader, _locColor, lin, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locEmission, Linear(s.Emission), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locTiling, s.Tiling, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locUnlit, s.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = s.Texture != null ? _textures.Get(s.Texture, _frame) : _white;
    }

    private void SetFrameUniforms(Runtime runtime, RenderSettings look, Vector3 camPos, int width, int height)
    {
        var quality = runtime.Device.QualityLevel;
        var level = QualityLevels.Get(quality);
        var count = _lights.Pick(_list.Lights, _frustum, MaxLightsFor(quality));
        LightsUsed = count;
        // Ambient is a light level, not a paint colour, so it is used as given.
        Raylib.SetShaderValue(_shader, _locAmbient, look.AmbientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, Linear(look.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogDensity, look.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locMist, level.Mist ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locCheap, level.CheapShading ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locCameraPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locScreen, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _locLightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector4* p = _lights.Position) Raylib.SetShaderValueV(_shader, _locLightPos, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lights.Color) Raylib.SetShaderValueV(_shader, _locLightColor, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lights.Direction) Raylib.SetShaderValueV(_shader, _locLightDir, p, ShaderUniformDataType.Vec4, count);
        fixed (float* p = _lights.Inner) Raylib.SetShaderValueV(_shader, _locLightInner, p, ShaderUniformDataType.Float, count);
    }

    /// <summary>World to view: the camera's inverse pose, then z mirrored for the right-handed GPU.</summary>
    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL perspective (depth to -1..1) for row vectors, looking down -z.</summary>
    internal static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    internal static float Linear(float c) => MathF.Pow(MathF.Max(c, 0f), 2.2f);
    internal static Vector3 Linear(Vector3 c) => new(Linear(c.X), Linear(c.Y), Linear(c.Z));

    internal static Color ToColor(Vector3 c, float a) => new(
        (byte)(MathUtil.Clamp01(c.X) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.Y) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.Z) * 255f + 0.5f), (byte)(MathUtil.Clamp01(a) * 255f + 0.5f));

    public void Dispose()
    {
        _warmSpeck?.Unload();
        _batcher.Clear();
        _meshes.Clear();
        _textures.Clear();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}
