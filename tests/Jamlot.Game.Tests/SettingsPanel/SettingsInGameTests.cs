/*
 * Drives the settings panel through the whole game by simulated taps. One test compares screen
 * rectangles on the HUD; the other two switch sound or vibration off, check that the game obeys,
 * restart the harness and check that the stored choice was read back. Each of these steps time
 * before it taps: first until the opening fade is gone, then until the column of buttons has
 * unfolded after the tap on the gear.
 */
using Jamlot.Engine.UI;
using Jamlot.Game.Automation;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.SettingsPanel;

/// <summary>The panel in the real game scene: where it sits on the HUD, and switches that outlive a restart.</summary>
public sealed class SettingsInGameTests
{
    [Fact]
    public void TheGearSitsOnTheHudWithoutCoveringItsCaptions()
    {
        using var game = new GameHarness();
        game.Step(0.5f);
        var gear = ScreenRectOf(game, "GearButton");
        // A gear without any size could pass the overlap check without being visible, so its size
        // is checked first.
        Assert.True(gear.Width > 0f && gear.Height > 0f);
        foreach (var other in new[] { "CoinsCaption", "LevelCaption", "ShopButton" })
            Assert.False(Overlap(gear, ScreenRectOf(game, other)), "the gear covers " + other);
        Assert.True(Korvane.SettingsPanel.IsPanelActive);
    }

    [Fact]
    public void SoundOffSilencesTheGameAndStaysOffAfterARestart()
    {
        using var game = new GameHarness();
        game.Step(1f); // the black fade takes the taps until the picture is in
        game.TapButton("GearButton");
        Assert.True(Korvane.SettingsPanel.Instance!.IsActiveSettingsButton, "the gear did not answer");
        game.Step(1f);
        game.TapButton("SoundButton");

        // Silence is checked at three levels: the service's volume, the game's own switch, and the
        // voices that were already playing.
        Assert.Equal(0f, AudioController.GetVolume());
        Assert.False(GameAudioController.SoundEnabled);
        Assert.All(game.Audio.Voices.Values, v => Assert.Equal(0f, v.Volume)); // the music loop too
        // Counted after the tap, so a sound made by the tap itself does not matter; the two calls
        // below must add nothing.
        var played = game.Audio.Played.Count;
        GameAudioController.PlayDrivingAwayAudio();
        GameAudioController.PlayFinishAudio();
        Assert.Equal(played, game.Audio.Played.Count);

        game.Restart();
        Assert.Equal(0f, AudioController.GetVolume());
        Assert.All(game.Audio.Voices.Values, v => Assert.Equal(0f, v.Volume));
        game.Step(1f); // the black fade takes the taps until the picture is in
        game.TapButton("GearButton");
        game.Step(1f);
        var sound = AutoPlayer.FindHudButton(game.Runtime, "SoundButton")!.GetComponent<SettingsSoundToggleButton>()!;
        // The sprite shows that the stored zero volume reached the button as well as the audio
        // service.
        Assert.Same(sound.disableSprite, sound.imageRef!.Sprite);

        game.TapButton("SoundButton");
        Assert.Equal(1f, AudioController.GetVolume());
        Assert.Equal(1f, game.Settings.GetFloat("settings_Volume"));
        Assert.True(GameAudioController.SoundEnabled);
    }

    [Fact]
    public void VibrationOffIsHonouredAndStaysOffAfterARestart()
    {
        using var game = new GameHarness();
        game.Step(1f); // the black fade takes the taps until the picture is in
        game.TapButton("GearButton");
        Assert.True(Korvane.SettingsPanel.Instance!.IsActiveSettingsButton, "the gear did not answer");
        game.Step(1f);
        game.TapButton("VibrationButton");
        // Taken after the tap, so only a pulse from the level-finish call could change the count.
        var before = game.Phone.Vibrator.Count;
        GameAudioController.VibrateLevelFinish();
        Assert.Equal(before, game.Phone.Vibrator.Count);

        game.Restart();
        Assert.False(AudioController.IsVibrationEnabled());
        Assert.Equal("False", game.Settings.GetString("settings_Vibration"));
        game.Step(1f);
        game.TapButton("GearButton");
        game.Step(1f);
        game.TapButton("VibrationButton");
        GameAudioController.VibrateLevelFinish();
        Assert.Equal(1, game.Phone.Vibrator.Count);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// ending at x = 10 and b starting at x = 10, b.XMin &lt; a.XMax is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static Rect ScreenRectOf(GameHarness game, string name)
    {
        var objects = new List<RectTransform>();
        game.Runtime.Scene.FindAll(objects);
        // Takes the first object of that name that is active in the hierarchy, so a hidden one is
        // passed over; with no match Find returns null and the assertion names what is missing.
        var rect = objects.Find(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);
        Assert.True(rect != null, "no " + name + " on the HUD");
        return rect.GetScreenRect();
    }
}
