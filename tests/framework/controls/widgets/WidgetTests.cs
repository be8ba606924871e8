/*
 * Covers small interface widgets: a pulsing scale animation, an option switch, page bookmarks and
 * click sounds. The pulse tests drive tweens through Step and compare the scale at phase
 * boundaries, while the switch and bookmark tests read state straight after a call. The sound
 * tests fill a button object while it is inactive, click it, then compare the recorded clip names
 * in playing order.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls.Widgets;

public sealed class WidgetTests : EngineTest
{
    /// <summary>
    /// Configures the component while its object is inactive, so the settings are there on
    /// activation. With deltaTime at 0.1, growing takes 0.1 seconds and shrinking another 0.1.
    /// </summary>
    static CScaleAnimationComponent Pulse()
    {
        var obj = new SceneObject("hint");
        obj.SetActive(false);
        var p = obj.AddComponent<CScaleAnimationComponent>();
        p.autoActive = false;
        p.deltaTime = 0.1f;
        obj.SetActive(true);
        return p;
    }

    [Fact]
    public void One_pulse_grows_to_the_pulse_scale_and_shrinks_back_then_idles()
    {
        var p = Pulse();
        // A count of 0 starts nothing. The later request for 5 is ignored because a pulse is
        // already running, which is why counter stays at 0 and the scale rests after two steps.
        p.StartPulse(0);
        Assert.False(p.ActivatedPulse());
        p.StartPulse(1);
        p.StartPulse(5);
        Assert.Equal(0, p.counter);
        Step(1, 0.1f);
        Assert.Equal(p.pulseScale, p.Transform.LocalScale);
        Step(1, 0.1f);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Assert.False(p.ActivatedPulse());
        Step(5, 0.1f);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void An_endless_pulse_runs_until_stopped_and_a_stop_ends_with_one_shrink()
    {
        var p = Pulse();
        p.StartPulse(-1);
        // Six steps of 0.1 make three whole pulses, so the next 0.05 lands in the middle of a
        // growth.
        Step(6, 0.1f);
        Assert.True(p.ActivatedPulse());
        // Halfway through a growth: stopping puts the scale back, the growth still ends, then one shrink.
        Step(1, 0.05f);
        p.StopPulse();
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Step(1, 0.05f);
        Assert.Equal(p.pulseScale, p.Transform.LocalScale);
        Step(2, 0.1f);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Assert.Equal(0, Tweens.RunningCount);

        p.StartPulse(-1);
        Step(1, 0.05f);
        // Unlike StopPulse, this leaves no tween to finish: the scale and the running count are
        // checked without another Step.
        p.StopPulseInstant();
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Assert.Equal(0, Tweens.RunningCount);
    }

    sealed class Switch : CSwitchButtonBase
    {
        public int refreshed;

        public override void RefreshComponent() => refreshed++;
    }

    /// <summary>
    /// With three options, going back from 0 gives 2 and going on from 2 gives 0. The sign of step
    /// picks the button method, and a move must refresh exactly once.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 1, 2)]
    public void The_switch_wraps_around_its_options(int from, int step, int expected)
    {
        var s = new SceneObject("quality").AddComponent<Switch>();
        s.componentTextKeys = new[] { "low", "mid", "high" };
        s.currentComponentIndex = from;
        if (step < 0)
            s.button_PreviousOption();
        else
            s.button_NextOption();
        Assert.Equal(expected, s.currentComponentIndex);
        Assert.Equal(1, s.refreshed);
    }

    [Fact]
    public void Bookmarks_show_one_page()
    {
        var b = new SceneObject("tabs").AddComponent<CBookmarks>();
        b.bookmarkObjects = Enumerable.Range(0, 3).Select(i => new SceneObject("page " + i)).ToArray();
        b.SetBookmark(1);
        Assert.Equal(new[] { false, true, false }, b.bookmarkObjects.Select(o => o.ActiveSelf));
        Assert.Equal(1, b.activeBookmark);
    }
}

public sealed class UISoundTests : EngineTest
{
    sealed class Sound : CUISoundBase
    {
        /// <summary>
        /// Reads the manager that SoundFixture.Manager sets up, so that call has to come before the
        /// click.
        /// </summary>
        public override OrvoEngine.Audio.CSoundManagerBase? GetSoundManager() => FrameworkTests.Audio.TestSoundManager.current;
    }

    [Theory]
    [InlineData(true, false, true, "ok")]       // an interactable button plays its click
    [InlineData(false, true, true, "error")]    // a disabled one plays the error clip
    [InlineData(false, false, true, "")]        // a disabled one without an error clip is silent
    [InlineData(true, false, false, "ok ok")]   // a button with a toggle plays twice
    public void A_click_plays_by_the_buttons_state(bool interactable, bool withError, bool noToggle, string expected)
    {
        FrameworkTests.Audio.SoundFixture.Manager();
        var obj = new SceneObject("button");
        obj.SetActive(false);
        obj.AddComponent<Button>().Interactable = interactable;
        if (!noToggle)
            obj.AddComponent<Toggle>();
        var s = obj.AddComponent<Sound>();
        s.clickSoundOk = FrameworkTests.Audio.SoundFixture.Effect(1, FrameworkTests.Audio.SoundFixture.Clip("ok", 0.1f));
        if (withError)
            s.clickSoundError = FrameworkTests.Audio.SoundFixture.Effect(2, FrameworkTests.Audio.SoundFixture.Clip("error", 0.1f));
        obj.SetActive(true);
        // Forgets anything played up to activation, so the list holds just the clips caused by the
        // click.
        global::Engine.Audio.ClearPlays();
        s.OnPointerClick(new PointerEvent());
        Assert.Equal(expected, string.Join(' ', global::Engine.Audio.Plays.Select(p => p.Clip.Name)));
    }
}
