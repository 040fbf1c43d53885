using Engine;

namespace Game.Scenes;

/// <summary>Where the gift loop's objects go: the receptacle and its door, the four gifts and the fall volumes.</summary>
public sealed class GiftPlaces
{
    /// <summary>Foot of the receptacle; it faces along its -z, towards the player who uses it.</summary>
    public Transform Receptacle = null!;
    /// <summary>Foot of the door's hinge side; the door spans its +x and opens away from its -z side.</summary>
    public Transform Door = null!;
    /// <summary>The surfaces the gifts lie on.</summary>
    public Transform GiftStart = null!, GiftNorth = null!, GiftEast = null!, GiftSouth = null!;
    /// <summary>Trigger volumes that kill by falling.</summary>
    public List<SceneObject> FallVolumes = new();
}
