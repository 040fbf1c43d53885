
namespace Game.Scenes.Level;

public static partial class LevelBuilder
{
    private sealed partial class Builder
    {
        /// <summary>Every word a layout line can start with, and what it builds: the level's whole vocabulary.</summary>
        private Dictionary<string, Action<LayoutLine>> Vocabulary() => new()
        {
            // Structure
            ["ground"] = Ground,
            ["slab"] = Slab,
            ["room"] = Room,
            ["wall"] = FreeWall,
            ["block"] = Block,
            ["pavement"] = Pavement,
            ["markings"] = Markings,
            ["stairs"] = Stairs,
            ["ramp"] = Ramp,
            ["water"] = Water,
            ["pit"] = Pit,
            ["light"] = LightOf,

            // Places the game's pieces attach to
            ["spawn"] = Spawn,
            ["gift"] = Gift,
            ["receptacle"] = Receptacle,
            ["ladder"] = Ladder,
            ["hidebox"] = HidingBox,
            ["fall"] = Fall,
            ["zone"] = Zone,
            ["ambience"] = Ambience,
            ["endarea"] = EndArea,
            ["endtrigger"] = l => _site.EndTrigger = VolumeOf(l, "EndTrigger"),
            ["endmusic"] = l => _site.EndMusicTrigger = VolumeOf(l, "EndMusicTrigger"),
            ["monster"] = l => _site.MonsterStarts[l.Name] = MarkOf(l),
            ["sleeper"] = l => _site.Monster_North_Sleeping = MarkOf(l),
            ["wakeup"] = l => _site.SpawnMonster_North_WokeUp = MarkOf(l),
            ["patrol"] = Patrol,
            ["view"] = View,
            ["place"] = l => _site.Places.Add(l.Name, MarkOf(l)),
            ["relay"] = l => _site.Relays.Add(l.Name, VolumeOf(l, l.Name)),

            // Props
            ["desk"] = Props(Desk),
            ["chair"] = Props(Chair),
            ["shelf"] = Props(Shelf),
            ["cabinet"] = Props(Cabinet),
            ["counter"] = Props(Counter),
            ["sofa"] = Props(Sofa),
            ["plant"] = Props(Plant),
            ["cooler"] = Props(Cooler),
            ["car"] = Props(Car),
            ["lamp"] = Props(StreetLamp),
            ["bin"] = Props(Bin),
            ["dumpster"] = Props(Dumpster),
            ["crate"] = Props(Crate),
            ["pallet"] = Props(Pallet),
            ["bench"] = Props(Bench),
            ["fence"] = Props(Fence),
            ["barrier"] = Props(Barrier),
            ["container"] = Props(Container),
            ["rack"] = Props(Rack),
            ["boxes"] = Props(Boxes),
            ["sign"] = Props(Sign),
            ["notice"] = Props(Notice),
            ["poster"] = Props(Poster),
            ["tree"] = Props(Tree),
            ["bollard"] = Props(Bollard),
        };
    }
}
