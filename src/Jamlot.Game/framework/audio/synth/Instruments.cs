using System.Runtime.CompilerServices;

namespace Korvane.Synth;

/// <summary>The voices of the game music. Each renders one note into the mix at a frame.</summary>
internal static class Instruments
{
    private const int Rate = Signal.SAMPLE_RATE;

    /// <summary>A punchy kick: a sine that drops from 150 Hz to 45 Hz, with a soft click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(Mix mix, int at, float gain)
    {
        var length = Signal.FramesFor(0.35);
        var env = Adsr.Percussive(0.001, 0.33);
        double phase = 0;
        var place = Mix.Place(0, 0.02f);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            phase += Pitch.Sweep(150, 45, t / 0.09) / Rate;
            var v = Osc.Sine(phase) * env.Level(t, 1) + 0.2f * Osc.Sine(phase * 4) * Adsr.Percussive(0.0005, 0.01).Level(t, 1);
            mix.Add(at + i, gain * v, place);
        }
    }

    /// <summary>A clap layered on a short snare body: three quick bursts of band-passed noise and a decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Clap(Mix mix, int at, float gain, uint seed)
    {
        var length = Signal.FramesFor(0.3);
        var noise = new Noise(seed);
        var band = new Svf();
        double body = 0;
        var place = Mix.Place(0.05f, 0.25f);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var bursts = 0f;
            for (var b = 0; b < 3; b++)
                bursts += Adsr.Percussive(0.001, 0.012).Level(t - b * 0.011, 1);
            var tail = Adsr.Percussive(0.001, 0.18).Level(t - 0.022, 1);
            body += Pitch.Sweep(240, 180, t / 0.05) / Rate;
            var v = band.Band(noise.Next(), 1400, 0.35) * (0.8f * bursts + tail) * 1.6f
                  + 0.35f * Osc.Sine(body) * Adsr.Percussive(0.001, 0.07).Level(t, 1);
            mix.Add(at + i, gain * v, place);
        }
    }

    /// <summary>A hi-hat: high-passed noise, closed (short) or open (ringing).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hat(Mix mix, int at, float gain, bool open, uint seed)
    {
        var decay = open ? 0.22 : 0.045;
        var length = Signal.FramesFor(decay + 0.01);
        var noise = new Noise(seed);
        var high = new Svf();
        var env = Adsr.Percussive(0.0008, decay);
        var place = Mix.Place(0.35f, 0.08f);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            mix.Add(at + i, gain * high.High(noise.Next(), 7500, 0.2) * env.Level(t, 1), place);
        }
    }

    /// <summary>A soft shaker grain on the sixteenths.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shaker(Mix mix, int at, float gain, uint seed)
    {
        var length = Signal.FramesFor(0.07);
        var noise = new Noise(seed);
        var band = new Svf();
        var env = Adsr.Percussive(0.012, 0.055);
        var place = Mix.Place(-0.4f, 0.05f);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            mix.Add(at + i, gain * band.Band(noise.Next(), 5500, 0.3) * env.Level(t, 1), place);
        }
    }

    /// <summary>A round, bouncy bass: sine and a filtered saw, the filter closing after the attack, gently saturated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bass(Mix mix, int at, double midi, double held, float gain)
    {
        var f = Pitch.Hz(midi);
        var env = new Adsr(0.004, 0.12, 0.6, 0.05);
        var length = Signal.FramesFor(env.Length(held));
        var filter = new Svf();
        double phase = 0;
        var place = Mix.Place(0, 0.03f);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            phase += f / Rate;
            var cutoff = 350 + 1400 * Math.Exp(-t / 0.06);
            var v = Osc.Sine(phase) + 0.5f * filter.Low(Osc.Saw(phase, f / Rate), cutoff, 0.3);
            mix.Add(at + i, gain * MathF.Tanh(1.3f * v) * env.Level(t, held), place);
        }
    }

    /// <summary>An electric-piano stab: FM with a ratio of one whose brightness decays, plus a bell-like tine at the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Keys(Mix mix, int at, double midi, double held, float gain, float pan)
    {
        var f = Pitch.Hz(midi);
        var env = new Adsr(0.003, 0.25, 0.35, 0.12);
        var length = Signal.FramesFor(env.Length(held));
        double carrier = 0, modulator = 0, tine = 0;
        var place = Mix.Place(pan, 0.3f);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            carrier += f / Rate;
            modulator += f / Rate;
            tine += 14 * f / Rate;
            var index = 0.3 + 1.3 * Math.Exp(-t / 0.08);
            var v = Osc.Sine(carrier + index * Osc.Sine(modulator) / (2 * Math.PI))
                  + 0.12f * Osc.Sine(tine) * Adsr.Percussive(0.001, 0.03).Level(t, 1);
            mix.Add(at + i, gain * v * env.Level(t, held), place);
        }
    }

    /// <summary>A warm pad: three detuned saws through a low-pass, slow to swell and slow to fade.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(Mix mix, int at, double midi, double held, float gain, float pan)
    {
        var f = Pitch.Hz(midi);
        var env = new Adsr(0.35, 0.3, 0.8, 0.6);
        var length = Signal.FramesFor(env.Length(held));
        var filter = new Svf();
        double a = 0, b = 0.33, c = 0.66;
        var place = Mix.Place(pan, 0.5f);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            a += f * 0.996 / Rate;
            b += f / Rate;
            c += f * 1.004 / Rate;
            var saws = (Osc.Saw(a, f / Rate) + Osc.Saw(b, f / Rate) + Osc.Saw(c, f / Rate)) / 3;
            mix.Add(at + i, gain * filter.Low(saws, 1100, 0.1) * env.Level(t, held), place);
        }
    }

    /// <summary>The lead: a plucky square-and-saw voice whose filter snaps shut, with a touch of late vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Lead(Mix mix, int at, double midi, double held, float gain)
    {
        var f = Pitch.Hz(midi);
        var env = new Adsr(0.005, 0.2, 0.45, 0.12);
        var length = Signal.FramesFor(env.Length(held));
        var filter = new Svf();
        double p = 0, q = 0, vibrato = 0;
        var place = Mix.Place(0, 0.2f, 0.35f);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            vibrato += 5.5 / Rate;
            var depth = 0.004 * Math.Clamp((t - 0.15) / 0.2, 0, 1);
            var g = f * (1 + depth * Osc.Sine(vibrato));
            p += g / Rate;
            q += g * 1.005 / Rate;
            var raw = 0.6f * Osc.Square(p, g / Rate, 0.3) + 0.4f * Osc.Saw(q, g / Rate);
            var cutoff = 1300 + 3500 * Math.Exp(-t / 0.07);
            mix.Add(at + i, gain * filter.Low(raw, cutoff, 0.25) * env.Level(t, held), place);
        }
    }
}
