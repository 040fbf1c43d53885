using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Scenes.Level;

/// <summary>
/// What the level builder placed for the game's components to attach to: spawn points, gift places,
/// the receptacle, ladders, hiding boxes, water, trigger volumes, monster places and patrols, ambience
/// zones and the walkable area. The scene builder wires components onto these.
/// </summary>
public sealed class LevelSite
{
    public SceneObject Root = null!;
    public WalkableArea Walkable = null!;

    /// <summary>Start position and rotation of a fresh run (also checkpoint 0).</summary>
    public Transform StartSpawn = null!;
    /// <summary>One spawn point per <see cref="CheckpointLocation"/>, at the index of its value.</summary>
    public List<Transform> CheckpointSpawns = new();

    /// <summary>Where the four special gifts lie: the gift's resting point, by <see cref="PresentSpecialLocation"/>.</summary>
    public Dictionary<PresentSpecialLocation, Transform> GiftSpots = new();

    public ReceptacleSite Receptacle = null!;
    public List<LadderSite> Ladders = new();
    public List<HidingBoxSite> HidingBoxes = new();
    public List<WaterSite> Water = new();

    /// <summary>The small room behind the receptacle's door.</summary>
    public Transform EndArea = null!;
    /// <summary>Entering this starts the end sequence (through a relay the scene sets up).</summary>
    public BoxCollider EndTrigger = null!;
    /// <summary>Entering this fades the end music in.</summary>
    public BoxCollider EndMusicTrigger = null!;
    /// <summary>The end area's sound zones (area zone and area-audio zone).</summary>
    public List<Transform> EndZones = new();

    /// <summary>Volumes that kill on entry: the bottoms of pits and drops.</summary>
    public List<BoxCollider> FallVolumes = new();

    /// <summary>Level-zone pairs at the passages between areas.</summary>
    public List<LevelZonePair> LevelZones = new();

    /// <summary>Where each monster starts, by name.</summary>
    public Dictionary<string, Transform> MonsterStarts = new();
    /// <summary>Where the north monster sleeps until the north gift is taken.</summary>
    public Transform Monster_North_Sleeping = null!;
    /// <summary>Where the north monster stands once woken.</summary>
    public Transform SpawnMonster_North_WokeUp = null!;
    /// <summary>Patrol groups by name: the group object's children are tagged "Waypoint".</summary>
    public Dictionary<string, SceneObject> PatrolGroups = new();

    /// <summary>Ambience zones by area ("City", "Office"): transforms whose unit cube is the zone.</summary>
    public Dictionary<string, List<Transform>> AmbienceZones = new();

    /// <summary>Rooms by name, as world boxes (floor to ceiling).</summary>
    public Dictionary<string, (Vector3 Min, Vector3 Max)> Rooms = new();
    /// <summary>Named viewpoints for looking at the level (screenshots, developer teleports).</summary>
    public Dictionary<string, Transform> Views = new();

    /// <summary>Named places for the pieces the scene wires by name (the door button, its door, the pillar).</summary>
    public Dictionary<string, Transform> Places = new();
    /// <summary>Named trigger volumes that the scene turns into relays.</summary>
    public Dictionary<string, BoxCollider> Relays = new();

    public int LightCount;

    public Transform GiftSpot(PresentSpecialLocation where) => GiftSpots[where];

    public Transform CheckpointSpawn(CheckpointLocation where) => CheckpointSpawns[(int)where];

    /// <summary>
    /// A named place to stand: a view, a spawn point, a monster start, or a gift (Start, North, East, South),
    /// which is seen from its checkpoint.
    /// </summary>
    public Transform? Spot(string name)
    {
        if (Views.TryGetValue(name, out var v)) return v;
        if (Enum.TryParse<CheckpointLocation>(name, true, out var c) && Enum.IsDefined(c) && (int)c < CheckpointSpawns.Count) return CheckpointSpawns[(int)c];
        if (Enum.TryParse<PresentSpecialLocation>(name, true, out var g) && g != PresentSpecialLocation.None)
            return CheckpointSpawns[(int)CheckpointLocation.StartGift + (int)g - (int)PresentSpecialLocation.Start];
        if (MonsterStarts.TryGetValue(name, out var m)) return m;
        return null;
    }

    /// <summary>The names <see cref="Spot"/> takes, each once: a view hides a gift of the same name ("Start").</summary>
    public IEnumerable<string> SpotNames() =>
        Views.Keys.Concat(Enum.GetNames<CheckpointLocation>()).Concat(GiftSpots.Keys.Select(g => g.ToString()))
            .Concat(MonsterStarts.Keys).Distinct();
}

/// <summary>The gift receptacle: the machine, its collider, its number display and the door behind it.</summary>
public sealed class ReceptacleSite
{
    public SceneObject Machine = null!;
    /// <summary>On the machine's object: what the interaction ray hits.</summary>
    public BoxCollider BoxCollider = null!;
    /// <summary>The display's material: a 4 × 4 number atlas chosen by "_Tiling_and_offset".</summary>
    public Material NumberGifts_Mat = null!;
    public MeshRenderer Display = null!;
    /// <summary>The door panel in the wall behind the machine; it moves, so it is not part of the walkable area.</summary>
    public SceneObject Door = null!;
    /// <summary>Where the door stands closed, and where it slides to when open.</summary>
    public Vector3 DoorClosedPosition, DoorOpenPosition;
}

/// <summary>A ladder: its collider on the "Interactables" layer and its two exits.</summary>
public sealed class LadderSite
{
    public SceneObject Object = null!;
    public BoxCollider Collider = null!;
    public Transform TopExit = null!;
    public Transform BottomExit = null!;
}

/// <summary>A box to hide in: the box, the collider the interaction ray hits, and where the player hides and leaves.</summary>
public sealed class HidingBoxSite
{
    public SceneObject Object = null!;
    public BoxCollider ColliderInteraction = null!;
    public Transform PlayerHidingPosition = null!;
    public Transform ReperePlayerExitPosition = null!;
}

/// <summary>A patch of shallow water: the thin trigger the footstep ray finds, and the visible surface.</summary>
public sealed class WaterSite
{
    public SceneObject Volume = null!;
    public BoxCollider Trigger = null!;
    public SceneObject Surface = null!;
}

/// <summary>One side of a passage: entering it leads into <see cref="Area"/>.</summary>
public sealed class LevelZone
{
    public SceneObject Object = null!;
    public BoxCollider Volume = null!;
    public string Area = "";
    /// <summary>Armed when the scene starts (the player begins on the other side).</summary>
    public bool StartEnabled;
}

/// <summary>Two level zones at a passage that re-arm each other.</summary>
public sealed class LevelZonePair
{
    public string Passage = "";
    public LevelZone A = null!;
    public LevelZone B = null!;
}
