using System.Numerics;

namespace Engine.Rendering;

/// <summary>The look of the current scene: ambient light, fog and the clear colour.</summary>
public sealed class RenderSettings
{
    public Vector3 AmbientColor { get; set; } = new(0.05f, 0.05f, 0.07f);
    public Vector3 FogColor { get; set; } = new(0.02f, 0.02f, 0.03f);
    public float FogDensity { get; set; } = 0.06f;
    public Vector3 ClearColor { get; set; } = new(0.01f, 0.01f, 0.015f);
}
