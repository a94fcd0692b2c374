/*
 * Tests two small UI parts: a frame that pops in and out by scaling, and a switch whose knob
 * slides between two ends. Both are placed on the settings panel fixture's canvas, where one unit
 * is one pixel, and they move only as the fixture steps frames. The tests separate what happens
 * during the call, such as events, the busy flag and the starting scale, from what holds once the
 * movement is over.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;

namespace Jamlot.Game.Tests.SettingsPanel;

/// <summary>The pop-in frame and the sliding switch.</summary>
public sealed class WidgetsTests
{
    /// <summary>
    /// Three different colours, so a text or knob painted with the wrong one cannot pass.
    /// </summary>
    private static readonly Color On = new(0.2f, 0.8f, 0.3f);
    private static readonly Color Off = new(0.9f, 0.3f, 0.2f);
    private static readonly Color Dim = new(0.5f, 0.5f, 0.5f);

    [Fact]
    public void TheFrameOvershootsThenSettlesAndShrinksAwayWithOneCallback()
    {
        using var f = new SettingsPanelFixture();
        var rect = RectTransform.Of(new SceneObject(f.Runtime, "Frame", f.Parent.SceneObject));
        var frame = new UIScalableObject { rect = rect, showHideDuration = 0.5f };

        frame.Show(immediately: false, scaleMultiplier: 1.1f);
        // Before any frame has run, an animated show has already set the scale to zero.
        Assert.Equal(Vector3.Zero, rect.Transform.LocalScale);
        var peak = 0f;
        // Forty frames are about 0.67 s, longer than the 0.5 s show, so the loop sees both the
        // overshoot and the rest.
        for (var i = 0; i < 40; i++)
        {
            f.Step();
            peak = MathF.Max(peak, rect.Transform.LocalScale.X);
        }
        // The scale is sampled once a frame and may miss the exact top of 1.1, so a peak from 1.09
        // upwards is accepted; going past 1.1 is not.
        Assert.InRange(peak, 1.09f, 1.1f);
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);

        var completed = 0;
        frame.Hide(immediately: false, scaleMultiplier: 1.1f, () => completed++);
        f.Step(0.1f);
        Assert.True(rect.Transform.LocalScale.X > 1f, "the frame swells before it shrinks");
        f.Step(1f);
        Assert.Equal(Vector3.Zero, rect.Transform.LocalScale);
        // Many frames ran after the hide had ended, so this also shows that the callback does not
        // repeat.
        Assert.Equal(1, completed);

        frame.Show(immediately: true);
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
        frame.Hide(immediately: true, 1.1f, () => completed++);
        Assert.Equal(Vector3.Zero, rect.Transform.LocalScale);
        // An immediate hide calls back before it returns: the count goes from 1 to 2 without a
        // step.
        Assert.Equal(2, completed);
    }

    [Fact]
    public void TheSwitchStartsInItsDefaultStateWithItsColours()
    {
        using var f = new SettingsPanelFixture();
        var toggle = Toggle(f, defaultState: true, out var knob, out var onText, out var offText);

        Assert.True(toggle.State);
        Assert.Equal(new Vector2(60f, 0f), knob.AnchoredPosition); // (200 − 80) / 2 to the right
        Assert.Equal(On, onText.Color);
        Assert.Equal(Dim, offText.Color);
        Assert.Equal(On, knob.SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void SetStateSlidesInATenthOfARealSecondAndRecolours()
    {
        using var f = new SettingsPanelFixture();
        using var logs = Log.Capture();
        var toggle = Toggle(f, defaultState: true, out var knob, out var onText, out var offText);
        var events = new List<bool>();
        toggle.OnStateChanged += events.Add;
        f.Runtime.Time.TimeScale = 0f; // the slide runs on real time

        toggle.SetState(false);
        Assert.True(toggle.IsBusy);
        // The event comes at the start of the slide, not at its end, and carries the new state.
        Assert.Equal([false], events);
        Assert.Contains("Toggle. Current state: True  new state: False", logs.Messages);
        // Twelve frames, or 0.2 s, cover the slide of 0.1 s although the time scale is zero.
        f.Step(0.2f);

        Assert.False(toggle.IsBusy);
        // The left end mirrors the right: −(200 − 80) / 2 = −60.
        Assert.Equal(new Vector2(-60f, 0f), knob.AnchoredPosition);
        Assert.Equal(Dim, onText.Color);
        Assert.Equal(Off, offText.Color);
        Assert.Equal(Off, knob.SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void TheSameStateFiresWhenIdleButNotWhileSlidingOrImmediately()
    {
        using var f = new SettingsPanelFixture();
        var toggle = Toggle(f, defaultState: false, out var knob, out _, out _);
        var events = new List<bool>();
        toggle.OnStateChanged += events.Add;

        // The switch is already off, so placing it at once changes nothing and raises no event.
        toggle.SetStateImmediately(false);
        Assert.Empty(events);

        toggle.SetState(false); // idle: fires and slides in place
        Assert.Equal([false], events);
        Assert.True(toggle.IsBusy);
        toggle.SetState(false); // already sliding to it: nothing
        Assert.Equal([false], events);
        f.Step(0.2f);
        Assert.Equal(new Vector2(-60f, 0f), knob.AnchoredPosition);

        // Toggle turns the switch on and starts a slide; the immediate call then turns it off.
        // Both are real changes, so true and false join the first event in the list.
        toggle.Toggle();
        toggle.SetStateImmediately(false); // stops the slide and places the knob at once
        Assert.Equal([false, true, false], events);
        Assert.False(toggle.IsBusy);
        Assert.Equal(new Vector2(-60f, 0f), knob.AnchoredPosition);
        // Had the stopped slide still been running, these frames would carry the knob away from
        // its place.
        f.Step(0.2f);
        Assert.Equal(new Vector2(-60f, 0f), knob.AnchoredPosition);
    }

    [Fact]
    public void ReleasingAFingerOnTheSwitchFlipsIt()
    {
        using var f = new SettingsPanelFixture();
        var toggle = Toggle(f, defaultState: false, out _, out _, out _);
        f.Step();

        // Tap presses the middle of the switch, steps a frame and releases; the state is read
        // after the release.
        f.Tap(toggle);

        Assert.True(toggle.State);
    }

    /// <summary>
    /// Builds a switch 200 × 80 with a knob 80 × 80, which leaves 120 of travel, 60 to each side of
    /// the middle.
    /// </summary>
    private static SmartToggle Toggle(SettingsPanelFixture f, bool defaultState, out RectTransform knob, out Text onText, out Text offText)
    {
        var o = new SceneObject(f.Runtime, "Toggle", f.Parent.SceneObject);
        o.SetActive(false); // filled in before it is created, as a scene would load it
        var rect = RectTransform.Of(o);
        rect.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(200f, 80f));
        o.AddComponent<Image>().Color = Color.White;
        knob = RectTransform.Of(new SceneObject(f.Runtime, "Knob", o));
        knob.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(80f, 80f));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        // The knob takes no touches, so they go to the image on the switch itself.
        knobImage.RaycastTarget = false;
        onText = new SceneObject(f.Runtime, "On", o).AddComponent<Text>();
        offText = new SceneObject(f.Runtime, "Off", o).AddComponent<Text>();
        var toggle = o.AddComponent(new SmartToggle
        {
            defaultState = defaultState,
            movableElement = knob,
            enableText = onText,
            disableText = offText,
            activeOnTextColor = On,
            activeOffTextColor = Off,
            disabledTextColor = Dim,
        });
        // Activated only now that all the fields are set, so the switch starts with its default
        // state, knob, texts and colours in place.
        o.SetActive(true);
        return toggle;
    }
}
