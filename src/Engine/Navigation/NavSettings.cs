using Engine.Core;

namespace Engine.Navigation;

/// <summary>The body the walkable area is built for and the grid it is sampled on.</summary>
public sealed class NavSettings
{
    /// <summary>Side of a grid cell in metres. The agent radius should be at least half a cell's diagonal,
    /// so that no wall can hide between two neighbouring cells that both have room for the body.</summary>
    public float CellSize { get; init; } = 0.4f;

    /// <summary>Radius of the body that must fit: every walkable cell centre keeps this far from solids.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Free height above a walkable floor.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Tallest single step between neighbouring floors; lower things are stepped over, not walked round.</summary>
    public float StepHeight { get; init; } = 0.3f;

    /// <summary>Steepest surface that still counts as floor; stairs count when each step is low enough.</summary>
    public float MaxSlopeDegrees { get; init; } = 45f;

    /// <summary>Guard against a stray huge solid blowing up the grid.</summary>
    public int MaxCellsPerSide { get; init; } = 1024;

    /// <summary>Adds every setting to a hash.</summary>
    public void AddTo(ref StableHash hash)
    {
        hash.Add(CellSize);
        hash.Add(AgentRadius);
        hash.Add(AgentHeight);
        hash.Add(StepHeight);
        hash.Add(MaxSlopeDegrees);
        hash.Add(MaxCellsPerSide);
        hash.Add(Layers.Value);
    }

    /// <summary>Solids on these layers make the walkable area (colliders only; see <see cref="WalkableArea"/>).</summary>
    public LayerMask Layers { get; init; } = LayerMask.Everything
        .Without(Engine.Core.Layers.Player).Without(Engine.Core.Layers.Monster).Without(Engine.Core.Layers.UI);
}
