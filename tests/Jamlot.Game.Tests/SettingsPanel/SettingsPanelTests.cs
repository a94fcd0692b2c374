/*
 * Checks the settings panel by itself, on the fixture's bare canvas. Most tests build the panel,
 * unfold its column with Show or a tap on the gear, step past the animation, and then look at
 * positions, sprites, stored settings, opened addresses or recorded ad requests. Show and Hide
 * move the column directly, while SettingsButton is the gear's own path, which also asks for an
 * ad. Animations advance only when the fixture steps the runtime, so a check made before a step
 * sees the state at the moment of the call.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;

namespace Jamlot.Game.Tests.SettingsPanel;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// Two seconds, which the fixture turns into 120 frames of 1/60 s; enough for the animations
    /// tested here to finish.
    /// </summary>
    private const float Settled = 2f;

    /// <summary>
    /// A property and not a field, so that the name is read after a fixture has set up the audio
    /// service, not when the class loads.
    /// </summary>
    private static string ButtonClip => AudioController.Sounds!.buttonSound!.Name;

    /// <summary>
    /// Asset paths of the column animations; the same end state is expected from each.
    /// </summary>
    public static TheoryData<string> Animations => new()
    {
        "Settings/SettingsScaleAnimation",
        "Settings/SettingsFadeAnimation",
        "Settings/SettingsPositionAnimation",
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void TheGearUnfoldsAndFoldsTheColumnEveryTime(string animationAsset)
    {
        using var f = new SettingsPanelFixture();
        var content = SettingsPanelFixture.ShippedContent();
        content.animationAsset = animationAsset;
        var ui = f.Build(content);
        var buttons = new SettingsButtonBase[] { ui.Sound, ui.Vibration, ui.PrivacyPolicy, ui.TermsOfService };
        // Building the panel leaves the column folded, so the first tap has something to unfold.
        Assert.All(buttons, b => Assert.False(b.SceneObject.ActiveSelf));

        // The second round shows that folding leaves nothing behind, such as a scale or an alpha,
        // that would spoil the next unfold.
        for (var round = 0; round < 2; round++)
        {
            f.Tap(ui.GearButton);
            // The flag turns as soon as the press is handled, while the buttons are still moving;
            // the animation flag is checked after the wait.
            Assert.True(ui.Panel.IsActiveSettingsButton);
            f.Step(Settled);
            Assert.False(ui.Panel.IsAnimationActive);
            for (var i = 0; i < buttons.Length; i++)
            {
                var b = buttons[i];
                // Each button sits one elementSpace below the one before: the first at
                // yPanelPosition, the fourth at yPanelPosition − 3 × elementSpace.
                var expected = new Vector2(content.xPanelPosition, content.yPanelPosition - i * content.elementSpace);
                Assert.True(b.SceneObject.ActiveSelf, b.Name + " is shown");
                Assert.Equal(expected, b.RectArea.AnchoredPosition);
                Assert.Equal(Vector3.One, b.Transform.LocalScale);
                // Not every animation needs a CanvasGroup; a button without one counts as fully
                // opaque.
                Assert.Equal(1f, b.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f);
            }

            f.Tap(ui.GearButton);
            Assert.False(ui.Panel.IsActiveSettingsButton);
            f.Step(Settled);
            Assert.False(ui.Panel.IsAnimationActive);
            Assert.All(buttons, b => Assert.False(b.SceneObject.ActiveSelf, b.Name + " is hidden"));
        }
        // Every press asks for the interstitial and plays the button sound.
        Assert.Equal(["ins1", "ins1", "ins1", "ins1"], f.Ads.Requests);
        Assert.Equal(4, f.Output.Played.Count(p => p.ClipName == ButtonClip));
    }

    [Fact]
    public void ASecondPressWhileTheColumnMovesIsIgnored()
    {
        using var f = new SettingsPanelFixture();
        var ui = f.Build();

        ui.Panel.SettingsButton();
        f.Step();
        Assert.True(ui.Panel.IsAnimationActive);
        // Dropped as a whole: the column still ends up unfolded, and the request list below holds
        // one entry, not two.
        ui.Panel.SettingsButton();
        f.Step(Settled);

        Assert.True(ui.Panel.IsActiveSettingsButton);
        Assert.True(ui.TermsOfService.SceneObject.ActiveSelf);
        Assert.Equal(["ins1"], f.Ads.Requests);
    }

    [Fact]
    public void AFoldMidUnfoldTakesOverAndAHiddenHudLeavesTheGearWorking()
    {
        using var f = new SettingsPanelFixture();
        var ui = f.Build();

        // Show and Hide are called directly because a press on the gear would be ignored while the
        // column moves.
        ui.Panel.Show();
        f.Step(0.1f);
        ui.Panel.Hide(immediately: false);
        f.Step(Settled);
        Assert.False(ui.Panel.IsAnimationActive);
        // The first and last buttons of the column stand for the rest: both must be hidden
        // although the unfold had begun.
        Assert.False(ui.Sound.SceneObject.ActiveSelf || ui.TermsOfService.SceneObject.ActiveSelf);

        ui.Panel.SettingsButton();
        f.Step(0.1f);
        f.Parent.SceneObject.SetActive(false); // the HUD goes away mid-unfold
        f.Parent.SceneObject.SetActive(true);
        // No frame has run since the HUD came back, so the unfold must have been brought to its
        // end by the switching off itself: nothing is left running and the last button has full
        // scale.
        Assert.False(ui.Panel.IsAnimationActive);
        Assert.True(ui.TermsOfService.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, ui.TermsOfService.Transform.LocalScale);

        // If the interrupted animation still counted as active, this press would be ignored and
        // the column would stay open.
        ui.Panel.SettingsButton();
        f.Step(Settled);
        Assert.False(ui.Panel.IsActiveSettingsButton);
        Assert.False(ui.Sound.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnInactiveLinkTakesNoPlaceAndAMissingButtonIsLoggedAndSkipped()
    {
        using var f = new SettingsPanelFixture();
        using var logs = Log.Capture();
        // Makes a button that takes part in the column, or a link that is already inactive when it
        // is added to its object.
        SettingsButtonBase Button(string name, bool active = true)
        {
            var o = new SceneObject(f.Runtime, name, f.Parent.SceneObject);
            return active ? o.AddComponent<SettingsSoundToggleButton>() : o.AddComponent(new SettingsLinkButton { isActive = false });
        }
        var first = Button("First");
        var gap = Button("Gap", active: false);
        var last = Button("Last");
        // Four entries: a usable button, one with no button reference, an inactive link, and
        // another usable button.
        var panel = new SceneObject(f.Runtime, "Panel", f.Parent.SceneObject).AddComponent(new Korvane.SettingsPanel
        {
            xPanelPosition = 10f,
            yPanelPosition = -100f,
            elementSpace = 120f,
            settingsButtonsInfo =
            [
                new SettingsButtonInfo { settingsButton = first },
                new SettingsButtonInfo(),
                new SettingsButtonInfo { settingsButton = gap },
                new SettingsButtonInfo { settingsButton = last },
            ],
        });

        // Positions keep the index of their entry, but only usable buttons use up space. The two
        // skipped entries stay at zero, and the last button comes second in the column: −100 − 120
        // = −220.
        Assert.Equal([new(10f, -100f), Vector2.Zero, Vector2.Zero, new(10f, -220f)], panel.ButtonPositions);
        Assert.Equal(new Vector2(10f, -220f), last.RectArea.AnchoredPosition);
        Assert.Equal(1, logs.Count("[Settings Panel]: Button reference is missing!"));
        Assert.All(new[] { first, gap, last }, b => Assert.False(b.SceneObject.ActiveSelf));

        // Without an animation asset the column shows and hides at once; the inactive link stays hidden.
        panel.Show();
        Assert.True(first.SceneObject.ActiveSelf && last.SceneObject.ActiveSelf);
        Assert.False(gap.SceneObject.ActiveSelf);
        panel.Hide(immediately: true);
        Assert.False(first.SceneObject.ActiveSelf || last.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSoundButtonMutesAndRestoresThroughTheSettingsStore()
    {
        // Starts muted, so the first tap switches the sound on and the second switches it off
        // again.
        using var f = new SettingsPanelFixture(storedVolume: 0f);
        var ui = f.Build();
        ui.Panel.Show();
        f.Step(Settled);
        Assert.Same(ui.Sound.disableSprite, ui.Sound.imageRef!.Sprite);

        f.Tap(ui.Sound);
        Assert.Equal(1f, AudioController.GetVolume());
        Assert.Equal(1f, f.Runtime.Settings.GetFloat("settings_Volume"));
        Assert.Same(ui.Sound.activeSprite, ui.Sound.imageRef.Sprite);
        // Switched on, the button sound is heard at full volume.
        Assert.Contains(f.Output.Played, p => p.ClipName == ButtonClip && p.Volume == 1f);

        f.Tap(ui.Sound);
        Assert.Equal(0f, AudioController.GetVolume());
        // The fallback of −1 tells a stored 0 from a key that was never written.
        Assert.Equal(0f, f.Runtime.Settings.GetFloat("settings_Volume", -1f));
        Assert.Same(ui.Sound.disableSprite, ui.Sound.imageRef.Sprite);
        // Counted after the muting tap; neither of the next two calls may reach the audio output.
        var played = f.Output.Played.Count;
        GameAudioController.PlayFinishAudio();
        GameAudioController.PlayButtonAudio();
        Assert.Equal(played, f.Output.Played.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVibrationButtonFlipsAndStoresTheSwitch(bool storedVibration)
    {
        using var f = new SettingsPanelFixture(storedVibration: storedVibration);
        var ui = f.Build();
        ui.Panel.Show();
        f.Step(Settled);
        Assert.Same(storedVibration ? ui.Vibration.activeSprite : ui.Vibration.disableSprite, ui.Vibration.imageRef!.Sprite);

        f.Tap(ui.Vibration);

        Assert.Equal(!storedVibration, AudioController.IsVibrationEnabled());
        // The switch is stored as text, so the check is against the words and not against a bool.
        Assert.Equal(storedVibration ? "False" : "True", f.Runtime.Settings.GetString("settings_Vibration"));
        Assert.Same(storedVibration ? ui.Vibration.disableSprite : ui.Vibration.activeSprite, ui.Vibration.imageRef.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOffSwitchShowsItByItsColourTooAndKeepsItThroughAPress(bool vibration)
    {
        using var f = new SettingsPanelFixture(storedVolume: 0f, storedVibration: false);
        var ui = f.Build();
        ui.Panel.Show();
        f.Step(Settled);
        // Both switches share this base class, so one test body covers the two; both are stored as
        // off.
        SettingsSwitchButton button = vibration ? ui.Vibration : ui.Sound;
        var face = button.faceImage!;
        Assert.Equal(SettingsSwitchButton.OffColor, face.Color);
        // If the two colours were equal, the colour checks after each tap would pass without
        // proving anything.
        Assert.NotEqual(SettingsSwitchButton.OffColor, button.activeColor);

        f.Tap(button);
        Assert.Equal(button.activeColor, face.Color);

        f.Tap(button);
        Assert.Equal(SettingsSwitchButton.OffColor, face.Color);
        // Made interactable again, the button restores its normal colour: that is the off colour now.
        var pressable = face.SceneObject.GetComponent<BaseButton>()!;
        pressable.Interactable = false;
        pressable.Interactable = true;
        Assert.Equal(SettingsSwitchButton.OffColor, face.Color);
    }

    [Fact]
    public void LinkButtonsOpenTheirConfiguredPages()
    {
        using var f = new SettingsPanelFixture();
        var content = SettingsPanelFixture.ShippedContent();
        var ui = f.Build(content);
        ui.Panel.Show();
        f.Step(Settled);

        f.Tap(ui.PrivacyPolicy);
        f.Tap(ui.TermsOfService);

        // OriginalString gives the address as it was configured, without the changes Uri may make
        // when it normalises one.
        Assert.Equal([content.privacyPolicy.url, content.termsOfService.url], f.Opener.Opened.Select(u => u.OriginalString));
        Assert.All(f.Opener.Opened, u => Assert.Equal(Uri.UriSchemeHttps, u.Scheme));
        // One button sound for each of the two links; Show made none.
        Assert.Equal(2, f.Output.Played.Count(p => p.ClipName == ButtonClip));
    }

    /// <summary>
    /// The cases cover schemes that are not web pages, a path with no host, an empty string and
    /// null.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/privacy")]
    [InlineData("ftp://example.com/terms")]
    [InlineData("")]
    [InlineData(null)]
    public void ALinkWithoutAWebAddressIsLeftOutAndOpensNothing(string? url)
    {
        using var f = new SettingsPanelFixture();
        using var logs = Log.Capture();
        var content = SettingsPanelFixture.ShippedContent();
        content.privacyPolicy.url = url;
        var ui = f.Build(content);

        Assert.False(ui.PrivacyPolicy.IsActive());
        // The log line is wanted exactly once and names the content field, so that whoever edits
        // the asset can find it.
        Assert.Single(logs.Messages, m => m.StartsWith("[Settings Panel]: the address of privacyPolicy", StringComparison.Ordinal));
        // The terms button closes up to the place the privacy button would have had.
        Assert.Equal(new Vector2(content.xPanelPosition, content.yPanelPosition - 2 * content.elementSpace),
            ui.TermsOfService.RectArea.AnchoredPosition);
        ui.Panel.Show();
        f.Step(Settled);
        Assert.False(ui.PrivacyPolicy.SceneObject.ActiveSelf);

        // Calls the handler directly, past the hidden button: the address must be refused at the
        // click too, not just by hiding.
        ui.PrivacyPolicy.OnClick();
        Assert.Empty(f.Opener.Opened);
    }

    [Fact]
    public void ThePanelFrameShowsAndHidesOnlyOnce()
    {
        using var f = new SettingsPanelFixture();
        var ui = f.Build();
        // The frame is the panel's own transform, so its scale shows whether the whole panel is in
        // view.
        var frame = ui.Panel.Transform;
        Assert.True(Korvane.SettingsPanel.IsPanelActive);
        Assert.Equal(Vector3.One, frame.LocalScale);

        Korvane.SettingsPanel.ShowPanel(immediately: false); // already shown: no pop from nothing
        f.Step();
        Assert.Equal(Vector3.One, frame.LocalScale);

        ui.Panel.Show();
        f.Step(Settled);
        Korvane.SettingsPanel.HidePanel(immediately: false);
        // Hiding the panel also folds the open column, and the flag turns before any frame has
        // run.
        Assert.False(ui.Panel.IsActiveSettingsButton);
        f.Step(Settled);
        Assert.False(ui.Sound.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, frame.LocalScale);

        // A marker that is neither the hidden scale nor the shown one, so a hide that ran again
        // would be noticed.
        frame.LocalScale = new Vector3(0.5f);
        Korvane.SettingsPanel.HidePanel(immediately: false); // already hidden: nothing moves
        f.Step(Settled);
        Assert.Equal(new Vector3(0.5f), frame.LocalScale);

        // Shown again from the hidden state, the frame is animated from whatever scale it had and
        // must end at exactly one.
        Korvane.SettingsPanel.ShowPanel(immediately: false);
        f.Step(Settled);
        Assert.Equal(Vector3.One, frame.LocalScale);
    }
}
