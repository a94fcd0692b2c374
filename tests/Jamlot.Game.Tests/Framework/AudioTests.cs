/*
 * Checks the audio service, the game's sound and vibration calls, and the vibration bridge by
 * making real calls on a fresh runtime and reading what arrived at the recording output or the
 * emulated phone. Cases that need a service get it from `AudioTests.Service`, which first makes
 * sure a settings store is active, because the service takes its volume and vibration switch from
 * there. The `Game` helper builds on that with an emulated phone and the game's audio component.
 * Game time moves only through `Run` and `Step`, so the gaps between guarded or delayed sounds are
 * exact to a frame.
 */
using Jamlot.Device;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Framework;

public sealed class AudioTests
{
    /// <summary>
    /// The values are stored before `Init` and differ from the defaults where it matters: the
    /// shipped volume is 1, so sources at 0.5 prove that the store was read.
    /// </summary>
    [Fact]
    public void InitMakesFourSourcesAndReadsTheStoredSwitches()
    {
        using var f = new FrameworkFixture();
        f.InitShippedSettings();
        PrefsSettings.SetFloat(Key.Volume, 0.5f);
        PrefsSettings.SetBool(Key.Vibration, false);
        var holder = new SceneObject(f.Runtime, "Audio");

        var service = new AudioController();
        service.Init(Settings(f), holder);

        Assert.Same(service, AudioController.Instance);
        Assert.Equal(4, service.AudioSources.Count);
        // Counted on the holder too, because the sources must be components of the object handed
        // to `Init`, not just entries in the service's list.
        Assert.Equal(4, holder.Components.OfType<AudioSource>().Count());
        Assert.All(service.AudioSources, s => Assert.Equal(0.5f, s.Volume));
        Assert.Equal(0.5f, AudioController.GetVolume());
        Assert.False(AudioController.IsVibrationEnabled());
    }

    /// <summary>
    /// The order matters: the null settings are tried while no service exists, so the null
    /// `Instance` afterwards shows that a refused `Init` registers nothing. The duplicate is tried
    /// only once a good service stands.
    /// </summary>
    [Fact]
    public void ASecondInitOrMissingSettingsAreRefusedWithTheirLines()
    {
        using var f = new FrameworkFixture();
        f.InitShippedSettings();
        using var logs = Log.Capture();
        var holder = new SceneObject(f.Runtime, "Audio");

        new AudioController().Init(null, holder);
        Assert.Null(AudioController.Instance);
        Assert.Contains(logs.Messages, m => m.StartsWith("[AudioController]: Audio Settings is NULL!", StringComparison.Ordinal));

        var first = new AudioController();
        first.Init(Settings(f), holder);
        new AudioController().Init(Settings(f), holder);

        Assert.Same(first, AudioController.Instance);
        Assert.True(logs.Contains("[Audio Controller]: Module already exists!"));
        // Still four and not eight: the refused service returned before adding sources to the
        // shared holder.
        Assert.Equal(4, holder.Components.OfType<AudioSource>().Count());
    }

    [Fact]
    public void AFifthSoundWhileFourPlayGetsAFifthSource()
    {
        using var f = new FrameworkFixture();
        var service = Service(f);

        // No frame is stepped between the calls, so none of the sounds can end. The first four
        // take the idle sources and the fifth finds none free, which makes the list grow from 4 to
        // 5.
        for (var i = 0; i < 5; i++)
            AudioController.PlaySound(GameSounds.Get(GameSounds.FINISH), 1f, 1f);

        Assert.Equal(5, service.AudioSources.Count);
        Assert.All(service.AudioSources, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void AFinishedSourceIsReused()
    {
        using var f = new FrameworkFixture();
        var service = Service(f);
        AudioController.PlaySound(GameSounds.Get(GameSounds.BUTTON), 1f, 1f);
        var first = service.AudioSources[0];

        // Half a second is enough for the button clip to end, which makes source 0 idle again. The
        // next sound must take that source and overwrite its clip, volume and pitch instead of
        // adding a fifth.
        f.Run(0.5);
        AudioController.PlaySound(GameSounds.Get(GameSounds.POP_IN), 0.5f, 1.2f);

        Assert.Equal(4, service.AudioSources.Count);
        Assert.Equal(GameSounds.POP_IN, first.Clip!.Name);
        Assert.Equal(0.5f, first.Volume);
        Assert.Equal(1.2f, first.Pitch);
        Assert.False(first.Loop);
    }

    /// <summary>
    /// Muting acts on the music source alone. Music starts at 0.5 on source 0 and drops to 0 while
    /// still playing; the sound takes source 1. Setting 0.6 during the mute reaches source 1 and
    /// the store at once, but the music only when it is unmuted, so it returns at 0.6 and not at
    /// its earlier 0.5 or 0.8.
    /// </summary>
    [Fact]
    public void MutedMusicIsSilentUntilUnmutedWhileSoundsAndTheStoredVolumeKeepTheirs()
    {
        using var f = new FrameworkFixture();
        var service = Service(f);
        AudioController.SetVolume(0.8f);
        AudioController.PlayMusic(GameSounds.Get(GameSounds.GAME_MUSIC), 0.5f);
        var music = service.AudioSources[0];

        AudioController.SetMusicMuted(true);
        AudioController.PlaySound(GameSounds.Get(GameSounds.FINISH), 1f, 1f);
        AudioController.SetVolume(0.6f); // a change while muted is kept for the return
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.6f, service.AudioSources[1].Volume);
        Assert.Equal(0.6f, PrefsSettings.GetFloat(Key.Volume));

        AudioController.SetMusicMuted(false);
        Assert.Equal(0.6f, music.Volume);
    }

    /// <summary>
    /// `SetVolume` replaces each source's volume and does not scale it: music at 0.4 and a sound at
    /// 0.5 both end at 0.3, not at 0.12 and 0.15.
    /// </summary>
    [Fact]
    public void SettingTheVolumeWhileMusicPlaysGivesItExactlyThatVolume()
    {
        using var f = new FrameworkFixture();
        var service = Service(f);
        AudioController.PlayMusic(GameSounds.Get(GameSounds.GAME_MUSIC), 0.4f);
        AudioController.PlaySound(GameSounds.Get(GameSounds.FINISH), 0.5f, 1f);
        var music = service.AudioSources[0];
        Assert.True(music.Loop);
        Assert.Equal(0.4f, music.Volume);

        AudioController.SetVolume(0.3f);

        Assert.Equal(0.3f, music.Volume);
        Assert.Equal(0.3f, service.AudioSources[1].Volume);
        Assert.Equal(0.3f, PrefsSettings.GetFloat(Key.Volume));
        // Read past the typed store as well, to pin the raw key under which the volume is kept;
        // renaming it would lose players' stored values.
        Assert.Equal(0.3f, f.Runtime.Settings.GetFloat("settings_Volume"));
    }

    /// <summary>
    /// Reaching the assertion is half of the test: a null clip must produce a log line and not an
    /// exception.
    /// </summary>
    [Fact]
    public void ANullClipIsLoggedAndTheCallGoesOn()
    {
        using var f = new FrameworkFixture();
        Service(f);
        using var logs = Log.Capture();

        AudioController.PlaySound(null, 1f, 1f);

        Assert.True(logs.Contains("[AudioController]: Audio clip is null"));
    }

    [Fact]
    public void TheVibrationSwitchIsStored()
    {
        using var f = new FrameworkFixture();
        Service(f);

        AudioController.SetVibrationState(false);

        Assert.False(AudioController.IsVibrationEnabled());
        // The switch is kept as text, so the exact spelling "False" is part of the stored format.
        Assert.Equal("False", f.Runtime.Settings.GetString("settings_Vibration"));
    }

    /// <summary>
    /// No settings are given to the component, so it falls back to the shipped module list. Nothing
    /// is stepped either: the service and the looping music must be there as soon as `AddComponent`
    /// returns.
    /// </summary>
    [Fact]
    public void TheStartUpModuleCreatesTheServiceAndStartsTheMusic()
    {
        using var f = new FrameworkFixture();
        new SceneObject(f.Runtime, "Initialiser").AddComponent(new Initialiser());

        Assert.NotNull(AudioController.Instance);
        Assert.Contains(f.Output.Played, p => p.ClipName == GameSounds.GAME_MUSIC && p.Loop);
        Assert.Equal(4, Initialiser.InitialiserSceneObject!.Components.OfType<AudioSource>().Count());
    }

    /// <summary>
    /// Both the start-up module and the game component ask for music. The second request must
    /// neither restart the clip nor occupy another looping source, or two tracks would overlap.
    /// </summary>
    [Fact]
    public void TheModuleAndTheGameComponentTogetherStartTheMusicOnce()
    {
        using var f = new FrameworkFixture();
        new SceneObject(f.Runtime, "Initialiser").AddComponent(new Initialiser());
        new SceneObject(f.Runtime, "Game").AddComponent<GameAudioController>();
        f.Step();

        Assert.Single(f.Output.Played, p => p.ClipName == GameSounds.GAME_MUSIC);
        Assert.Single(AudioController.Instance!.AudioSources, s => s.IsPlaying && s.Loop);
    }

    /// <summary>
    /// The recipe blocks on the gate, which holds the clip in its unfinished state for as long as
    /// the test needs. Two requests made in that time must not block the caller, and must lead to
    /// one start and not two.
    /// </summary>
    [Fact]
    public void MusicStillBeingSynthesisedStartsOnceReadyAndNothingWaitsForIt()
    {
        using var f = new FrameworkFixture();
        f.InitShippedSettings();
        using var gate = new ManualResetEventSlim();
        // A unique name keeps this recipe from meeting one registered under the same name by
        // another run in the same process.
        var name = "SlowMusic" + Guid.NewGuid().ToString("N");
        GameSounds.AddRecipeForTests(name, () =>
        {
            gate.Wait();
            return new Korvane.Synth.Signal(name, 1, new float[441]);
        });
        var settings = Settings(f);
        settings.music.gameMusicName = name;
        var service = new AudioController();
        service.Init(settings, new SceneObject(f.Runtime, "Audio"));

        AudioController.PlayRandomMusic();
        AudioController.PlayRandomMusic();
        f.Step();
        Assert.DoesNotContain(f.Output.Played, p => p.ClipName == name);

        gate.Set();
        // Opening the gate only lets the recipe continue on its own thread. Waiting here makes
        // sure the clip is finished before the next frames look for it; without it the result
        // would depend on thread timing.
        GameSounds.WaitForBackgroundForTests(name);
        f.Step();
        f.Step();
        Assert.Single(f.Output.Played, p => p.ClipName == name && p.Loop);
    }

    internal static AudioSettings Settings(FrameworkFixture f)
    {
        var settings = AudioSettings.LoadAsset(f.Runtime.Assets);
        Assert.NotNull(settings);
        return settings;
    }

    /// <summary>
    /// Settings are loaded only when no store is active, so a test may activate the store and
    /// change values first without having them replaced. The caller's fixture must be the current
    /// runtime.
    /// </summary>
    internal static AudioController Service(FrameworkFixture f)
    {
        if (PrefsSettings.Active == null)
            f.InitShippedSettings();
        var service = new AudioController();
        service.Init(Settings(f), new SceneObject(f.Runtime, "Audio"));
        return service;
    }
}

public sealed class GameAudioControllerTests
{
    /// <summary>
    /// The two rows enclose the guard interval: a second coin after 0.05 s is dropped, one after
    /// 0.08 s is heard. With frames of 0.01 s these are five and eight frames.
    /// </summary>
    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.08, 2)]
    public void CoinsLandingCloseTogetherPlayOneSound(double gap, int expected)
    {
        using var f = Game(out _);
        f.Run(1);
        GameAudioController.PlayFinalCoinCollect(0.75f);
        f.Run(gap);
        GameAudioController.PlayFinalCoinCollect(0.75f);

        Assert.Equal(expected, f.Output.Played.Count(p => p.ClipName == GameSounds.COIN_COLLECT));
        Assert.All(f.Output.Played.Where(p => p.ClipName == GameSounds.COIN_COLLECT), p => Assert.Equal(0.75f, p.Pitch));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call, and the clip it must start. Calls
    /// that take an argument are wrapped in lambdas to fit `Action`.
    /// </summary>
    public static TheoryData<string, Action, string> Sounds => new()
    {
        { "button", GameAudioController.PlayButtonAudio, GameSounds.BUTTON },
        { "finish", GameAudioController.PlayFinishAudio, GameSounds.FINISH },
        { "obstacle hit", GameAudioController.PlayObstacleHitAudio, GameSounds.OBSTACLE_HIT },
        { "driving away", GameAudioController.PlayDrivingAwayAudio, GameSounds.DRIVING_AWAY },
        { "pop in", () => GameAudioController.PlayBounceSpawn(1f), GameSounds.POP_IN },
        { "pop out", () => GameAudioController.PlayBounceHide(1f), GameSounds.POP_OUT },
        { "coin", () => GameAudioController.PlayFinalCoinCollect(1f), GameSounds.COIN_COLLECT },
    };

    /// <summary>
    /// The count must be 1 after the first call and still 1 after the second. The second run
    /// between them matters: without it the coin sound could be dropped by its time guard, and the
    /// test would pass without proving anything about volume 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachEventPlaysItsClipAndNothingAtVolumeZero(string name, Action play, string clip)
    {
        using var f = Game(out _);
        f.Run(1);
        play();
        Assert.True(f.Output.Played.Count(p => p.ClipName == clip) == 1, name);

        AudioController.SetVolume(0f);
        f.Run(1);
        play();

        Assert.True(f.Output.Played.Count(p => p.ClipName == clip) == 1, name + " at volume 0");
    }

    /// <summary>
    /// The check at 0.08 s finds no horn yet; 0.03 s more brings the total to 0.11 s, just past the
    /// tenth of a second, and the horn is the latest sound.
    /// </summary>
    [Fact]
    public void ACarHittingACarThumpsAtOnceAndHonksATenthOfASecondLater()
    {
        using var f = Game(out _);
        f.Run(1);

        GameAudioController.PlayHornShortAudio();
        Assert.Equal(GameSounds.OBSTACLE_HIT, f.Output.Played[^1].ClipName);
        f.Run(0.08);
        Assert.DoesNotContain(f.Output.Played, p => p.ClipName == GameSounds.HORN_SHORT);
        f.Run(0.03);

        Assert.Equal(GameSounds.HORN_SHORT, f.Output.Played[^1].ClipName);
    }

    /// <summary>
    /// Volume 0 silences sounds but must not reach the vibrator. The two calls come in the same
    /// frame, so the level-finish buzz of 300 ms must also get past the guard that the short one
    /// has just set.
    /// </summary>
    [Fact]
    public void WithSoundOffVibrationFollowsItsOwnSwitch()
    {
        using var f = Game(out var phone);
        f.Run(1);
        AudioController.SetVolume(0f);

        GameAudioController.VibrateShort();
        GameAudioController.VibrateLevelFinish();

        Assert.Equal(2, phone.Vibrator.Count);
        Assert.Equal(300, phone.Vibrator.LastMilliseconds);
    }

    [Fact]
    public void TheFirstBuzzAndBuzzesOfChangingLengthAllocateNothing()
    {
        using var f = Game(out var phone);
        f.Run(1);

        // The game's two lengths in turn: the first swipe, a win, the next swipe.
        using var before = AllocationMeter.Start();
        Vibration.Vibrate(30);
        Vibration.Vibrate(300);
        Vibration.Vibrate(30);
        // The meter is stopped before the assertions because they may allocate themselves; the
        // fixture and phone are likewise built before it starts.
        var allocated = before.Stop();

        Assert.Equal(0, allocated);
        Assert.Equal(3, phone.Vibrator.Count);
        Assert.Equal(30, phone.Vibrator.LastMilliseconds);
    }

    /// <summary>
    /// The call made while vibration is off sets the stamp, so the one 0.05 s later is refused
    /// although vibration is on again. That refused call must leave the stamp alone: the third
    /// comes 0.1 s after the first but only 0.05 s after the second, and it goes through.
    /// </summary>
    [Fact]
    public void ShortVibrationsAreGuardedAndTheStampMovesEvenWhenVibrationIsOff()
    {
        using var f = Game(out var phone);
        f.Run(1);
        AudioController.SetVibrationState(false);
        GameAudioController.VibrateShort(); // off, but moves the stamp
        AudioController.SetVibrationState(true);
        f.Run(0.05);

        GameAudioController.VibrateShort();
        Assert.Equal(0, phone.Vibrator.Count);

        f.Run(0.05);
        GameAudioController.VibrateShort();
        Assert.Equal(1, phone.Vibrator.Count);
        Assert.Equal(30, phone.Vibrator.LastMilliseconds);
    }

    [Fact]
    public void TheComponentStartsTheMusicAndAppliesTheStoredVolume()
    {
        using var f = new FrameworkFixture();
        AudioTests.Service(f);
        // Changed directly in the store after the service has already read 1 in `Init`, so the 0.6
        // on the source below comes from starting the component.
        PrefsSettings.SetFloat(Key.Volume, 0.6f);

        new SceneObject(f.Runtime, "Game").AddComponent<GameAudioController>();
        Assert.Contains(f.Output.Played, p => p.ClipName == GameSounds.GAME_MUSIC);
        f.Step();

        Assert.Equal(0.6f, AudioController.GetVolume());
        Assert.Equal(0.6f, AudioController.Instance!.AudioSources[0].Volume);
    }

    /// <summary>
    /// The component starts the music, so `Output.Played` already has an entry when a test begins.
    /// Count by clip name, not by the length of the list.
    /// </summary>
    private static FrameworkFixture Game(out EmulatedPhone phone)
    {
        var f = new FrameworkFixture();
        phone = EmulatedPhone.Install(f.Runtime.Bridge);
        AudioTests.Service(f);
        new SceneObject(f.Runtime, "Game").AddComponent<GameAudioController>();
        return f;
    }
}

public sealed class VibrationTests
{
    [Fact]
    public void APhoneVibratesThroughTheBridge()
    {
        using var f = new FrameworkFixture();
        var phone = EmulatedPhone.Install(f.Runtime.Bridge);

        Vibration.Vibrate(120);

        Assert.Equal(1, phone.Vibrator.Count);
        Assert.Equal(120, phone.Vibrator.LastMilliseconds);
        Assert.NotNull(Vibration.Context);
    }

    /// <summary>
    /// A phone is installed on purpose: the zero count then comes from the platform check and not
    /// from a missing bridge class. It must also stay silent in the log.
    /// </summary>
    [Fact]
    public void ADesktopPlatformDoesNotVibrate()
    {
        using var f = new FrameworkFixture(platform: RuntimePlatform.Desktop);
        var phone = EmulatedPhone.Install(f.Runtime.Bridge);
        using var logs = Log.Capture();

        Vibration.Vibrate(120);

        Assert.Equal(0, phone.Vibrator.Count);
        Assert.Empty(logs.Messages);
    }

    /// <summary>
    /// No phone is installed, so the bridge lookup fails. Two calls with one message show that the
    /// failure is reported once and not at every buzz.
    /// </summary>
    [Fact]
    public void APhoneWithoutTheBridgeClassLogsAndGoesOn()
    {
        using var f = new FrameworkFixture();
        using var logs = Log.Capture();

        Vibration.Vibrate(50);
        Vibration.Vibrate(50);

        Assert.Single(logs.Messages);
    }

    /// <summary>
    /// The name is written once for the game and once for the emulated phone; changing one alone
    /// fails here.
    /// </summary>
    [Fact]
    public void TheGameAndTheDeviceAgreeOnThePlayerClass() =>
        Assert.Equal(EmulatedPhone.PlayerClass, Vibration.PLAYER_CLASS);

    /// <summary>
    /// `Vibrate` takes milliseconds and `Advance` seconds. After 0.1 s of 200 ms half is left, so
    /// the shake is 0.5. The next 0.2 s overshoots the end, and the shake must stop at 0 and not go
    /// negative, with the offset back at exactly zero.
    /// </summary>
    [Fact]
    public void TheShakeFadesOverTheVibrationsLength()
    {
        var vibrator = new EmulatedVibrator();
        Assert.Equal(0f, vibrator.Shake);

        vibrator.Vibrate(200);
        Assert.Equal(1f, vibrator.Shake);
        vibrator.Advance(0.1f);
        Assert.Equal(0.5f, vibrator.Shake, 3);
        Assert.NotEqual((0f, 0f), vibrator.Offset(8));
        vibrator.Advance(0.2f);

        Assert.Equal(0f, vibrator.Shake);
        Assert.False(vibrator.IsVibrating);
        Assert.Equal((0f, 0f), vibrator.Offset(8));
    }
}
