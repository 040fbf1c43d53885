using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Desktop;

/// <summary>
/// Draws the scene as the main camera sees it: static renderers in merged batches, the rest one by
/// one, lit by the lights nearest the camera, in fog. The engine's world is left-handed; the view
/// mirrors z into the right-handed space the GPU expects, so models keep their engine coordinates.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private readonly SurfaceShader?[] _programs = new SurfaceShader?[SurfaceShader.Slots];
    private RlMaterial _material;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly StaticBatcher _batcher = new();
    private readonly Texture2D _white;


    private readonly DrawList _list = new();
    private readonly Frustum _frustum = new();
    private readonly LightPicker _lights = new();
    private readonly BodyMerger _bodies = new();
    private readonly DrawQueue _queue = new();

    private int _frame;
    // The albedo picture bound in the shared material, whichever program draws next.
    private SurfaceKey _albedoSurface;
    private bool _haveAlbedo;
    // The view being drawn: its stamp tells programs whether they hold its frame values and lights.
    private int _viewStamp;
    private ViewValues _values;

    /// <summary>What every program of a view is given once: its shading level, light, fog and eye.</summary>
    private struct ViewValues
    {
        public bool Cheap, Mist;
        public Vector3 Ambient, FogColor, CameraPos;
        public float FogDensity;
        public Vector2 Screen;
    }

    public Renderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _white;
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = _white;
        _material.Maps[(int)MaterialMapIndex.Roughness].Texture = _white;
        // The programs of the usual quality levels are compiled now, so a broken one fails at start.
        foreach (var kind in Kinds)
        {
            Program(kind, cheap: false, mist: true);
            Program(kind, cheap: true, mist: false);
        }
    }

    private static readonly SurfaceKind[] Kinds = [SurfaceKind.Unlit, SurfaceKind.Lit, SurfaceKind.Volume];

    private SurfaceShader Program(SurfaceKind kind, bool cheap, bool mist) =>
        _programs[SurfaceShader.Slot(kind, cheap, mist)] ??= new SurfaceShader(kind, cheap, mist);

    /// <summary>Pictures shared with the interface painter.</summary>
    public TextureCache Textures => _textures;
    /// <summary>Frames drawn so far; caches stamp what they hand out with it.</summary>
    public int Frame => _frame;

    /// <summary>
    /// The last frame's time spent deciding what to draw (the draw list, the batches, culling and
    /// sorting); the rest of the draw is handing it to the GPU.
    /// </summary>
    public long CollectTicks { get; private set; }

    /// <summary>Draw calls issued by the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Lights the last frame used.</summary>
    public int LightsUsed { get; private set; }
    public int BatchCount => _batcher.Batches.Count;
    /// <summary>Frames so far whose batches had to be looked through.</summary>
    public int BatchChecks => _batcher.Checks;

    /// <summary>Most lights a frame uses at each quality level.</summary>
    public static int MaxLightsFor(int quality) => Math.Min(QualityLevels.Get(quality).MaxLights, Shaders.MaxLights);

    /// <summary>The size in pixels the last 3D view was drawn at.</summary>
    public int ViewWidth { get; private set; }
    public int ViewHeight { get; private set; }

    /// <summary>
    /// Draws the frame's 3D view over the whole window of the given size in pixels: straight into it,
    /// or at the quality level's smaller size into an off-screen picture that is then stretched over it.
    /// Cameras that draw into pictures (mirrors) go first, and only when a surface showing them is in view.
    /// </summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        _frame++;
        if (CaptureNextFrame) _captured.Clear();
        DrawCalls = 0;
        LightsUsed = 0;
        MirrorViewsDrawn = 0;
        if (_frame % 300 == 0)
        {
            _meshes.Sweep(_frame, 600);
            _textures.Sweep(_frame, 600);
        }
        var collectStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // The static renderers are the batcher's: it keeps its own account of them.
        DrawListCollector.Collect(runtime, _list, withStatic: false);
        _batcher.Sync(runtime);
        _bodies.Count(_list.Renderers);
        CollectTicks = System.Diagnostics.Stopwatch.GetTimestamp() - collectStart;

        var scale = QualityLevels.Get(runtime.Device.QualityLevel).RenderScale;
        var full = scale >= 0.999f || width <= 0 || height <= 0;
        var w = full ? width : Math.Max(1, (int)MathF.Round(width * scale));
        var h = full ? height : Math.Max(1, (int)MathF.Round(height * scale));
        DrawTargetCameras(runtime, w, h);

        if (full) DrawView(runtime, width, height);
        else
        {
            if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
            {
                if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
                _target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_target);
            DrawView(runtime, w, h);
            Raylib.EndTextureMode();
            StretchView(width, height);
        }
        _bodies.Recycle();
        if (CaptureNextFrame) CaptureNextFrame = false;
    }

    private RenderTexture2D _target;
    private readonly Dictionary<RenderTarget, RenderTexture2D> _cameraTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Pictures drawn by cameras other than the main one in the last frame.</summary>
    public int MirrorViewsDrawn { get; private set; }

    private void DrawTargetCameras(Runtime runtime, int width, int height)
    {
        var main = _list.Main;
        if (main == null || width <= 0 || height <= 0) return;
        var cameras = _list.Cameras;
        var seen = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not { } target) continue;
            if (!seen)
            {
                // What the main view will see decides which pictures are worth drawing.
                var (vw, vh) = ViewportPixels(main.Viewport, width, height);
                SetupView(main, vw, vh, runtime.Render, out _, out _);
                seen = true;
            }
            if (!ShownInView(target)) continue;
            if (!_cameraTargets.TryGetValue(target, out var rt))
            {
                rt = Raylib.LoadRenderTexture(target.Width, target.Height);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                _cameraTargets[target] = rt;
            }
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(ToColor(runtime.Render.ClearColor, 1f));
            _drawingInto = rt;
            DrawCamera(runtime, cam, target.Width, target.Height);
            _drawingInto = null;
            Raylib.EndTextureMode();
            MirrorViewsDrawn++;
        }
    }

    /// <summary>True when a renderer showing the picture is within the view just set up.</summary>
    private bool ShownInView(RenderTarget target)
    {
        var items = _list.Renderers;
        for (var i = 0; i < items.Count; i++)
            if (Shows(items[i].Renderer, items[i].World, target)) return true;
        var loose = _batcher.Loose;
        for (var i = 0; i < loose.Count; i++)
            if (Shows(loose[i], loose[i].Transform.WorldMatrix, target)) return true;
        var batches = _batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (ReferenceEquals(b.Surface.Target, target) && b.Gpu is { } gpu && _frustum.BoxVisible(gpu.BoundsMin, gpu.BoundsMax, b.Surface.Unlit))
                return true;
        }
        return false;
    }

    private bool Shows(MeshRenderer r, in Matrix4x4 world, RenderTarget target)
    {
        if (!ReferenceEquals(r.Material.RenderTexture, target)) return false;
        var gpu = _meshes.Get(r.Mesh, _frame);
        var (min, max) = Frustum.WorldBounds(gpu.BoundsMin, gpu.BoundsMax, world);
        return _frustum.BoxVisible(min, max, r.Material.Unlit);
    }

    private static (int W, int H) ViewportPixels(Vector4 rect, int width, int height) =>
        (Math.Max(1, (int)MathF.Round(rect.Z * width)), Math.Max(1, (int)MathF.Round(rect.W * height)));

    private void DrawView(Runtime runtime, int width, int height)
    {
        ViewWidth = width;
        ViewHeight = height;
        var look = runtime.Render;
        var camera = _list.Main;
        var rect = camera?.Viewport ?? new Vector4(0f, 0f, 1f, 1f);
        var letterboxed = rect != new Vector4(0f, 0f, 1f, 1f);
        // The bars outside a camera's rectangle are black; its own rectangle is cleared to the scene's colour.
        Raylib.ClearBackground(letterboxed ? Color.Black : ToColor(look.ClearColor, 1f));
        if (camera == null || width <= 0 || height <= 0) return;
        if (!letterboxed)
        {
            DrawCamera(runtime, camera, width, height);
            return;
        }
        var x = (int)MathF.Round(rect.X * width);
        var y = (int)MathF.Round(rect.Y * height);
        var (w, h) = ViewportPixels(rect, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Raylib.ClearBackground(ToColor(look.ClearColor, 1f));
        DrawCamera(runtime, camera, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Sets the view's frustum from a camera; gives the matrices the GPU takes.</summary>
    private void SetupView(ECamera camera, int width, int height, RenderSettings look, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var camPos = camera.Transform.Position;
        view = ViewMatrix(camPos, camera.Transform.Rotation);
        var near = MathF.Max(camera.Near, 0.001f);
        if (camera.NearPlaneThrough is { } through)
        {
            // Whatever stands between the camera and that plane (the wall behind a mirror) is cut away.
            var ahead = Vector3.Dot(through - camPos, camera.Transform.Forward);
            if (ahead > near) near = ahead + 0.01f;
        }
        var far = MathF.Max(camera.Far, near + 0.01f);
        projection = Perspective(camera.FieldOfView * MathUtil.Deg2Rad, (float)width / height, near, far);
        // Past this distance the fog leaves less than 2 % of what is lit: drawing a level's far streets there
        // would cost a good part of the frame for nothing to see.
        var fogLimit = look.FogDensity > 1e-4f ? 2.0f / look.FogDensity : float.MaxValue;
        _frustum.Set(view * projection, camPos, fogLimit);
    }

    /// <summary>Draws what one camera sees into the current target, over a view of the given size.</summary>
    private void DrawCamera(Runtime runtime, ECamera camera, int width, int height)
    {
        var look = runtime.Render;
        SetupView(camera, width, height, look, out var view, out var projection);

        BeginView(view, projection);

        SetFrameUniforms(runtime, look, camera.Transform.Position, width, height);

        var cullStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Cull(_frustum, _queue);
        _queue.Sort();
        CollectTicks += System.Diagnostics.Stopwatch.GetTimestamp() - cullStart;
        Submit(_queue);

        Raylib.EndMode3D();
        // This view's packed bodies are drawn by now.
        Rlgl.DrawRenderBatchActive();
        if (CaptureNextFrame) Capture(view, projection, ToColor(look.ClearColor, 1f));
    }

    /// <summary>One view of a captured frame: where it drew, with what values, and its finished draw list.</summary>
    private sealed class CapturedView
    {
        public RenderTexture2D? Target;
        public Color Clear;
        public Matrix4x4 View, Projection;
        public ViewValues Values;
        public readonly LightPicker Lights = new();
        public readonly DrawQueue Queue = new();
    }

    private readonly List<CapturedView> _captured = new();
    private RenderTexture2D? _drawingInto;

    /// <summary>When set, the next frame's views are kept for <see cref="Replay"/> (a benchmark's last frame).</summary>
    public bool CaptureNextFrame { get; set; }

    private void Capture(in Matrix4x4 view, in Matrix4x4 projection, Color clear)
    {
        var v = new CapturedView
        {
            Target = _drawingInto, Clear = clear, View = view, Projection = projection,
            Values = _values,
        };
        v.Lights.CopyFrom(_lights);
        v.Queue.Opaque.AddRange(_queue.Opaque);
        v.Queue.Transparent.AddRange(_queue.Transparent);
        _captured.Add(v);
    }

    /// <summary>
    /// Draws the captured frame again, every view of it, from the finished draw lists: nothing of the
    /// game and no collecting, culling or sorting, but the same calls into the GPU with the same shaders,
    /// so a benchmark can set the game's frame against the floor of drawing those lists.
    /// </summary>
    public void Replay(int width, int height)
    {
        foreach (var v in _captured)
        {
            var into = v.Target ?? (_target.Id != 0 ? _target : null);
            if (into is { } rt) Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(v.Clear);
            BeginView(v.View, v.Projection);
            _values = v.Values;
            _lights.CopyFrom(v.Lights);
            _viewStamp++;
            _haveAlbedo = false;
            Submit(v.Queue);
            Raylib.EndMode3D();
            Rlgl.DrawRenderBatchActive();
            if (into == null) continue;
            Raylib.EndTextureMode();
            if (v.Target == null) StretchView(width, height);
        }
    }

    /// <summary>Starts a 3D pass with the engine's view and projection (row-vector matrices).</summary>
    private static void BeginView(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Mirroring z also turns the engine's clockwise faces into the GPU's counter-clockwise front faces,
        // so the usual back-face culling holds.
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Stretches the off-screen view over the window.</summary>
    private void StretchView(int width, int height)
    {
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        // Render textures store their rows bottom up.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, Color.White);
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
            if (b.Surface.Color.W < 0.999f) queue.AddTransparent(b.Gpu, Matrix4x4.Identity, b.Surface, null, b.Gpu.BoundsMin, b.Gpu.BoundsMax);
            else queue.AddOpaque(b.Gpu, Matrix4x4.Identity, b.Surface, null, b.Gpu.BoundsMin, b.Gpu.BoundsMax, view.DistanceSquared(b.Gpu.BoundsMin, b.Gpu.BoundsMax));
        }

        var items = _list.Renderers;
        for (var i = 0; i < items.Count; i++)
        {
            if (_bodies.TryTake(items[i])) continue;
            AddAlone(view, queue, items[i].Renderer, items[i].World);
        }
        var loose = _batcher.Loose;
        for (var i = 0; i < loose.Count; i++) AddAlone(view, queue, loose[i], loose[i].Transform.WorldMatrix);
        _bodies.Flush(view, queue);
    }

    /// <summary>Queues a renderer drawn on its own when the view can see it.</summary>
    private void AddAlone(Frustum view, DrawQueue queue, MeshRenderer r, in Matrix4x4 world)
    {
        var gpu = _meshes.Get(r.Mesh, _frame);
        if (gpu.Parts.Count == 0) return;
        var (min, max) = Frustum.WorldBounds(gpu.BoundsMin, gpu.BoundsMax, world);
        var surface = SurfaceKey.Of(r.Material);
        if (!view.BoxVisible(min, max, surface.Unlit)) return;
        var block = VolumeBlock(r.PropertyBlock);
        if (surface.Color.W < 0.999f) queue.AddTransparent(gpu, world, surface, block, min, max);
        else queue.AddOpaque(gpu, world, surface, block, min, max, view.DistanceSquared(min, max));
    }

    /// <summary>The block when it carries light-volume values the shader can use, else null.</summary>
    internal static PropertyBlock? VolumeBlock(PropertyBlock? block) =>
        block != null && block.GetTexture(Volume0Id) != null && block.TryGetVector(VolumeMinId, out _) ? block : null;

    private static readonly int Volume0Id = PropertyBlock.PropertyToId("_Volume0");
    private static readonly int Volume1Id = PropertyBlock.PropertyToId("_Volume1");
    private static readonly int Volume2Id = PropertyBlock.PropertyToId("_Volume2");
    private static readonly int VolumeMinId = PropertyBlock.PropertyToId("_VolumeMin");
    private static readonly int VolumeInvSizeId = PropertyBlock.PropertyToId("_VolumeInvSize");
    private static readonly int VolumeMatrixId = PropertyBlock.PropertyToId("_VolumeMatrix");
    private static readonly int VolumeRYId = PropertyBlock.PropertyToId("_VolumeRY");

    /// <summary>Puts a light volume's grid on the volume program.</summary>
    private void ApplyBlock(SurfaceShader p, PropertyBlock block)
    {
        if (p.HaveBlock && ReferenceEquals(block, p.Block)) return;
        p.HaveBlock = true;
        p.Block = block;
        var v0 = block.GetTexture(Volume0Id)!;
        block.TryGetVector(VolumeMinId, out var min);
        block.TryGetVector(VolumeInvSizeId, out var inv);
        Raylib.SetShaderValue(p.Shader, p.VolumeMin, new Vector3(min.X, min.Y, min.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.VolumeInvSize, new Vector3(inv.X, inv.Y, inv.Z), ShaderUniformDataType.Vec3);
        var size = stackalloc int[3] { v0.SizeX, v0.SizeY, v0.SizeZ };
        Raylib.SetShaderValue(p.Shader, p.VolumeSize, size, ShaderUniformDataType.IVec3);
        var rotate = block.TryGetMatrix(VolumeMatrixId, out var m);
        Raylib.SetShaderValue(p.Shader, p.VolumeRotate, rotate ? 1 : 0, ShaderUniformDataType.Int);
        if (rotate) Raylib.SetShaderValueMatrix(p.Shader, p.VolumeMatrix, Matrix4x4.Transpose(m));
        var turn = block.TryGetVector(VolumeRYId, out var ry);
        Raylib.SetShaderValue(p.Shader, p.VolumeTurn, turn ? 1 : 0, ShaderUniformDataType.Int);
        if (turn) Raylib.SetShaderValue(p.Shader, p.VolumeRY, new Vector2(ry.X, ry.Y), ShaderUniformDataType.Vec2);
        // Only the volume program samples these slots, so they can stay bound for it.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _textures.Get(v0.Slices, _frame);
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = _textures.Get(block.GetTexture(Volume1Id)!.Slices, _frame);
        _material.Maps[(int)MaterialMapIndex.Roughness].Texture = _textures.Get(block.GetTexture(Volume2Id)!.Slices, _frame);
    }

    /// <summary>Makes the item's program the one the next draw uses, with all it needs set on it.</summary>
    private void Prepare(in DrawQueue.Item item)
    {
        var kind = item.Surface.Unlit ? SurfaceKind.Unlit : item.Block != null ? SurfaceKind.Volume : SurfaceKind.Lit;
        var p = Program(kind, _values.Cheap, _values.Mist);
        if (p.ViewStamp != _viewStamp) ApplyView(p);
        _material.Shader = p.Shader;
        if (kind == SurfaceKind.Volume) ApplyBlock(p, item.Block!);
        ApplySurface(p, item.Surface);
        if (kind == SurfaceKind.Lit) ApplyLights(p, item);
    }

    /// <summary>Opaque draws between flushes: the rasteriser starts on them while the rest are handed over.</summary>
    private const int DrawsPerFlush = 40;

    private void Submit(DrawQueue queue)
    {
        var opaque = queue.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            if (i > 0 && i % DrawsPerFlush == 0) Gl.Flush();
            Prepare(opaque[i]);
            DrawParts(opaque[i].Mesh, opaque[i].World);
        }

        var transparent = queue.Transparent;
        if (transparent.Count == 0) return;
        // See-through surfaces go last and leave depth alone so they do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < transparent.Count; i++)
        {
            Prepare(transparent[i]);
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
    public void WarmUp(IReadOnlyList<ShaderVariant> variants, int quality)
    {
        // Each shading level has programs of its own: only the one this run draws with is compiled now,
        // another when the player picks it (the driver keeps what it compiled for the next start).
        var now = QualityLevels.Get(quality);
        if (_warmSpeck == null)
        {
            var packer = new MeshPacker();
            // A hundredth of the view across, in the corner, with the camera matrices left at identity.
            packer.Append(Engine.Rendering.Mesh.Cube, Matrix4x4.CreateScale(0.02f) * Matrix4x4.CreateTranslation(-0.97f, -0.97f, 0f));
            _warmSpeck = packer.Finish();
            for (var i = 0; i < 16; i++) _warmPicture.SetPixel(i % 4, i / 4, 200, 180, 160);
        }
        Rlgl.ClearScreenBuffers();
        BeginView(Matrix4x4.Identity, Matrix4x4.Identity);
        var grid = stackalloc int[3] { 2, 2, 2 };
        foreach (var v in variants)
        {
            var level = QualityLevels.Get(v.QualityLevel);
            if (level.CheapShading != now.CheapShading || level.Mist != now.Mist) continue;
            if (!_warmed.Add(v)) continue;
            // A lit surface is drawn by the live lights or, inside a light volume, by its grid.
            for (var k = 0; k < (v.Lit ? 2 : 1); k++)
            {
                var p = Program(!v.Lit ? SurfaceKind.Unlit : k == 0 ? SurfaceKind.Lit : SurfaceKind.Volume, level.CheapShading, level.Mist);
                _material.Shader = p.Shader;
                if (p.Kind == SurfaceKind.Lit) Raylib.SetShaderValue(p.Shader, p.LightCount, 0, ShaderUniformDataType.Int);
                if (p.Kind == SurfaceKind.Volume) Raylib.SetShaderValue(p.Shader, p.VolumeSize, grid, ShaderUniformDataType.IVec3);
                ApplySurface(p, new SurfaceKey(new Vector4(0.5f, 0.5f, 0.5f, v.Transparent ? 0.5f : 1f),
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
                // What the warm-up set is not what a frame would: the first real draw sets it all again.
                p.LightStamp = -1;
                p.HaveBlock = false;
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

    private readonly Vector4[] _subPosition = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _subColor = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _subDirection = new Vector4[Shaders.MaxLights];
    private readonly float[] _subInner = new float[Shaders.MaxLights];

    /// <summary>
    /// Hands the lit program only the view's lights that reach the item: each light costs every fragment
    /// a loop step, and one out of reach adds nothing. The nearest-first order is kept, so sums are the same.
    /// </summary>
    private void ApplyLights(SurfaceShader p, in DrawQueue.Item item)
    {
        var mask = _lights.Reaching(item.Min, item.Max);
        if (p.LightStamp == _viewStamp && mask == p.LightMask) return;
        p.LightStamp = _viewStamp;
        p.LightMask = mask;
        var n = 0;
        for (var i = 0; i < _lights.Count; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            _subPosition[n] = _lights.Position[i];
            _subColor[n] = _lights.Color[i];
            _subDirection[n] = _lights.Direction[i];
            _subInner[n] = _lights.Inner[i];
            n++;
        }
        Raylib.SetShaderValue(p.Shader, p.LightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* v = _subPosition) Raylib.SetShaderValueV(p.Shader, p.LightPos, v, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* v = _subColor) Raylib.SetShaderValueV(p.Shader, p.LightColor, v, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* v = _subDirection) Raylib.SetShaderValueV(p.Shader, p.LightDir, v, ShaderUniformDataType.Vec4, n);
        fixed (float* v = _subInner) Raylib.SetShaderValueV(p.Shader, p.LightInner, v, ShaderUniformDataType.Float, n);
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

    private void ApplySurface(SurfaceShader p, in SurfaceKey s)
    {
        BindAlbedo(s);
        if (p.HaveSurface && s == p.Surface) return;
        p.HaveSurface = true;
        p.Surface = s;
        var c = s.Color;
        var lin = new Vector4(Linear(c.X), Linear(c.Y), Linear(c.Z), c.W);
        Raylib.SetShaderValue(p.Shader, p.Color, lin, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.Emission, Linear(s.Emission), ShaderUniformDataType.Vec3);
        // A camera's picture is stored bottom row first, the other way up from the game's pictures.
        var t = s.Tiling;
        Raylib.SetShaderValue(p.Shader, p.Tiling, s.Target != null ? new Vector4(t.X, -t.Y, t.Z, 1f - t.W) : t, ShaderUniformDataType.Vec4);
    }

    /// <summary>The surface's picture in the material all programs share.</summary>
    private void BindAlbedo(in SurfaceKey s)
    {
        if (_haveAlbedo && ReferenceEquals(s.Texture, _albedoSurface.Texture) && ReferenceEquals(s.Target, _albedoSurface.Target)) return;
        _haveAlbedo = true;
        _albedoSurface = s;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = s.Target != null
            ? _cameraTargets.TryGetValue(s.Target, out var rt) ? rt.Texture : _white
            : s.Texture != null ? _textures.Get(s.Texture, _frame) : _white;
    }

    /// <summary>Takes the view's values and picks its lights; the programs are given them as they draw.</summary>
    private void SetFrameUniforms(Runtime runtime, RenderSettings look, Vector3 camPos, int width, int height)
    {
        var quality = runtime.Device.QualityLevel;
        var level = QualityLevels.Get(quality);
        LightsUsed = _lights.Pick(_list.Lights, _frustum, MaxLightsFor(quality));
        _viewStamp++;
        _values = new ViewValues
        {
            Cheap = level.CheapShading,
            Mist = level.Mist,
            // Ambient is a light level, not a paint colour, so it is used as given.
            Ambient = look.AmbientColor,
            FogColor = Linear(look.FogColor),
            FogDensity = look.FogDensity,
            CameraPos = camPos,
            Screen = new Vector2(width, height),
        };
        // A picture bound before this view (a camera's, redrawn since) is looked up again.
        _haveAlbedo = false;
    }

    private void ApplyView(SurfaceShader p)
    {
        p.ViewStamp = _viewStamp;
        Raylib.SetShaderValue(p.Shader, p.Ambient, _values.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.FogColor, _values.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.FogDensity, _values.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.CameraPos, _values.CameraPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.Screen, _values.Screen, ShaderUniformDataType.Vec2);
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
        _bodies.Clear();
        _meshes.Clear();
        _textures.Clear();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        foreach (var rt in _cameraTargets.Values) Raylib.UnloadRenderTexture(rt);
        _cameraTargets.Clear();
        foreach (var p in _programs) p?.Dispose();
    }
}
