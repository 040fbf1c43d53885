using Engine.Core;

namespace Engine.Rendering;

/// <summary>One way a surface is drawn: each combination costs the renderer a compile the first time it is used.</summary>
public readonly record struct ShaderVariant(bool Lit, bool Transparent, bool Emissive, bool Textured, int QualityLevel);

/// <summary>
/// The surface states a scene draws with, drawn once up front (while the screen is still black) so the
/// first frame that shows a new kind of surface does not stall on compiling it. The host does the
/// drawing through <see cref="DeviceInfo.ShaderWarmUp"/>; with no host to draw (headless) there is
/// nothing to compile and the set counts as warmed up.
/// </summary>
public sealed class ShaderVariantSet
{
    public readonly List<ShaderVariant> Variants = new();

    public bool IsWarmedUp { get; private set; }

    /// <summary>Every combination of the surface states at each quality level.</summary>
    public static ShaderVariantSet Every(int qualityLevels)
    {
        var set = new ShaderVariantSet();
        for (var q = 0; q < qualityLevels; q++)
            for (var bits = 0; bits < 16; bits++)
                set.Variants.Add(new ShaderVariant((bits & 1) != 0, (bits & 2) != 0, (bits & 4) != 0, (bits & 8) != 0, q));
        return set;
    }

    /// <summary>Draws every variant once; the frame waits until it is done.</summary>
    public void WarmUp(Runtime runtime)
    {
        runtime.Device.ShaderWarmUp?.Invoke(Variants);
        IsWarmedUp = true;
    }
}
