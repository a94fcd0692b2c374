namespace Korvane.Synth;

/// <summary>
/// The game's sound effects, each built from oscillators, filtered noise and envelopes. Every recipe is
/// deterministic: the same code always renders the same samples.
/// </summary>
public static class SoundEffects
{
    private const int Rate = Signal.SAMPLE_RATE;
    private const float EffectPeak = 0.7f; // about -3 dBFS, headroom for several sounds at once

    /// <summary>A soft, woody UI tap: a quick falling tone on a round body and a tiny click on top.</summary>
    public static Signal Button()
    {
        var s = new float[Signal.FramesFor(0.16)];
        var click = new Noise(11);
        var svf = new Svf();
        double body = 0, top = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var f = Pitch.Sweep(1500, 900, t / 0.03);
            top += f / Rate;
            body += Pitch.Sweep(520, 420, t / 0.05) / Rate;
            var tone = 0.55f * Osc.Sine(top) * Adsr.Percussive(0.001, 0.05).Level(t, 1)
                     + 0.6f * Osc.Sine(body) * Adsr.Percussive(0.002, 0.09).Level(t, 1);
            var tick = svf.Band(click.Next(), 4000, 0.3) * Adsr.Percussive(0.0005, 0.008).Level(t, 1);
            s[i] = tone + 0.8f * tick;
        }
        Reverb.AddTo(s, 0.12f, 0.35f);
        return Master.FinishEffect(GameSounds.BUTTON, s, 0.6f);
    }

    /// <summary>A bright three-note bell arpeggio (C, E, G, then the octave) with a shimmering tail: a car made it out.</summary>
    public static Signal Finish()
    {
        var s = new float[Signal.FramesFor(1.3)];
        double[] notes = [84, 88, 91, 96];
        for (var n = 0; n < notes.Length; n++)
            AddBell(s, start: n * 0.075, Pitch.Hz(notes[n]), decay: 0.55 + 0.1 * n, gain: n == 3 ? 0.8f : 0.6f);
        var echo = new Echo(Signal.FramesFor(0.14), 0.3f, 0.35f);
        for (var i = 0; i < s.Length; i++)
            s[i] += 0.3f * echo.Process(s[i]);
        Reverb.AddTo(s, 0.35f, 0.7f);
        return Master.FinishEffect(GameSounds.FINISH, s, EffectPeak);
    }

    /// <summary>A dull thump of plastic on concrete: a falling low tone, a band of noise and a short knock.</summary>
    public static Signal ObstacleHit()
    {
        var s = new float[Signal.FramesFor(0.35)];
        var noise = new Noise(23);
        var svf = new Svf();
        var knock = new Svf();
        double phase = 0, overtone = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var f = Pitch.Sweep(170, 55, t / 0.12);
            phase += f / Rate;
            overtone += 2.7 * f / Rate;
            var thump = (Osc.Sine(phase) + 0.25f * Osc.Sine(overtone)) * Adsr.Percussive(0.002, 0.22).Level(t, 1);
            var n = noise.Next();
            var crunch = svf.Low(n, Pitch.Sweep(2500, 300, t / 0.08), 0.2) * Adsr.Percussive(0.001, 0.07).Level(t, 1);
            var tick = knock.Band(n, 1800, 0.6) * Adsr.Percussive(0.0005, 0.02).Level(t, 1);
            s[i] = 0.9f * thump + 0.7f * crunch + 0.5f * tick;
        }
        Reverb.AddTo(s, 0.1f, 0.3f, 0.6f);
        return Master.FinishEffect(GameSounds.OBSTACLE_HIT, s, EffectPeak);
    }

    /// <summary>
    /// A small engine revving up and pulling away: detuned saws whose pitch and filter rise, a throaty
    /// rumble of noise, a whoosh as it passes, all fading into the distance.
    /// </summary>
    public static Signal DrivingAway()
    {
        const double length = 1.2;
        var s = new float[Signal.FramesFor(length)];
        var noise = new Noise(37);
        var engineFilter = new Svf();
        var rumble = new Svf();
        var whoosh = new Svf();
        var hush = new Svf();
        double a = 0, b = 0, sub = 0, wobble = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var u = t / length;
            // The revs climb fast, then ease off a little as the car shifts up and leaves.
            var revs = Pitch.Sweep(70, 150, Math.Min(1, t / 0.45)) * (1 - 0.12 * Math.Max(0, (t - 0.45) / (length - 0.45)));
            wobble += 23 / (double)Rate;
            var f = revs * (1 + 0.015 * Osc.Sine(wobble));
            a += f / Rate;
            b += f * 1.007 / Rate;
            sub += f * 0.5 / Rate;
            var saws = 0.5f * (Osc.Saw(a, f / Rate) + Osc.Saw(b, f * 1.007 / Rate)) + 0.6f * Osc.Sine(sub);
            var engine = engineFilter.Low(saws, 250 + 1600 * Math.Sin(Math.PI * Math.Min(1, u * 1.4)), 0.35);
            var n = noise.Next();
            var throat = rumble.Low(n, 180 + f, 0.5) * 0.8f;
            // The whoosh is narrow and kept under 3 kHz, so it reads as moving air rather than hiss.
            var air = hush.Low(whoosh.Band(n, Pitch.Sweep(400, 1800, u), 0.7), 3000) * (float)Math.Sin(Math.PI * u) * 0.3f;
            var level = new Adsr(0.04, 0, 1, 0).Level(t, length) * (float)Math.Pow(1 - u, 1.6);
            s[i] = (engine + throat) * level + air;
        }
        Reverb.AddTo(s, 0.12f, 0.5f, 0.6f);
        return Master.FinishEffect(GameSounds.DRIVING_AWAY, s, 0.6f);
    }

    /// <summary>The classic two-note coin "ding-ding" (B to E), in bell tones with a sparkle on top.</summary>
    public static Signal CoinCollect()
    {
        var s = new float[Signal.FramesFor(0.7)];
        AddChime(s, 0, Pitch.Hz(83), 0.09, 0.55f);
        AddChime(s, 0.07, Pitch.Hz(88), 0.45, 0.65f);
        var sparkle = new Noise(41);
        var air = new Svf();
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate - 0.07;
            s[i] += 0.08f * air.High(sparkle.Next(), 7000) * Adsr.Percussive(0.005, 0.12).Level(t, 1);
        }
        Reverb.AddTo(s, 0.22f, 0.55f);
        return Master.FinishEffect(GameSounds.COIN_COLLECT, s, EffectPeak);
    }

    /// <summary>A round, bubbly "bloop" that rises: something pops into place.</summary>
    public static Signal PopIn() => Bloop(GameSounds.POP_IN, 280, 820, 0.15, seed: 53);

    /// <summary>The same bubble falling away: something pops out.</summary>
    public static Signal PopOut() => Bloop(GameSounds.POP_OUT, 760, 240, 0.15, seed: 59);

    /// <summary>A cheerful little toy-car horn: two detuned reedy tones a major third apart, slightly nasal.</summary>
    public static Signal HornShort()
    {
        const double held = 0.22;
        var env = new Adsr(0.012, 0.05, 0.85, 0.06);
        var s = new float[Signal.FramesFor(env.Length(held) + 0.25)];
        var reed = new Svf();
        var nose = new Svf();
        double p1 = 0, p2 = 0, p3 = 0, vibrato = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            vibrato += 6 / (double)Rate;
            // A real horn sags in pitch as it starts; a few cents of vibrato keep it alive.
            var bend = 1 + 0.03 * Math.Exp(-t / 0.02) + 0.004 * Osc.Sine(vibrato);
            var f1 = 415 * bend;
            var f2 = 523 * bend;
            p1 += f1 / Rate;
            p2 += f2 / Rate;
            p3 += f1 * 1.004 / Rate;
            var tone = Osc.Square(p1, f1 / Rate, 0.4) + Osc.Square(p2, f2 / Rate, 0.45) + 0.6f * Osc.Saw(p3, f1 / Rate);
            var shaped = reed.Low(tone, 2600, 0.2) + 0.6f * nose.Band(tone, 1200, 0.7);
            s[i] = 0.4f * shaped * env.Level(t, held);
        }
        Reverb.AddTo(s, 0.15f, 0.45f);
        return Master.FinishEffect(GameSounds.HORN_SHORT, s, 0.6f);
    }

    private static Signal Bloop(string name, double from, double to, double length, uint seed)
    {
        var s = new float[Signal.FramesFor(length + 0.15)];
        var env = Adsr.Percussive(0.004, length);
        var pop = new Noise(seed);
        var pf = new Svf();
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            var f = Pitch.Sweep(from, to, t / length);
            phase += f / Rate;
            var level = env.Level(t, 1);
            // A sine with a touch of its octave and fifth sounds wet and round rather than like a test tone.
            var tone = Osc.Sine(phase) + 0.3f * Osc.Sine(2 * phase) * level + 0.12f * Osc.Triangle(1.5 * phase);
            var click = pf.Band(pop.Next(), 3000, 0.5) * Adsr.Percussive(0.0005, 0.006).Level(t, 1);
            s[i] = 0.8f * tone * level + 0.3f * click;
        }
        Reverb.AddTo(s, 0.15f, 0.4f);
        return Master.FinishEffect(name, s, 0.6f);
    }

    /// <summary>An FM bell: a sine modulated at a non-integer ratio whose brightness fades faster than its body.</summary>
    internal static void AddBell(float[] s, double start, double f, double decay, float gain)
    {
        var first = Signal.FramesFor(start);
        var env = Adsr.Percussive(0.002, decay);
        var length = Math.Min(s.Length - first, Signal.FramesFor(decay + 0.05));
        double carrier = 0, modulator = 0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            modulator += 3.5 * f / Rate;
            var index = 1.6 * Math.Exp(-t / (decay * 0.25)); // low enough that the top sidebands stay below Nyquist
            carrier += f / Rate;
            var v = Osc.Sine(carrier + index * Osc.Sine(modulator) / (2 * Math.PI)) + 0.25f * Osc.Sine(2 * carrier);
            s[first + i] += gain * v * env.Level(t, 1);
        }
    }

    /// <summary>A chime: a fundamental with a few decaying harmonics, a little detuned for shimmer.</summary>
    private static void AddChime(float[] s, double start, double f, double decay, float gain)
    {
        var first = Signal.FramesFor(start);
        double[] ratios = [1, 2.0, 3.01, 4.2];
        float[] levels = [1f, 0.45f, 0.25f, 0.12f];
        for (var h = 0; h < ratios.Length; h++)
        {
            var env = Adsr.Percussive(0.002, decay / (1 + h * 0.6));
            var length = Math.Min(s.Length - first, Signal.FramesFor(decay + 0.05));
            double phase = 0;
            for (var i = 0; i < length; i++)
            {
                var t = (double)i / Rate;
                phase += f * ratios[h] * (1 + 0.0015 * h) / Rate;
                s[first + i] += gain * levels[h] * Osc.Sine(phase) * env.Level(t, 1);
            }
        }
    }
}
