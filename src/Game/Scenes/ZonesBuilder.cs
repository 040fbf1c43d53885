using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Content.Sounds;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>
/// Wires where the player walks to what wakes: the level zones at the passages between areas start the
/// monsters of the area ahead and stop those behind, a relay at the head of the office stairs wakes the
/// upper floor, the end room fades its music in and hands the run over to the end sequence.
/// </summary>
public static class ZonesBuilder
{
    /// <summary>The monsters of each area, by name. The woken north monster is not among them: the flow
    /// starts it when the north gift is taken, and a zone's stop would send it back to where it waited,
    /// under the ground.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> AreaMonsters = new Dictionary<string, string[]>
    {
        ["Office"] = new[] { "Monster_Office", "Monster_OfficeUpper" },
        ["CitySouth"] = new[] { "Monster_CitySouth" },
        ["CityNorth"] = new[] { "Monster_CityNorth" },
        ["Warehouse"] = Array.Empty<string>(),
        ["Yard"] = Array.Empty<string>(),
        ["Courtyard"] = Array.Empty<string>(),
    };

    /// <summary>
    /// Monsters that start by themselves: none. The run begins in the lobby, and the office is left quiet
    /// on the first visit so the controls can be learnt there; its upper floor, where the first gift lies,
    /// wakes when the player walks through the door at the head of the stairs, and every other area wakes
    /// as the player walks into it.
    /// </summary>
    public static readonly IReadOnlySet<string> StartBySelf = new HashSet<string>();

    /// <summary>
    /// How far a monster hears a walk (twice that for a sprint, half for a crouch), where it differs from the
    /// monster's own. The upper floor is small rooms round one corridor with the stairs' head beside them: a
    /// walk on the stairs or through the next room should not be heard there.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, float> HearingDistance = new Dictionary<string, float>
    {
        [UpperFloorMonster] = 6f,
    };

    /// <summary>The monster the upper-floor relay wakes, and the door it stands in (feet height, size).</summary>
    public const string UpperFloorMonster = "Monster_OfficeUpper";
    public static readonly Vector3 UpperFloorDoor = new(-12.6f, 3.6f, 1.5f);
    public static readonly Vector3 UpperFloorDoorSize = new(0.8f, 2.4f, 1.6f);

    public sealed class Parts
    {
        public readonly Dictionary<string, TriggerLevel> Zones = new();
        public TriggerPlayer_OrvelEvents UpperFloorWake = null!;
        public TriggerEndMusic EndMusic = null!;
        public TriggerPlayer_OrvelEvents EndTrigger = null!;
    }

    public static Parts Build(LevelSite site, IReadOnlyList<Monster> monsters, AudioSource endMusic, GameManager flow)
    {
        var parts = new Parts();
        var byName = new Dictionary<string, Monster>();
        foreach (var m in monsters) byName[m.Name] = m;
        foreach (var m in monsters) m.AutoStartBehavior = StartBySelf.Contains(m.Name);
        foreach (var (name, hearing) in HearingDistance)
            if (byName.TryGetValue(name, out var m)) m.AlertHearingDistance = hearing;

        List<Monster> Of(string area)
        {
            if (!AreaMonsters.TryGetValue(area, out var names)) throw new InvalidOperationException($"No monsters are listed for the area '{area}'.");
            return names.Select(n => byName.TryGetValue(n, out var m) ? m : throw new InvalidOperationException($"The area '{area}' lists '{n}', which the scene has not placed.")).ToList();
        }

        foreach (var pair in site.LevelZones)
        {
            var a = Zone(pair.A, Of(pair.A.Area), Of(pair.B.Area));
            var b = Zone(pair.B, Of(pair.B.Area), Of(pair.A.Area));
            a.OtherTriggerLevel = b;
            b.OtherTriggerLevel = a;
            parts.Zones.Add(a.Name, a);
            parts.Zones.Add(b.Name, b);
        }

        parts.UpperFloorWake = Relay("Relay_UpperFloorWake", UpperFloorDoor, UpperFloorDoorSize, site.Root.Transform,
            new CallbackList().Add(byName[UpperFloorMonster], nameof(Monster.StartBehavior)));

        var endMusicTrigger = site.EndMusicTrigger.Object;
        parts.EndMusic = endMusicTrigger.AddComponent<TriggerEndMusic>(t => t.AudioSource_EndMusic = endMusic);

        parts.EndTrigger = site.EndTrigger.Object.AddComponent<TriggerPlayer_OrvelEvents>(r =>
            r.EventOnEnterTrigger = new CallbackList().Add(flow, nameof(GameManager.OnEnterTriggerEnd)));
        return parts;
    }

    private static TriggerLevel Zone(LevelZone zone, List<Monster> ahead, List<Monster> behind) =>
        zone.Object.AddComponent<TriggerLevel>(t =>
        {
            t.StartEnabled = zone.StartEnabled;
            t.ListMonstersToEnable = ahead;
            t.ListMonstersToDisable = behind;
        });

    private static TriggerPlayer_OrvelEvents Relay(string name, Vector3 feet, Vector3 size, Transform parent, CallbackList onEnter)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.IgnoreRaycast };
        o.Transform.Position = feet + new Vector3(0f, size.Y / 2f, 0f);
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        return o.AddComponent<TriggerPlayer_OrvelEvents>(r => r.EventOnEnterTrigger = onEnter);
    }
}
