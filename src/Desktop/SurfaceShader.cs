using Raylib_cs;

namespace Desktop;

/// <summary>
/// One compiled surface program with its uniform locations, and what was last set on it: each
/// program keeps its own uniform values, so the renderer skips only what this one already has.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    public readonly Shader Shader;
    public readonly SurfaceKind Kind;
    public readonly int Color, Emission, Tiling;
    public readonly int Ambient, FogColor, FogDensity, CameraPos, Screen;
    public readonly int LightCount, LightPos, LightColor, LightDir, LightInner;
    public readonly int VolumeMin, VolumeInvSize, VolumeSize, VolumeRotate, VolumeMatrix, VolumeTurn, VolumeRY;

    /// <summary>The view whose frame values this program holds.</summary>
    public int ViewStamp = -1;
    /// <summary>The view and the set of its lights this program holds.</summary>
    public int LightStamp = -1;
    public uint LightMask;
    public SurfaceKey Surface;
    public bool HaveSurface;
    public Engine.Rendering.PropertyBlock? Block;
    public bool HaveBlock;

    public SurfaceShader(SurfaceKind kind, bool cheap, bool mist)
    {
        Kind = kind;
        Shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment(kind, cheap, mist));
        unsafe
        {
            if (Shader.Id == Rlgl.GetShaderIdDefault() || Shader.Locs == null)
                throw new InvalidOperationException($"The {kind} surface shader did not compile; see the lines above.");
        }
        Color = Loc("uColor");
        Emission = Loc("uEmission");
        Tiling = Loc("uTiling");
        Ambient = Loc("uAmbient");
        FogColor = Loc("uFogColor");
        FogDensity = Loc("uFogDensity");
        CameraPos = Loc("uCameraPos");
        Screen = Loc("uScreen");
        LightCount = Loc("uLightCount");
        LightPos = Loc("uLightPos");
        LightColor = Loc("uLightColor");
        LightDir = Loc("uLightDir");
        LightInner = Loc("uLightInner");
        VolumeMin = Loc("uVolumeMin");
        VolumeInvSize = Loc("uVolumeInvSize");
        VolumeSize = Loc("uVolumeSize");
        VolumeRotate = Loc("uVolumeRotate");
        VolumeMatrix = Loc("uVolumeMatrix");
        VolumeTurn = Loc("uVolumeTurn");
        VolumeRY = Loc("uVolumeRY");
        // A light volume's three grids go in the material's spare map slots, which the library binds for us.
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("uVolume0");
            Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("uVolume1");
            Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Loc("uVolume2");
        }
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Index of the program for a kind at a quality level's shading.</summary>
    public static int Slot(SurfaceKind kind, bool cheap, bool mist) => (int)kind * 4 + (cheap ? 2 : 0) + (mist ? 1 : 0);
    public const int Slots = 12;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
