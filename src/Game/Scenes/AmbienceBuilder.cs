using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Content.Sounds;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>
/// What the level sounds like: the wind over the city, faded in by relays over the streets and out by
/// one over the office building, the rain on the office a few seconds in, and the small sounds placed
/// about the level.
/// </summary>
public static class AmbienceBuilder
{
    /// <summary>Where the placed sounds stand (world positions).</summary>
    public static readonly Vector3 HumAt = new(-14f, 3.1f, 1.5f);
    public static readonly Vector3 DripAt = new(-15f, 6.6f, 9.5f);
    public static readonly Vector3 SirenAt = new(30f, 12f, 70f);
    /// <summary>On a desk in the north office by the stairs, its door on the corridor.</summary>
    public static readonly Vector3 RadioAt = new(-19f, 0.95f, 10.5f);
    /// <summary>Within this the radio clears as the player comes near; from the corridor it is dull.</summary>
    public const float RadioReach = 10f;

    public sealed class Parts
    {
        public AudioManager_MainCity City = null!;
        public AudioManager_OfficeBuilding Office = null!;
        /// <summary>One relay per outdoor zone: entering the city fades the wind in.</summary>
        public readonly List<TriggerPlayer_OrvelEvents> CityEdges = new();
        /// <summary>The relay whose volume is the building: entering it fades the wind out.</summary>
        public TriggerPlayer_OrvelEvents Building = null!;
        /// <summary>The end room's relay: the room behind the receptacle is indoors too.</summary>
        public TriggerPlayer_OrvelEvents EndRoomEdge = null!;
        public AudioSource Hum = null!, Drip = null!, Siren = null!, Radio = null!;
    }

    public static Parts Build(LevelSite site)
    {
        var bank = SoundBank.Shared;
        var parts = new Parts();
        var root = new SceneObject("Ambience", site.Root.Transform);

        var windObject = new SceneObject("AudioSource_Wind", root.Transform);
        var wind = windObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = bank[SoundNames.CityWind];
            s.Loop = true;
            s.Volume = 0.55f;
        });
        var windArea = windObject.AddComponent<AreaAudioSource>(a =>
        {
            a.FalloffDistance = 5f;
            a.Zones.AddRange(site.AmbienceZones["City"]);
        });
        parts.City = root.AddComponent<AudioManager_MainCity>(m =>
        {
            m.AudioSource_Wind = wind;
            m.AreaAudioSource_Wind = windArea;
        });

        // Only entries fire: a teleport or a respawn switches the player's collider off and on, which
        // ends its overlaps without an exit, but lands it in a fresh entry wherever it is put.
        var building = site.AmbienceZones["Office"][0];
        foreach (var zone in site.AmbienceZones["City"])
            parts.CityEdges.Add(Relay("Relay_CityEdge_" + zone.Object.Name, zone.Position, zone.LocalScale, root.Transform,
                new CallbackList().Add(parts.City, nameof(AudioManager_MainCity.FadeInAudio_Wind)), null));
        parts.Building = Relay("Relay_CityEdge_Office", building.Position, building.LocalScale, root.Transform,
            new CallbackList().Add(parts.City, nameof(AudioManager_MainCity.FadeOutAudio_Wind)), null);

        // The end room, through the receptacle's door, lies inside the south street's box. Its own relay
        // reaches a little into the lobby, so it is entered first: it switches off the street boxes that
        // hold the room until the player walks back out.
        var end = site.EndZones.First(z => z.Object.Name == "AreaZone_End");
        var endMin = end.Position - end.LocalScale / 2f;
        var endMax = end.Position + end.LocalScale / 2f;
        endMax.Z = building.Position.Z - building.LocalScale.Z / 2f + 0.6f;
        var endCentre = (endMin + endMax) / 2f;
        var switchOff = new CallbackList();
        var switchOn = new CallbackList();
        foreach (var edge in parts.CityEdges)
        {
            if (AreaAudioSource.DistanceToBox(edge.Transform, end.Position) > 0f) continue;
            switchOff.Add(edge.Object, nameof(SceneObject.SetActive), false);
            switchOn.Add(edge.Object, nameof(SceneObject.SetActive), true);
        }
        parts.EndRoomEdge = Relay("Relay_CityEdge_EndRoom", endCentre, endMax - endMin, root.Transform, switchOff, switchOn);

        var rain = new List<AudioSource>
        {
            Rain("AudioSource_Rain_Windows", 0.55f, 1f),
            // The same rain lower and slower: heavier drops drumming on the roof.
            Rain("AudioSource_Rain_Roof", 0.35f, 0.72f),
        };
        parts.Office = root.AddComponent<AudioManager_OfficeBuilding>(m => m.List_AudioRain.AddRange(rain));

        AudioSource Rain(string name, float volume, float pitch)
        {
            var o = new SceneObject(name, root.Transform);
            var s = o.AddComponent<AudioSource>(s =>
            {
                s.Clip = bank[SoundNames.OfficeRain];
                s.Loop = true;
                s.Volume = volume;
                s.Pitch = pitch;
            });
            o.AddComponent<AreaAudioSource>(a =>
            {
                a.FalloffDistance = 3f;
                a.Zones.Add(building);
            });
            return s;
        }

        parts.Hum = Placed("Sound_HummingLight", HumAt, SoundNames.LightHum, 0.35f, 1f, 9f, loop: true, root.Transform);
        parts.Hum.Object.AddComponent<AudioAutoPlay>();

        parts.Drip = Placed("Sound_DrippingPipe", DripAt, SoundNames.PipeDrip, 0.7f, 1f, 12f, loop: false, root.Transform);
        parts.Drip.Object.AddComponent<AudioRandomPlay>(r =>
        {
            r.isEnabled = true;
            r.MinDelay = 1.2f;
            r.MaxDelay = 3.5f;
        });

        // Streets away: heard faintly all over the city, and through the office's windows.
        parts.Siren = Placed("Sound_DistantSiren", SirenAt, SoundNames.Siren, 0.6f, 45f, 150f, loop: false, root.Transform);
        parts.Siren.Object.AddComponent<AudioRandomPlay>(r =>
        {
            r.isEnabled = true;
            r.MinDelay = 25f;
            r.MaxDelay = 60f;
        });

        parts.Radio = Placed("Sound_Radio", RadioAt, SoundNames.Radio, 0.5f, 1.5f, 16f, loop: true, root.Transform);
        var radio = parts.Radio.Object;
        radio.Layer = Layers.IgnoreRaycast;
        radio.AddComponent<LowPassFilter>();
        radio.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = RadioReach;
        });
        radio.AddComponent<DelayAudioLoopStart>(d => d.DelayBeforeStart = 3f);
        radio.AddComponent<Audio_LowPassUpdate>();
        return parts;
    }

    private static AudioSource Placed(string name, Vector3 at, string clip, float volume, float minDistance, float maxDistance, bool loop, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        return o.AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundBank.Shared[clip];
            s.Volume = volume;
            s.Loop = loop;
            s.SpatialBlend = 1f;
            s.MinDistance = minDistance;
            s.MaxDistance = maxDistance;
        });
    }

    private static TriggerPlayer_OrvelEvents Relay(string name, Vector3 centre, Vector3 size, Transform parent, CallbackList onEnter, CallbackList? onExit)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.IgnoreRaycast };
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        return o.AddComponent<TriggerPlayer_OrvelEvents>(r =>
        {
            r.DisableAfterEnter = false;
            r.EventOnEnterTrigger = onEnter;
            r.EventOnExitTrigger = onExit;
        });
    }
}
