using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Korvane;

/// <summary>
/// The game's sound and vibration rules, one class operation per game event: sound is off at volume 0,
/// rapid repeats within 0.07 s are dropped, and a car-on-car hit honks 0.1 s after the thump.
/// </summary>
public sealed class GameAudioController : Component
{
    public const float REPEAT_GUARD_SECONDS = 0.07f;
    public const float HORN_DELAY_SECONDS = 0.1f;

    /// <summary>The most sounds heard at once: a pop-in or coin sound every guard period for half a second, and the rest.</summary>
    private const int BUSIEST_SOUNDS = 16;

    /// <summary>The run's component and when each guarded sound last played.</summary>
    private sealed class State
    {
        public GameAudioController? instance;
        public double lastVibrationTime;
        public double lastCoinCollectedSound;
        public double lastBounceSpawnSound;
        public double lastBounceHideSound;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    public static GameAudioController? Instance => S.instance;

    /// <summary>Read on every call, so a volume change takes effect at once.</summary>
    public static bool SoundEnabled => PrefsSettings.GetFloat(Key.Volume) != 0f;

    public static void VibrateShort()
    {
        // The stamp moves even when vibration is off.
        if (!Pass(ref S.lastVibrationTime))
            return;
        if (AudioController.IsVibrationEnabled() && AudioController.Vibrations is { } v)
            Vibration.Vibrate(v.shortVibration);
    }

    public static void VibrateLevelFinish()
    {
        if (AudioController.IsVibrationEnabled() && AudioController.Vibrations is { } v)
            Vibration.Vibrate(v.longVibration);
    }

    public static void PlayButtonAudio() => PlayIfOn(AudioController.Sounds?.buttonSound);

    public static void PlayFinalCoinCollect(float pitch) => PlayGuarded(AudioController.Sounds?.finalCoinCollectClip, pitch, ref S.lastCoinCollectedSound);

    public static void PlayBounceSpawn(float pitch) => PlayGuarded(AudioController.Sounds?.bounceSpawnAudioClip, pitch, ref S.lastBounceSpawnSound);

    public static void PlayBounceHide(float pitch) => PlayGuarded(AudioController.Sounds?.bounceHideAudioClip, pitch, ref S.lastBounceHideSound);

    public static void PlayFinishAudio() => PlayIfOn(AudioController.Sounds?.finishAudioClip);

    public static void PlayObstacleHitAudio() => PlayIfOn(AudioController.Sounds?.obstacleHitAudioClip);

    public static void PlayDrivingAwayAudio() => PlayIfOn(AudioController.Sounds?.drivingAwayAudioClip);

    /// <summary>The hit sound at once and the short horn 0.1 s (game time) later.</summary>
    public static void PlayHornShortAudio()
    {
        if (!SoundEnabled)
            return;
        AudioController.PlaySound(AudioController.Sounds?.obstacleHitAudioClip, 1f, 1f);
        var host = S.instance;
        if (host != null && host.IsActiveAndEnabled)
            host.StartRoutine(host.Runtime.Routines.Rent<HornAfterHit>().Begin());
        else
            AudioController.PlaySound(AudioController.Sounds?.hornShort, 1f, 1f); // no scene component to wait on
    }

    protected override void OnCreated()
    {
        S.instance = this;
        AudioController.ReserveSources(BUSIEST_SOUNDS);
        Runtime.Routines.Pool<HornAfterHit>().Reserve(2);
        AudioController.PlayRandomMusic();
    }

    protected override void OnStart() => AudioController.SetVolume(PrefsSettings.GetFloat(Key.Volume));

    protected override void OnDestroyed()
    {
        var state = S;
        if (state.instance == this)
            state.instance = null;
    }

    /// <summary>The short horn once the delay after the hit sound has passed.</summary>
    private sealed class HornAfterHit : ReusableRoutine
    {
        private bool waited;

        public HornAfterHit Begin()
        {
            waited = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (waited)
            {
                AudioController.PlaySound(AudioController.Sounds?.hornShort, 1f, 1f);
                return false;
            }
            waited = true;
            Current = Wait.Seconds(HORN_DELAY_SECONDS);
            return true;
        }
    }

    private static void PlayIfOn(Jamlot.Engine.Audio.AudioClip? clip)
    {
        if (SoundEnabled)
            AudioController.PlaySound(clip, 1f, 1f);
    }

    private static void PlayGuarded(Jamlot.Engine.Audio.AudioClip? clip, float pitch, ref double stamp)
    {
        if (!SoundEnabled || !Pass(ref stamp))
            return;
        AudioController.PlaySound(clip, 1f, pitch);
    }

    /// <summary>False when less than the guard time has passed since the stamp; otherwise moves the stamp to now.</summary>
    private static bool Pass(ref double stamp)
    {
        var now = GameRuntime.Current.Time.Time;
        if (now - stamp < REPEAT_GUARD_SECONDS)
            return false;
        stamp = now;
        return true;
    }
}
