/*
 * Starts the whole game through a scripted player, moves that player between places and checks the
 * wind, the rain and the radio there. Sources are looked up by their names in the scene, and their
 * state is read directly. For the wind and rain the mixer's output is measured as well, so that a
 * source which plays but cannot be heard would show up.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Game.Content.Sounds;
using Game.Scenes.Level;
using Game.Tests.Playthrough;
using Xunit.Abstractions;

namespace Game.Tests.Audio;

/// <summary>The ambience as the game scene places it, heard through the mixer.</summary>
public class LevelAmbienceTests
{
    private readonly ITestOutputHelper _out;
    public LevelAmbienceTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Single throws when no live source or more than one has the name, so a renamed or doubled
    /// source fails the test here.
    /// </summary>
    private static AudioSource Named(Runtime rt, string name) => rt.Objects.LiveExact<AudioSource>().Single(s => s.Name == name);

    /// <summary>Plays frames and mixes what they sound like; returns the RMS and peak of the mix.</summary>
    private static (double rms, float peak) Listen(HeadlessHost host, float seconds)
    {
        // One frame's worth of stereo samples is mixed after each game frame, which keeps the
        // sound in step with game time. The seconds must cover at least one frame, as the mean is
        // taken over the frames played.
        const int perFrame = AudioMixer.SampleRate / 60;
        var buf = new float[perFrame * 2];
        double sum = 0;
        var peak = 0f;
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
            host.Runtime.Audio.Mix(buf);
            foreach (var v in buf) { sum += v * (double)v; peak = MathF.Max(peak, MathF.Abs(v)); }
        }
        return (Math.Sqrt(sum / (frames * buf.Length)), peak);
    }

    /// <summary>
    /// The floor of 1e-9 prints silence as -180 dBFS instead of minus infinity; an RMS of 0.1
    /// prints as -20.
    /// </summary>
    private static string Db(double rms) => $"{20 * Math.Log10(Math.Max(rms, 1e-9)):F1} dBFS";

    [Fact]
    public void The_wind_rises_outside_the_office_and_dies_inside_and_the_rain_falls_on_the_office()
    {
        var p = ScriptedPlayer.StartGame();
        var rt = p.Runtime;
        var wind = Named(rt, "AudioSource_Wind");
        var rain = Named(rt, "AudioSource_Rain_Windows");
        var area = wind.GetComponent<AreaAudioSource>()!;
        Assert.False(wind.IsPlaying);

        // This stretch only carries the game past the start of the rain. Its level is replaced by
        // that of the next 3 s, in which the rain sounds throughout.
        var office = Listen(p.Host, 5f);
        Assert.True(rain.IsPlaying, "the rain has started 5 s in");
        Assert.False(wind.IsPlaying);
        office = Listen(p.Host, 3f);

        Assert.True(LevelSpots.PlacePlayer(rt, "City"));
        p.Host.RunFrames(3);
        Assert.True(wind.IsPlaying, "leaving the building brought the wind up");
        // Listening for 3 s also outlasts the wind's 2 s fade, which is why the level must be full
        // right after it.
        var city = Listen(p.Host, 3f);
        Assert.Equal(1f, area.BaseVolume, 3);
        Assert.Equal(1f, area.Weight, 3);

        // Walking back in through the lobby's door lets it die away.
        p.WalkTo(p.Site.StartSpawn.Position, "the start room");
        // Slightly more than the 2 s fade, so the wind has had time to stop.
        p.Host.RunSeconds(2.2f);
        Assert.False(wind.IsPlaying);
        _out.WriteLine($"office {Db(office.rms)} (peak {office.peak:F3}); city {Db(city.rms)} (peak {city.peak:F3})");
        // The wind may be up to about 6 dB below the office level and still pass; the two numbers
        // are printed above for comparison.
        Assert.True(city.rms > office.rms * 0.5, "the wind is heard in the street");
    }

    [Fact]
    public void Walking_through_the_receptacle_s_door_into_the_end_room_leaves_the_wind_silent()
    {
        var p = ScriptedPlayer.StartGame();
        var wind = Named(p.Runtime, "AudioSource_Wind");
        var door = p.Site.Receptacle;
        // Puts the door straight at its open position, so the way into the end room is clear for
        // the walk.
        door.Door.Transform.Position = door.DoorOpenPosition;
        // Short of the end room's triggers: only the way in is wanted here.
        var inside = new Vector3(p.Site.EndArea.Position.X, 0f, -13.4f);
        p.WalkTo(inside, "just inside the end room", within: 0.3f);
        p.Host.RunFrames(3);
        Assert.False(wind.IsPlaying, "the end room is indoors");
        p.WalkTo(p.Site.StartSpawn.Position, "back in the lobby");
        Assert.False(wind.IsPlaying);
        // The street's relays are on again: out through the lobby's door the wind comes up.
        p.WalkTo(new Vector3(-1f, 0f, -4f), "the street outside the lobby");
        Assert.True(wind.IsPlaying);
    }

    [Fact]
    public void The_radio_is_dull_from_the_corridor_and_clear_beside_it()
    {
        var p = ScriptedPlayer.StartGame();
        var radio = Named(p.Runtime, "Sound_Radio");
        var filter = radio.GetComponent<LowPassFilter>()!;
        p.Host.RunSeconds(3.2f);
        Assert.True(radio.IsPlaying);
        p.WalkTo(new Vector3(-18f, 0f, 1.5f), "the corridor outside its room");
        p.Host.RunFrames(2);
        var corridor = filter.CutoffFrequency;
        // The target is the floor below the radio, since the player walks at ground level, and
        // coming within 1.2 of it is enough.
        p.WalkTo(Game.Scenes.AmbienceBuilder.RadioAt with { Y = 0f }, "beside the radio's desk", within: 1.2f);
        p.Host.RunFrames(2);
        _out.WriteLine($"radio cutoff: corridor {corridor:F0} Hz, beside it {filter.CutoffFrequency:F0} Hz");
        Assert.InRange(corridor, 400f, 1600f);
        Assert.InRange(filter.CutoffFrequency, 5500f, 7000f);
    }
}
