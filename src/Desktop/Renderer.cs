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

    private readonly Vector4[] _lightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[Shaders.MaxLights];
    private readonly float[] _lightInner = new float[Shaders.MaxLights];
    private readonly float[] _lightScore = new float[Shaders.MaxLights];
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly List<DrawItem> _transparent = new();

    private int _frame;
    private SurfaceKey _lastSurface;
    private bool _haveSurface;

    private readonly record struct OpaqueItem(GpuMesh Mesh, Matrix4x4 World, SurfaceKey Surface, float Distance);

    private readonly List<OpaqueItem> _opaque = new();

    // Moving bodies made of many parts (the monsters) are packed into one mesh per look each frame:
    // the software renderer pays far more per draw call than per vertex.
    private const int MinPartsToMerge = 6;
    private readonly MeshPacker _bodyPacker = new();
    private readonly Dictionary<(SceneObject Root, SurfaceKey Surface), List<MeshRenderer>> _bodyParts = new();
    private readonly Dictionary<SceneObject, int> _bodyPartCount = new();
    private readonly List<GpuMesh> _frameMeshes = new();

    private struct DrawItem
    {
        public GpuMesh Mesh;
        public Matrix4x4 World;
        public Engine.Material Material;
    }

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
        var camera = ECamera.Main(runtime);
        if (camera == null || width <= 0 || height <= 0) return;

        _batcher.Sync(runtime);

        var camPos = camera.Transform.Position;
        var view = ViewMatrix(camPos, camera.Transform.Rotation);
        var near = MathF.Max(camera.Near, 0.001f);
        var far = MathF.Max(camera.Far, near + 0.01f);
        var projection = Perspective(camera.FieldOfView * MathUtil.Deg2Rad, (float)width / height, near, far);
        ExtractPlanes(view * projection);

        // Past this distance the fog leaves less than 2 % of what is lit: drawing a level's far streets there
        // would cost a good part of the frame for nothing to see.
        var fogLimit = look.FogDensity > 1e-4f ? 2.0f / look.FogDensity : float.MaxValue;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Mirroring z also turns the engine's clockwise faces into the GPU's counter-clockwise front faces,
        // so the usual back-face culling holds.
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(runtime, look, camPos, fogLimit, width, height);
        _haveSurface = false;
        _transparent.Clear();

        // Opaque surfaces nearest first (by the nearest point of their bounds), so that the depth test spares
        // shading what the level hides behind its walls.
        _opaque.Clear();
        var batches = _batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Gpu == null || b.Gpu.Parts.Count == 0) continue;
            if (!Visible(b.Gpu.BoundsMin, b.Gpu.BoundsMax, camPos, fogLimit, b.Surface.Unlit)) continue;
            if (b.Surface.Color.W < 0.999f)
            {
                _transparent.Add(new DrawItem { Mesh = b.Gpu, World = Matrix4x4.Identity, Material = b.Members[0].Renderer.Material });
                continue;
            }
            _opaque.Add(new OpaqueItem(b.Gpu, Matrix4x4.Identity, b.Surface,
                Vector3.DistanceSquared(Vector3.Clamp(camPos, b.Gpu.BoundsMin, b.Gpu.BoundsMax), camPos)));
        }

        var renderers = runtime.Objects.LiveExact<MeshRenderer>();
        CountBodyParts(renderers);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (_batcher.IsBatched(r)) continue;
            if (BodyOf(r) is { } body && _bodyPartCount[body] >= MinPartsToMerge && r.Material.Color.W >= 0.999f)
            {
                var key = (body, SurfaceKey.Of(r.Material));
                if (!_bodyParts.TryGetValue(key, out var list)) _bodyParts[key] = list = new List<MeshRenderer>();
                list.Add(r);
                continue;
            }
            var gpu = _meshes.Get(r.Mesh, _frame);
            if (gpu.Parts.Count == 0) continue;
            var world = r.Transform.WorldMatrix;
            var (min, max) = WorldBounds(gpu.BoundsMin, gpu.BoundsMax, world);
            var mat = r.Material;
            if (!Visible(min, max, camPos, fogLimit, mat.Unlit)) continue;
            if (mat.Color.W < 0.999f)
            {
                _transparent.Add(new DrawItem { Mesh = gpu, World = world, Material = mat });
                continue;
            }
            _opaque.Add(new OpaqueItem(gpu, world, SurfaceKey.Of(mat), Vector3.DistanceSquared(Vector3.Clamp(camPos, min, max), camPos)));
        }
        foreach (var ((_, surface), parts) in _bodyParts)
        {
            if (parts.Count == 0) continue;
            for (var k = 0; k < parts.Count; k++) _bodyPacker.Append(parts[k].Mesh, parts[k].Transform.WorldMatrix);
            parts.Clear();
            var gpu = _bodyPacker.Finish();
            _frameMeshes.Add(gpu);
            if (gpu.Parts.Count == 0 || !Visible(gpu.BoundsMin, gpu.BoundsMax, camPos, fogLimit, surface.Unlit)) continue;
            _opaque.Add(new OpaqueItem(gpu, Matrix4x4.Identity, surface,
                Vector3.DistanceSquared(Vector3.Clamp(camPos, gpu.BoundsMin, gpu.BoundsMax), camPos)));
        }
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

        for (var i = 0; i < _opaque.Count; i++)
        {
            ApplySurface(_opaque[i].Surface);
            DrawParts(_opaque[i].Mesh, _opaque[i].World);
        }

        if (_transparent.Count > 0)
        {
            // See-through surfaces go last and leave depth alone so they do not hide each other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent)
            {
                ApplySurface(SurfaceKey.Of(item.Material));
                DrawParts(item.Mesh, item.World);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        // This frame's packed bodies are drawn by now; next frame packs them again where they have moved.
        Rlgl.DrawRenderBatchActive();
        foreach (var m in _frameMeshes) _bodyPacker.Recycle(m);
        _frameMeshes.Clear();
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

    /// <summary>The moving body a renderer belongs to: the nearest object above it that code moves as one.</summary>
    private static SceneObject? BodyOf(MeshRenderer r)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<KinematicBody>() != null) return t.Object;
        return null;
    }

    private void CountBodyParts(IReadOnlyList<MeshRenderer> renderers)
    {
        _bodyPartCount.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic && _batcher.IsBatched(r)) continue;
            if (BodyOf(r) is not { } body) continue;
            _bodyPartCount[body] = _bodyPartCount.GetValueOrDefault(body) + 1;
        }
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

    private void SetFrameUniforms(Runtime runtime, RenderSettings look, Vector3 camPos, float fogLimit, int width, int height)
    {
        var quality = runtime.Device.QualityLevel;
        var level = QualityLevels.Get(quality);
        var count = GatherLights(runtime, camPos, fogLimit, MaxLightsFor(quality));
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
        fixed (Vector4* p = _lightPos) Raylib.SetShaderValueV(_shader, _locLightPos, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lightColor) Raylib.SetShaderValueV(_shader, _locLightColor, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lightDir) Raylib.SetShaderValueV(_shader, _locLightDir, p, ShaderUniformDataType.Vec4, count);
        fixed (float* p = _lightInner) Raylib.SetShaderValueV(_shader, _locLightInner, p, ShaderUniformDataType.Float, count);
    }

    /// <summary>Keeps the lights that can light what is seen, nearest first, at most max of them.</summary>
    private int GatherLights(Runtime runtime, Vector3 camPos, float fogLimit, int max)
    {
        var count = 0;
        var lights = runtime.Objects.LiveExact<Engine.Light>();
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Range <= 0f || l.Intensity <= 0f) continue;
            var pos = l.Transform.Position;
            if (!SphereVisible(pos, l.Range)) continue;
            var dist = Vector3.Distance(pos, camPos);
            if (dist - l.Range > fogLimit) continue;
            var score = MathF.Max(0f, dist - l.Range) + dist * 0.01f;
            if (count == max && score >= _lightScore[count - 1]) continue;

            var slot = count < max ? count++ : count - 1;
            while (slot > 0 && _lightScore[slot - 1] > score)
            {
                _lightScore[slot] = _lightScore[slot - 1];
                _lightPos[slot] = _lightPos[slot - 1];
                _lightColor[slot] = _lightColor[slot - 1];
                _lightDir[slot] = _lightDir[slot - 1];
                _lightInner[slot] = _lightInner[slot - 1];
                slot--;
            }
            var spot = l.Kind == LightKind.Spot;
            var half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
            _lightScore[slot] = score;
            _lightPos[slot] = new Vector4(pos, l.Range);
            _lightColor[slot] = new Vector4(Linear(l.Color) * l.Intensity, spot ? 1f : 0f);
            _lightDir[slot] = new Vector4(l.Transform.Forward, MathF.Cos(half));
            _lightInner[slot] = MathF.Cos(half * 0.75f);
        }
        return count;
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

    private void ExtractPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 1e-8f) _planes[i] /= len;
        }
    }

    private bool SphereVisible(Vector3 c, float r)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    private bool Visible(Vector3 min, Vector3 max, Vector3 camPos, float fogLimit, bool unlit)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // The box corner furthest along the plane's normal.
            var x = p.X >= 0 ? max.X : min.X;
            var y = p.Y >= 0 ? max.Y : min.Y;
            var z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0) return false;
        }
        if (unlit) return true;
        var nearest = Vector3.Clamp(camPos, min, max);
        return Vector3.DistanceSquared(nearest, camPos) < fogLimit * fogLimit;
    }

    private static (Vector3 min, Vector3 max) WorldBounds(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var e = (max - min) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (centre - ext, centre + ext);
    }

    private static float Linear(float c) => MathF.Pow(MathF.Max(c, 0f), 2.2f);
    private static Vector3 Linear(Vector3 c) => new(Linear(c.X), Linear(c.Y), Linear(c.Z));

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
