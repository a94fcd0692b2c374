/*
 * Gives roadside props their reaction to a tap and, for the light and the arrow sign, some
 * movement of their own. OnCreated hashes the animator trigger names, finds the animator and sets
 * the starting state; Tap and OnUpdate then fire those triggers. Timing works by comparing the
 * run's clock with stored time stamps, and chance comes from the run's random source. The traffic
 * light also swaps lamp objects directly, handing their return to a delayed tween call. The
 * building sign has no timer, just a flag that lets one tap through.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Routines;

/// <summary>A roadside prop that reacts when the player taps it.</summary>
public interface EnvironmentProp
{
    void Tap();
}

/// <summary>A traffic light: lamps flicker now and then, the head turns a little by itself and spins when tapped.</summary>
public sealed class TrafficLight : Component, EnvironmentProp
{
    private const float FLICKER_PERIOD = 5f;
    private const float FLICKER_SECONDS = 1f;
    private const float SLIGHT_ROTATION_PERIOD = 10f;
    private const float TAP_PAUSE = 2f;

    public int slightRotationTriggerId;
    public int tapRotationTriggerId;
    public SceneObject? topColoredLight;
    public SceneObject? middleColoredLight;
    public SceneObject? bottomColoredLight;
    public SceneObject? topGrayLight;
    public SceneObject? middleGrayLight;
    public SceneObject? bottomGrayLight;
    public float lastTimeLightFlicked;
    public float lastTimeSlightRotation;
    public float lastTimeTap;
    public Animator? animator;

    /// <summary>A uniform value in [0, 1) from the run's chance source.</summary>
    private float Draw() => Runtime.Random.NextSingle();

    private float Now => (float)Runtime.Time.Time;

    public void Tap()
    {
        // A tap inside the pause is dropped, not queued, and leaves the stamp alone, so rapid
        // tapping does not extend the wait.
        if (Now - lastTimeTap < TAP_PAUSE)
            return;
        lastTimeTap = Now;
        animator?.SetTrigger(tapRotationTriggerId);
    }

    protected override void OnCreated()
    {
        slightRotationTriggerId = Animator.StringToHash("Slight Rotation Trigger");
        tapRotationTriggerId = Animator.StringToHash("Tap Rotation Trigger");
        // An animator assigned beforehand is kept. If none is found, the triggers are skipped
        // while timers and lamps carry on.
        animator ??= SceneObject.GetComponent<Animator>();
        // Starting from the current time rather than zero makes the first flicker wait 5 seconds,
        // the first slight turn 10 and the first accepted tap 2.
        lastTimeLightFlicked = lastTimeSlightRotation = lastTimeTap = Now;
    }

    // The lamps are known by now; their records are made here, not at the first flicker during play.
    protected override void OnStart()
    {
        LampOf(topColoredLight, topGrayLight);
        LampOf(middleColoredLight, middleGrayLight);
        LampOf(bottomColoredLight, bottomGrayLight);
    }

    protected override void OnUpdate()
    {
        var now = Now;
        if (now - lastTimeLightFlicked >= FLICKER_PERIOD)
        {
            // Stamped before the draw, so a failed draw also costs a full period.
            lastTimeLightFlicked = now;
            if (Draw() <= 0.5f)
            {
                // The second test draws afresh, so once a flicker is due the top lamp has a chance
                // of about 0.34, the middle 0.66 × 0.67 ≈ 0.44 and the bottom 0.66 × 0.33 ≈ 0.22.
                if (Draw() > 0.66f)
                    Flicker(topColoredLight, topGrayLight);
                else if (Draw() > 0.33f)
                    Flicker(middleColoredLight, middleGrayLight);
                else
                    Flicker(bottomColoredLight, bottomGrayLight);
            }
        }
        // A recent tap postpones the slight turn without using it up: with the last turn at 0 s
        // and a tap at 9.5 s, the next chance comes at 11.5 s.
        if (now - lastTimeSlightRotation >= SLIGHT_ROTATION_PERIOD && now - lastTimeTap >= TAP_PAUSE)
        {
            lastTimeSlightRotation = now;
            if (Draw() <= 0.5f)
                animator?.SetTrigger(slightRotationTriggerId);
        }
    }

    private void Flicker(SceneObject? lit, SceneObject? gray)
    {
        lit?.SetActive(false);
        gray?.SetActive(true);
        // A pooled delayed call with a lamp record made once per lamp: the flicker allocates nothing.
        var lamp = LampOf(lit, gray);
        // One second is shorter than the flicker period, which leaves time for the lamp to be
        // relit before another flicker is due.
        Runtime.Tweens.DelayedCall(FLICKER_SECONDS, Relight, lamp);
    }

    /// <summary>
    /// Finds the record for a pair by comparing both objects. Slots fill from the front, so an
    /// empty one means the pair is new and takes it; a pair that finds all three slots taken by
    /// others gets a fresh record on each call.
    /// </summary>
    private Lamp LampOf(SceneObject? lit, SceneObject? gray)
    {
        lamps ??= new Lamp[3];
        for (var i = 0; i < lamps.Length; i++)
        {
            if (lamps[i] == null)
                return lamps[i] = new Lamp(lit, gray);
            if (lamps[i].Lit == lit && lamps[i].Gray == gray)
                return lamps[i];
        }
        return new Lamp(lit, gray);
    }

    /// <summary>
    /// Runs a second after the flicker, when the lamps may already be destroyed, hence the check on
    /// each one. Being static, it captures nothing and takes its lamps from the record passed in.
    /// </summary>
    private static readonly Action<Lamp> Relight = static lamp =>
    {
        if (lamp.Lit != null && !lamp.Lit.IsDestroyed)
            lamp.Lit.SetActive(true);
        if (lamp.Gray != null && !lamp.Gray.IsDestroyed)
            lamp.Gray.SetActive(false);
    };

    private Lamp[]? lamps;

    private sealed record Lamp(SceneObject? Lit, SceneObject? Gray);
}

/// <summary>An arrow sign: its top arrow turns a quarter per tap, its lower arrows wiggle now and then.</summary>
public sealed class ArrowSign : Component, EnvironmentProp
{
    private const float LOWER_ARROWS_PERIOD = 30f;

    public int bottomArrowTriggerId;
    public int middleArrowTriggerId;
    public int topArrowFirstTriggerId;
    public int topArrowSecondTriggerId;
    public int topArrowThirdTriggerId;
    public int topArrowFourthTriggerId;
    public int arrowState;
    public Animator? animator;
    public float lastTime;
    public float lastTimeBottomArrows;

    private float Draw() => Runtime.Random.NextSingle();

    private float Now => (float)Runtime.Time.Time;

    /// <summary>The pause a tap needs after the one before: short in the middle of the turn, long at its ends.</summary>
    public static float PauseFor(int state) => state is 1 or 2 ? 1f : 2f;

    /// <summary>
    /// The pause depends on the turn about to play: from state 0 the accepted taps need waits of 2,
    /// 1, 1 and 2 seconds.
    /// </summary>
    public void Tap()
    {
        if (Now - lastTime < PauseFor(arrowState))
            return;
        lastTime = Now;
        animator?.SetTrigger(arrowState switch
        {
            0 => topArrowFirstTriggerId,
            1 => topArrowSecondTriggerId,
            2 => topArrowThirdTriggerId,
            _ => topArrowFourthTriggerId,
        });
        // Wraps from 3 back to 0 and advances even without an animator.
        arrowState = (arrowState + 1) % 4;
    }

    protected override void OnCreated()
    {
        bottomArrowTriggerId = Animator.StringToHash("Bottom Arrow Trigger");
        middleArrowTriggerId = Animator.StringToHash("Middle Arrow Trigger");
        topArrowFirstTriggerId = Animator.StringToHash("Top Arrow First Trigger");
        topArrowSecondTriggerId = Animator.StringToHash("Top Arrow Second Trigger");
        topArrowThirdTriggerId = Animator.StringToHash("Top Arrow Third Trigger");
        topArrowFourthTriggerId = Animator.StringToHash("Top Arrow Fourth Trigger");
        animator ??= SceneObject.GetComponent<Animator>();
        arrowState = 0;
        lastTime = lastTimeBottomArrows = Now;
    }

    protected override void OnUpdate()
    {
        var now = Now;
        if (now - lastTimeBottomArrows < LOWER_ARROWS_PERIOD)
            return;
        lastTimeBottomArrows = now;
        // Two draws give each lower arrow a chance of about a quarter per period; the second is
        // made only if the first succeeds and there is an animator.
        if (Draw() <= 0.5f)
            animator?.SetTrigger(Draw() <= 0.5f ? middleArrowTriggerId : bottomArrowTriggerId);
    }
}

/// <summary>A building sign that falls off its hook the first time it is tapped.</summary>
public sealed class BuildingSign : Component, EnvironmentProp
{
    public int hasFallenTriggerId;
    public Animator? animator;
    public bool hasFallen;

    public void Tap()
    {
        if (hasFallen)
            return;
        // Set before the trigger and cleared only in OnCreated, so later taps do nothing.
        hasFallen = true;
        animator?.SetTrigger(hasFallenTriggerId);
    }

    protected override void OnCreated()
    {
        hasFallenTriggerId = Animator.StringToHash("Has Fallen Trigger");
        animator ??= SceneObject.GetComponent<Animator>();
        hasFallen = false;
    }
}
