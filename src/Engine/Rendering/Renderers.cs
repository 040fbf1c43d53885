using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Surface look of a renderer. Named properties carry extra values shaders or code read; "_Color" and
/// "_BaseColor" are the colour, "_EmissionColor" the glow.
/// </summary>
public sealed class Material
{
    public Material(Vector4 color) { Color = color; }
    public Material(float r, float g, float b, float a = 1f) : this(new Vector4(r, g, b, a)) { }

    private Vector4 _color, _tiling = new(1, 1, 0, 0);
    private Vector3 _emission;
    private TextureData? _texture;
    private RenderTarget? _renderTexture;
    private bool _unlit;

    // Each change is counted, so a host that merged surfaces by their look knows when to look again.
    public Vector4 Color { get => _color; set { _color = value; RenderChanges.Count(); } }
    /// <summary>Light the surface gives off by itself (lamp bulbs, eyes, screens).</summary>
    public Vector3 Emission { get => _emission; set { _emission = value; RenderChanges.Count(); } }
    public TextureData? Texture { get => _texture; set { _texture = value; RenderChanges.Count(); } }
    /// <summary>When set, the picture shown is what the camera drawing into this target saw last.</summary>
    public RenderTarget? RenderTexture { get => _renderTexture; set { _renderTexture = value; RenderChanges.Count(); } }
    /// <summary>Texture tiling (x, y) and offset (z, w), also settable as "_Tiling_and_offset".</summary>
    public Vector4 TilingAndOffset { get => _tiling; set { _tiling = value; RenderChanges.Count(); } }
    /// <summary>Not lit and not fogged (interface-like signs, the sky).</summary>
    public bool Unlit { get => _unlit; set { _unlit = value; RenderChanges.Count(); } }

    private Dictionary<string, Vector4>? _vectors;

    public void SetVector(string name, Vector4 value)
    {
        if (name == "_Tiling_and_offset") { TilingAndOffset = value; return; }
        if (name == "_Color" || name == "_BaseColor") { Color = value; return; }
        if (name == "_EmissionColor") { Emission = new Vector3(value.X, value.Y, value.Z); return; }
        (_vectors ??= new())[name] = value;
    }

    public Vector4 GetVector(string name)
    {
        if (name == "_Tiling_and_offset") return TilingAndOffset;
        if (name == "_Color" || name == "_BaseColor") return Color;
        if (name == "_EmissionColor") return new Vector4(Emission, 1f);
        return _vectors != null && _vectors.TryGetValue(name, out var v) ? v : default;
    }

    public void SetColor(string name, Vector4 value) => SetVector(name, value);

    public Material Clone()
    {
        var m = (Material)MemberwiseClone();
        if (_vectors != null) m._vectors = new Dictionary<string, Vector4>(_vectors);
        return m;
    }
}

/// <summary>
/// Counts every change to what a merged static surface depends on: a renderer coming or going, its
/// mesh, material or block replaced, a material's look changed, a merged renderer moved. A host
/// compares it with the count it last saw instead of checking each renderer every frame.
/// </summary>
public static class RenderChanges
{
    private static int _count;

    public static int Current => Volatile.Read(ref _count);

    internal static void Count() => Interlocked.Increment(ref _count);
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh _mesh = Mesh.Cube;
    private Material _material = new(0.6f, 0.6f, 0.6f);
    private bool _static;

    public Mesh Mesh { get => _mesh; set { _mesh = value; RenderChanges.Count(); } }
    public Material Material { get => _material; set { _material = value; RenderChanges.Count(); } }

    /// <summary>Never moves after the scene is built; the host may merge such renderers.</summary>
    public bool IsStatic { get => _static; set { _static = value; RenderChanges.Count(); } }

    /// <summary>
    /// Set by a host while it draws this renderer merged with others: from then on a move of its
    /// transform (or of one above it) is counted as a render change.
    /// </summary>
    public bool Merged
    {
        get => _merged;
        set
        {
            if (_merged == value) return;
            _merged = value;
            Transform.MergedRenderers += value ? 1 : -1;
        }
    }

    private bool _merged;

    /// <summary>Values the host reads on top of the material (light-volume lighting); null or empty for none.</summary>
    public PropertyBlock? PropertyBlock { get; private set; }

    /// <summary>Replaces the renderer's block; the block is kept by reference.</summary>
    public void SetPropertyBlock(PropertyBlock? block)
    {
        PropertyBlock = block;
        RenderChanges.Count();
    }

    protected internal override void OnEnabled() => RenderChanges.Count();

    protected internal override void OnDisabled() => RenderChanges.Count();
}

public enum LightKind { Point, Spot }

/// <summary>A light that brightens surfaces within its range.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Vector3 Color { get; set; } = Vector3.One;
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance in metres at which the light has faded to nothing.</summary>
    public float Range { get; set; } = 8f;
    /// <summary>Full cone angle in degrees, for spot lights (pointing along the transform's forward).</summary>
    public float SpotAngle { get; set; } = 60f;
}

/// <summary>A view into the scene. The live camera with the highest depth that draws to the screen is the one shown.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 200f;
    public float Depth { get; set; }

    /// <summary>Where on the screen the view goes, in 0 to 1 of its width and height from the bottom left: x, y, width, height.</summary>
    public Vector4 Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>When set, the camera draws into this picture instead of the screen, and only while a surface showing it is in view.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>
    /// When set, nothing nearer than the plane across the view through this point is drawn: a camera
    /// standing behind a mirror sees past the wall the mirror hangs on.
    /// </summary>
    public Vector3? NearPlaneThrough { get; set; }

    /// <summary>The camera that is drawn: the live one with the highest depth.</summary>
    public static Camera? Main(Runtime runtime)
    {
        Camera? best = null;
        // Indexed so that the host's per-frame call does not allocate an enumerator.
        var live = runtime.Objects.LiveExact<Camera>();
        for (var i = 0; i < live.Count; i++)
            if (live[i].TargetTexture == null && (best == null || live[i].Depth > best.Depth)) best = live[i];
        return best;
    }
}
