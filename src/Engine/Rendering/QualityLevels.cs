namespace Engine.Rendering;

/// <summary>What one graphics quality level asks of the renderer.</summary>
/// <param name="RenderScale">The 3D view is drawn at this fraction of the window's size and scaled up; the interface is always drawn at full size.</param>
/// <param name="MaxLights">Most lights a frame uses, nearest first.</param>
/// <param name="Mist">Thicker mist along the ground.</param>
/// <param name="CheapShading">Diffuse light only: no highlights, grain or vignette.</param>
/// <param name="Multisampling">Smoothed edges; the window is made with it, so it follows the level in force at start.</param>
public readonly record struct QualityLevel(string Name, float RenderScale, int MaxLights, bool Mist, bool CheapShading, bool Multisampling);

/// <summary>The engine's graphics quality levels, cheapest first.</summary>
public static class QualityLevels
{
    public static readonly IReadOnlyList<QualityLevel> All =
    [
        new("Best performance", 0.5f, 4, Mist: false, CheapShading: true, Multisampling: false),
        new("Balanced", 0.75f, 8, Mist: true, CheapShading: false, Multisampling: false),
        new("Best quality", 1f, 16, Mist: true, CheapShading: false, Multisampling: true),
    ];

    public static int Count => All.Count;

    /// <summary>The level of an index, the nearest one for an index out of range.</summary>
    public static QualityLevel Get(int index) => All[Math.Clamp(index, 0, All.Count - 1)];
}
