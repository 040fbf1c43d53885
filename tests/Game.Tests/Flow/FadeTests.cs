/*
 * Checks the black overlay that FadeManager lays over the screen: its opacity, when it is shown or
 * hidden, and which clock drives it. Ordinary fades run in real time, while the opening fade
 * follows game time but is hidden by a timer that ignores the pause. Each test builds a new world
 * and reads the manager from its static instance.
 */
using Game.Tests.Fixtures;

namespace Game.Tests.Flow;

public class FadeTests
{
    private static (GameFixture f, FadeManager fade) Make()
    {
        var f = new GameFixture();
        f.Host.RunFrames(2);
        return (f, FadeManager.instance!);
    }

    [Fact]
    public void Fade_to_black_of_zero_is_opaque_from_the_next_update_and_blocks()
    {
        var (f, fade) = Make();
        fade.FadeToBlack(0f);
        // The call shows the overlay at once, but its opacity changes only with the next update,
        // even for a fade of zero seconds.
        Assert.Equal(0f, fade.Alpha);
        Assert.True(fade.IsOverlayShown);
        f.Host.Frame();
        Assert.Equal(1f, fade.Alpha);
    }

    [Fact]
    public void Fades_run_in_real_time_while_paused_but_the_opening_fade_holds()
    {
        var (f, fade) = Make();
        f.Runtime.Time.Scale = 0f;
        fade.FadeToBlack(1f);
        f.Host.RunSeconds(1.05f);
        Assert.Equal(1f, fade.Alpha);

        fade.Start_FirstFadeToWhite();
        f.Host.RunSeconds(1.1f);
        Assert.True(fade.IsOverlayShown);
        Assert.True(fade.Alpha > 0.99f); // the scaled fade has not moved
        // 1.1 s plus 0.15 s passes the 1.2 s mark.
        f.Host.RunSeconds(0.15f);
        Assert.False(fade.IsOverlayShown); // hidden 1.2 s after the call anyway
    }

    [Fact]
    public void Opening_fade_hides_the_overlay_before_its_tween_ends()
    {
        var (f, fade) = Make();
        fade.Start_FirstFadeToWhite();
        Assert.Equal(1f, fade.Alpha); // an almost-black grey, opaque
        f.Host.RunSeconds(1.18f);
        Assert.True(fade.IsOverlayShown);
        // At 1.18 s a trace of the tween is left; the overlay goes at 1.2 s without waiting for
        // it.
        Assert.InRange(fade.Alpha, 0.01f, 0.1f);
        f.Host.RunSeconds(0.05f);
        Assert.False(fade.IsOverlayShown);
    }

    [Fact]
    public void A_fade_to_clear_still_running_hides_the_overlay_after_a_later_fade_to_black()
    {
        var (f, fade) = Make();
        fade.FadeToWhite(1f);
        f.Host.RunSeconds(0.5f);
        fade.FadeToBlack(2f);
        // The first fade ends at 1 s and hides the overlay, though the black one runs from 0.5 s
        // to 2.5 s. At 1.1 s the screen is therefore clear.
        f.Host.RunSeconds(0.6f);
        Assert.False(fade.IsOverlayShown);
    }

    [Fact]
    public void A_later_copy_removes_itself_and_the_first_keeps_its_overlay_across_loads()
    {
        var (f, fade) = Make();
        fade.FadeToBlack(0f);
        f.Host.Frame();
        // Loading the scene places the persistent managers again, which makes a second
        // FadeManager. The frames after it let the load happen and the copy remove itself.
        f.Runtime.Scenes.Load("Fixture");
        f.Host.Frame();
        f.Host.Frame();
        Assert.Same(fade, FadeManager.instance);
        Assert.False(fade.IsDestroyed);
        Assert.Single(f.Runtime.Objects.Live<FadeManager>());
        Assert.True(fade.IsOverlayShown);
        Assert.Equal(1f, fade.Alpha);
    }
}
