namespace Korvane.Synth;

/// <summary>Oscillator shapes over a phase in [0, 1). The saw and square are band-limited (polyBLEP) so high notes do not alias.</summary>
public static class Osc
{
    // The fraction keeps the float argument small, where single precision is exact enough and fast.
    public static float Sine(double phase) => MathF.Sin((float)(2 * Math.PI * (phase - Math.Floor(phase))));

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <param name="step">Phase advance per sample (frequency ÷ sample rate).</param>
    public static float Saw(double phase, double step)
    {
        var p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - Blep(p, step));
    }

    public static float Square(double phase, double step, double width = 0.5)
    {
        var p = phase - Math.Floor(phase);
        var q = p + 1 - width;
        q -= Math.Floor(q);
        return (float)((p < width ? 1 : -1) + Blep(p, step) - Blep(q, step));
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Attack, decay, sustain, release, in seconds; the release starts when the note is let go.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    public static Adsr Percussive(double attack, double decay) => new(attack, decay, 0, 0);

    /// <summary>The envelope level at <paramref name="t"/> seconds after the start of a note held for <paramref name="held"/> seconds.</summary>
    public float Level(double t, double held)
    {
        if (t < 0)
            return 0;
        var level = Held(Math.Min(t, held));
        if (t <= held)
            return (float)level;
        if (Release <= 0)
            return 0;
        var r = (t - held) / Release;
        return r >= 1 ? 0 : (float)(level * (1 - r) * (1 - r));
    }

    /// <summary>How long the note sounds in all, release included.</summary>
    public double Length(double held) => held + Release;

    private double Held(double t)
    {
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (Decay <= 0)
            return Sustain;
        // Exponential-looking decay towards the sustain level; reaches it at the end of the decay time.
        var d = Math.Min(1, t / Decay);
        return Sustain + (1 - Sustain) * (1 - d) * (1 - d);
    }
}

/// <summary>Deterministic white noise (xorshift), so every render of a sound is the same.</summary>
public struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}

/// <summary>
/// A state-variable filter (topology-preserving form: stable while the cutoff moves every sample), giving
/// low-, band- and high-pass outputs at once.
/// </summary>
public struct Svf
{
    private double ic1, ic2;
    private double lastCutoff, lastResonance, k, a1, a2, a3;

    public (float Low, float Band, float High) Process(float input, double cutoff, double resonance, int sampleRate = Signal.SAMPLE_RATE)
    {
        // Most notes hold their cutoff; the coefficients (a tangent) are worked out only when it moves.
        if (cutoff != lastCutoff || resonance != lastResonance)
        {
            lastCutoff = cutoff;
            lastResonance = resonance;
            var g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, sampleRate * 0.45) / sampleRate);
            k = 2 - 2 * Math.Clamp(resonance, 0, 0.98);
            a1 = 1 / (1 + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        var v3 = input - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return ((float)v2, (float)v1, (float)(input - k * v1 - v2));
    }

    public float Low(float input, double cutoff, double resonance = 0) => Process(input, cutoff, resonance).Low;

    public float Band(float input, double cutoff, double resonance = 0) => Process(input, cutoff, resonance).Band;

    public float High(float input, double cutoff, double resonance = 0) => Process(input, cutoff, resonance).High;
}

/// <summary>Musical helpers.</summary>
public static class Pitch
{
    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Exponential sweep from <paramref name="from"/> to <paramref name="to"/> as <paramref name="t"/> goes 0 to 1: sounds even to the ear.</summary>
    public static double Sweep(double from, double to, double t) => from * Math.Pow(to / from, Math.Clamp(t, 0, 1));
}
