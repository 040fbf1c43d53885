/*
 * Keeps layer names in a 32-slot table, one slot per bit of an int, and packs sets of layers into
 * a mask where bit n stands for layer n. Building a mask from names goes through that table, so
 * spelling, case and spaces must match its entries.
 */
namespace Engine.Core;

/// <summary>Named layers; an object has one, queries take a mask of them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Interactables = 6;
    public const int Player = 7;
    public const int Monster = 8;
    public const int Ground = 9;
    public const int Trigger = 10;

    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[Default] = "Default";
        Names[TransparentFX] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water";
        Names[UI] = "UI";
        Names[Interactables] = "Interactables";
        Names[Player] = "Player";
        Names[Monster] = "Monster";
        Names[Ground] = "Ground";
        Names[Trigger] = "Trigger";
    }

    /// <summary>
    /// Null both outside 0 to 31 and for a slot without a name, such as 3.
    /// </summary>
    public static string? NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] : null;

    /// <summary>Layer index by name, or -1.</summary>
    public static int FromName(string name) => Array.IndexOf(Names, name);
}

/// <summary>A set of layers.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// Expects 0 to 31: C# shifts an int by the count's low five bits, so 32 would test layer 0.
    /// </summary>
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        // Layers 7 and 9 give 128 | 512 = 640; repeats change nothing.
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }

    public static LayerMask FromNames(params string[] names)
    {
        var v = 0;
        foreach (var n in names)
        {
            var l = Layers.FromName(n);
            // An unknown name is skipped without an error; shifting by its -1 would set bit 31.
            if (l >= 0) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public LayerMask Without(int layer) => new(Value & ~(1 << layer));

    public static implicit operator int(LayerMask m) => m.Value;
}
