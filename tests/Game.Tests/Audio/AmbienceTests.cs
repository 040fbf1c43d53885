/*
 * Runs the game's audio components on small hand-built scenes and checks when sources sound, how
 * loud the wind is and where the radio's filter stands. The City, Random and Radio rigs each add
 * their objects in the fixture's callback and keep references to the components, which the tests
 * then drive by running frames. Several tests set the time scale to 0 for longer than the delay or
 * fade under test, to show that it follows game time and not the host's frames.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Audio;

/// <summary>The area ambience and the small sound components on a headless host at 60 frames a second.</summary>
public class AmbienceTests
{
    /// <summary>
    /// A twentieth of a second, far shorter than the shortest wait it is used with (0.5 s), so it
    /// has ended before the next replay is due.
    /// </summary>
    private static readonly AudioClip Blip = new("blip", new float[AudioMixer.SampleRate / 20]);

    private static AudioClip Silence(float seconds) => new("quiet", new float[(int)(seconds * AudioMixer.SampleRate)]);

    private sealed class City
    {
        public readonly GameFixture F;
        public AudioManager_MainCity Manager = null!;
        public AudioSource Wind = null!;
        public AreaAudioSource Area = null!;

        public City()
        {
            F = new GameFixture(_ =>
            {
                var o = new SceneObject("Wind");
                Wind = o.AddComponent<AudioSource>(s => { s.Clip = Silence(4f); s.Loop = true; });
                Area = o.AddComponent<AreaAudioSource>(a => a.BaseVolume = 0.8f);
                // Added last, because its callback hands over the source and the area component
                // made just above.
                Manager = o.AddComponent<AudioManager_MainCity>(m =>
                {
                    m.AudioSource_Wind = Wind;
                    m.AreaAudioSource_Wind = Area;
                });
            });
            F.Host.RunFrames(2);
        }

        public float Base => Area.BaseVolume;
        public void Run(float seconds) => F.Host.RunSeconds(seconds);

        /// <summary>
        /// Frames go on running while game time stands still. The scale is set back to 1
        /// afterwards, whatever it was before the call.
        /// </summary>
        public void Paused(float seconds)
        {
            F.Runtime.Time.Scale = 0f;
            F.Host.RunSeconds(seconds);
            F.Runtime.Time.Scale = 1f;
        }
    }

    [Fact]
    public void The_wind_fades_in_from_silence_to_its_placed_level_and_out_to_a_stop_and_a_pause_holds_both()
    {
        var c = new City();
        Assert.False(c.Wind.IsPlaying);
        c.Manager.FadeOutAudio_Wind(); // silent: nothing to fade
        c.Run(0.5f);
        Assert.Equal(0.8f, c.Base);

        c.Manager.FadeInAudio_Wind();
        Assert.True(c.Wind.IsPlaying);
        Assert.Equal(0f, c.Base);
        // One second is half of the 2 s fade. The level is then already at or past half of 0.8,
        // while on the way down, 1 s in, it is at or below half.
        c.Run(1f);
        var midway = c.Base;
        Assert.InRange(midway, 0.4f, 0.79f);
        // The 3 s pause is longer than the whole fade, so a fade that ran on unscaled time would
        // be over by now and the level would have moved.
        c.Paused(3f);
        Assert.Equal(midway, c.Base);
        // With the first second this makes 2.05 s of play, just past the end of the fade.
        c.Run(1.05f);
        Assert.Equal(0.8f, c.Base, 3);

        c.Manager.FadeOutAudio_Wind();
        c.Run(1f);
        var falling = c.Base;
        Assert.InRange(falling, 0.01f, 0.4f);
        c.Paused(3f);
        Assert.Equal(falling, c.Base);
        Assert.True(c.Wind.IsPlaying);
        c.Run(1.05f);
        Assert.False(c.Wind.IsPlaying);
        Assert.Equal(0f, c.Base);

        // Once more: the kept tween starts again from silence and reaches the full wind 2 s later.
        c.Manager.FadeInAudio_Wind();
        Assert.Equal(0f, c.Base);
        // 1.9 s and then 0.15 s bracket the end of the 2 s fade: not yet full at 1.9 s, full at
        // 2.05 s.
        c.Run(1.9f);
        Assert.True(c.Base < 0.8f);
        c.Run(0.15f);
        Assert.Equal(0.8f, c.Base, 3);
        Assert.True(c.Wind.IsPlaying);
    }

    [Fact]
    public void Asking_for_the_wind_while_it_fades_out_changes_nothing_and_it_stops_when_the_fade_ends()
    {
        var c = new City();
        c.Manager.FadeInAudio_Wind();
        c.Run(2.1f);
        c.Manager.FadeInAudio_Wind(); // already sounding
        Assert.Equal(0.8f, c.Base, 3);

        c.Manager.FadeOutAudio_Wind();
        c.Run(1f);
        var before = c.Base;
        // The source still plays here, so the request is ignored: the level stays where it was and
        // the running fade goes on to its stop.
        c.Manager.FadeInAudio_Wind();
        Assert.Equal(before, c.Base);
        c.Run(1.05f);
        Assert.False(c.Wind.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_office_rain_starts_five_seconds_of_play_in_and_a_pause_puts_it_off(float pause)
    {
        var sources = new List<AudioSource>();
        var f = new GameFixture(_ =>
        {
            var o = new SceneObject("Rain");
            for (var i = 0; i < 2; i++)
                sources.Add(new SceneObject("Rain" + i, o.Transform).AddComponent<AudioSource>(s => { s.Clip = Silence(3f); s.Loop = true; }));
            o.AddComponent<AudioManager_OfficeBuilding>(m => m.List_AudioRain.AddRange(sources));
        });
        f.Host.RunSeconds(2f);
        f.Runtime.Time.Scale = 0f;
        f.Host.RunSeconds(pause);
        f.Runtime.Time.Scale = 1f;
        // The play time is now 2 + 2.9 = 4.9 s, just short of five, and the last 0.15 s brings it
        // to 5.05 s. In the case with a 2 s pause 6.9 s of frames have run by this point, so a
        // timer that counted the pause would have started the rain already.
        f.Host.RunSeconds(2.9f);
        Assert.All(sources, s => Assert.False(s.IsPlaying));
        f.Host.RunSeconds(0.15f);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void A_delayed_loop_logs_and_starts_after_its_delay_in_scaled_time()
    {
        AudioSource source = null!;
        var f = new GameFixture(_ =>
        {
            var o = new SceneObject("Loop");
            source = o.AddComponent<AudioSource>(s => { s.Clip = Silence(1f); s.Loop = true; });
            o.AddComponent<DelayAudioLoopStart>(d => d.DelayBeforeStart = 1.5f);
        });
        // The line is logged before the test itself runs a frame, so it marks the start of the
        // wait and not the start of the sound.
        Assert.Contains(Log.Lines, l => l.Contains("PlayWithDelay()"));
        f.Runtime.Time.Scale = 0f;
        // Twice the 1.5 s delay passes with time stopped, and the source must still be silent
        // after it.
        f.Host.RunSeconds(3f);
        f.Runtime.Time.Scale = 1f;
        Assert.False(source.IsPlaying);
        f.Host.RunSeconds(1.6f);
        Assert.True(source.IsPlaying);
    }

    private sealed class Random
    {
        public readonly GameFixture F;
        public AudioRandomPlay Player = null!;
        public AudioSource Source = null!;
        /// <summary>Seconds of play at which the source went from silent to sounding.</summary>
        public readonly List<double> Starts = new();

        public Random(AudioClip clip, float min, float max, bool enabled = true)
        {
            F = new GameFixture(_ =>
            {
                var o = new SceneObject("Drip");
                Source = o.AddComponent<AudioSource>(s => s.Clip = clip);
                Player = o.AddComponent<AudioRandomPlay>(r =>
                {
                    r.isEnabled = enabled;
                    r.MinDelay = min;
                    r.MaxDelay = max;
                });
            });
        }

        /// <summary>
        /// Rounds up to whole frames, so 0.51 s gives 31 frames. A start is noted only when the
        /// source was silent after the previous frame and sounds after this one; a restart in the
        /// middle of a sound therefore leaves no entry. The state is read before the loop so that a
        /// sound carried over from an earlier call is not counted again.
        /// </summary>
        public void Run(float seconds)
        {
            var frames = (int)MathF.Ceiling(seconds * 60f);
            var was = Source.IsPlaying;
            for (var i = 0; i < frames; i++)
            {
                F.Host.Frame();
                if (Source.IsPlaying && !was) Starts.Add(F.Runtime.Time.Now);
                was = Source.IsPlaying;
            }
        }
    }

    [Fact]
    public void Random_replays_wait_the_seeded_draws_between_min_and_max()
    {
        Rng.Seed(1234);
        // Built switched off and seeded again after two frames, so that random draws made while
        // the scene is set up cannot shift the sequence the replay will use.
        var r = new Random(Blip, 2f, 6f, enabled: false);
        r.F.Host.RunFrames(2);
        Rng.Seed(99);
        // Written in full because Random alone means the rig above. It must yield the same
        // sequence as the game's generator for the same seed; a draw of 0.25 becomes 2 + 0.25 * 4
        // = 3 s.
        var expected = new System.Random(99);
        var waits = Enumerable.Range(0, 6).Select(_ => 2f + (float)expected.NextDouble() * 4f).ToArray();
        var begun = r.F.Runtime.Time.Now;
        r.Player.SetIsEnabled(true);
        // The extra 0.5 s covers the overrun of up to one frame in each of the six waits (0.1 s in
        // all), yet is shorter than the 2 s minimum, so a seventh start cannot slip in.
        r.Run(waits.Sum() + 0.5f);

        Assert.Equal(waits.Length, r.Starts.Count);
        var at = begun;
        for (var i = 0; i < waits.Length; i++)
        {
            // Each wait ends on the first frame at or past it, and the next wait starts from there.
            Assert.InRange(r.Starts[i] - at, waits[i] - 1e-4, waits[i] + 1 / 60.0 + 1e-4);
            at = r.Starts[i];
        }
    }

    [Fact]
    public void Switching_the_replay_on_again_draws_a_new_wait_and_off_lets_a_sound_finish()
    {
        // With equal bounds the draw does not matter: each wait is 1 s.
        var r = new Random(Silence(1.5f), 1f, 1f);
        r.Run(1.1f);
        Assert.Single(r.Starts);
        // A wait ends while the sound still plays: it is neither restarted nor cut.
        r.Run(1f);
        Assert.Single(r.Starts);
        // The sound began about 1 s in and 2.1 s have run, so it stands near 1.1 s of its 1.5 s. A
        // restart at the end of the second wait would have put it near 0.1 s.
        Assert.True(r.Source.Time > 0.9f, $"at {r.Source.Time} s of the sound");

        r.Player.SetIsEnabled(false);
        r.Run(0.2f);
        Assert.True(r.Source.IsPlaying);
        r.Run(3f);
        Assert.False(r.Source.IsPlaying);
        Assert.Single(r.Starts);

        r.Player.MinDelay = r.Player.MaxDelay = 2f;
        r.Player.SetIsEnabled(true);
        r.Run(1f);
        r.Player.SetIsEnabled(true); // starts over: a full 2 s from here
        // This is 2.9 s after the first switch-on and 1.9 s after the second, so a first wait that
        // had been left running would have sounded by now. The next 0.2 s passes the end of the
        // new one.
        r.Run(1.9f);
        Assert.Single(r.Starts);
        r.Run(0.2f);
        Assert.Equal(2, r.Starts.Count);
    }

    [Fact]
    public void Switching_the_replay_on_while_its_object_is_inactive_stops_it_and_starts_none()
    {
        var r = new Random(Blip, 0.5f, 0.5f);
        r.Run(0.6f);
        Assert.Single(r.Starts);
        // Source and player share this object, so switching it off takes the replay's component
        // with it. The 3 s run afterwards is six times the wait, enough to show that reactivating
        // the object does not bring the replay back.
        r.Source.Object.SetActive(false);
        r.Player.SetIsEnabled(true);
        r.Source.Object.SetActive(true);
        r.Run(3f);
        Assert.Single(r.Starts);
    }

    private sealed class Radio
    {
        /// <summary>
        /// The collider gets 4 / 1.5, about 2.67, as its own radius, which the object's scale of
        /// 1.5 would bring back to 4. The tests measure against 2.67.
        /// </summary>
        public const float Reach = 4f;
        // At the height of the player's root, which is where the distance is measured to.
        public static readonly Vector3 At = new(0f, 0.02f, 20f);
        public readonly GameFixture F;
        public LowPassFilter Filter = null!;

        public Radio()
        {
            F = new GameFixture(_ =>
            {
                var o = new SceneObject("Radio") { Layer = Layers.IgnoreRaycast };
                o.Transform.Position = At;
                // The scale is not used: the reach is the collider's own radius.
                o.Transform.LocalScale = new Vector3(1.5f);
                o.AddComponent<AudioSource>(s => { s.Clip = Silence(2f); s.Loop = true; });
                Filter = o.AddComponent<LowPassFilter>();
                o.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = Reach / 1.5f; });
                o.AddComponent<Audio_LowPassUpdate>();
            });
            F.Host.RunFrames(2);
        }

        /// <summary>Puts the player's body this far from the radio at its own height.</summary>
        public void Stand(float distance)
        {
            F.Teleport(new Vector3(At.X + distance, At.Y, At.Z));
            F.Host.RunFrames(2);
        }
    }

    /// <summary>
    /// The expected values follow 7000 - 6600 * fraction squared, held at 400 from the radius
    /// outward. At half the radius of 6 the squared distance is 9 of 36, a quarter, which gives
    /// 7000 - 1650 = 5350.
    /// </summary>
    [Theory]
    [InlineData(0f, 7000f)]
    [InlineData(0.25f, 6587.5f)]
    [InlineData(0.5f, 5350f)]
    [InlineData(0.9f, 1654f)]
    [InlineData(1f, 400f)]
    [InlineData(1.2f, 400f)]
    public void The_cutoff_falls_with_the_squared_distance_to_400_Hz_at_the_sphere_s_radius(float fraction, float hz)
    {
        Assert.Equal(hz, Audio_LowPassUpdate.CutoffAt(MathF.Pow(fraction * 6f, 2f), 6f), 1);
    }

    [Fact]
    public void The_radio_s_filter_follows_the_player_inside_its_sphere_and_keeps_its_last_value_outside()
    {
        var r = new Radio();
        var radius = Radio.Reach / 1.5f;
        Assert.Equal(400f, r.Filter.CutoffFrequency);

        r.Stand(radius * 0.5f);
        // The expected cutoff is worked out from where the body really is after the frames, not
        // from the distance asked for. The range below is the independent check, as exactly half
        // the radius would give 5350.
        var body = PlayerManager.instance!.Transform.Position;
        var expected = Audio_LowPassUpdate.CutoffAt((Radio.At - body).LengthSquared(), radius);
        Assert.Equal(expected, r.Filter.CutoffFrequency, 0);
        Assert.InRange(r.Filter.CutoffFrequency, 4800f, 5400f);

        r.Stand(0.2f);
        Assert.InRange(r.Filter.CutoffFrequency, 6500f, 7000f);

        // Three radii is 8 units, outside the sphere whether or not its scale is counted.
        r.Stand(radius * 3f);
        var left = r.Filter.CutoffFrequency;
        r.F.Host.RunSeconds(1f);
        Assert.Equal(left, r.Filter.CutoffFrequency);

        // Walking back in restarts the routine, which sets the present distance's cutoff at once.
        r.Stand(radius * 0.5f);
        Assert.InRange(r.Filter.CutoffFrequency, 4800f, 5400f);
    }
}
