namespace Game.Content.Tuning;

/// <summary>
/// The sizes of a special gift and of the receptacle that takes it, read by the builders that make
/// them and by the tests that measure where they stand.
/// </summary>
public sealed record GiftTuning
{
    public static readonly GiftTuning Default = new();

    /// <summary>The wrapped box's edge; its origin is its centre, so it rests half this above its spot.</summary>
    public float Size { get; init; } = 0.22f;
    /// <summary>How much larger than the box its trigger is, so the ray catches its edges.</summary>
    public float TriggerMargin { get; init; } = 0.04f;
    public float RibbonWidth { get; init; } = 0.05f;

    public float ReceptacleWidth { get; init; } = 1.2f;
    public float ReceptacleHeight { get; init; } = 1.25f;
    public float ReceptacleDepth { get; init; } = 0.9f;
    /// <summary>How much larger than the machine its ray trigger is, around the solid body that keeps the player out.</summary>
    public float ReceptacleTriggerMargin { get; init; } = 0.1f;
}
