using System.Runtime.CompilerServices;

namespace Korvane.Synth;

/// <summary>A small room reverb (parallel combs into series all-passes, after the classic Schroeder/Moorer design).</summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassLengths = [556, 441, 341];

    private readonly float[][] combs;
    private readonly int[] combIndex;
    private readonly float[] combLow;
    private readonly float[][] allPasses;
    private readonly int[] allPassIndex;
    private readonly float feedback;
    private readonly float damping;

    /// <param name="size">0 to 1: longer tail.</param>
    /// <param name="damping">0 to 1: darker tail.</param>
    /// <param name="spread">Extra delay in samples, so two channels decorrelate.</param>
    public Reverb(float size = 0.7f, float damping = 0.4f, int spread = 0)
    {
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0, 1);
        this.damping = Math.Clamp(damping, 0, 1);
        combs = CombLengths.Select(l => new float[l + spread]).ToArray();
        combIndex = new int[combs.Length];
        combLow = new float[combs.Length];
        allPasses = AllPassLengths.Select(l => new float[l + spread / 2]).ToArray();
        allPassIndex = new int[allPasses.Length];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        var x = input * 0.015f;
        float output = 0;
        for (var c = 0; c < combs.Length; c++)
        {
            var buffer = combs[c];
            var i = combIndex[c];
            var y = buffer[i];
            combLow[c] = y * (1 - damping) + combLow[c] * damping;
            buffer[i] = x + combLow[c] * feedback;
            combIndex[c] = i + 1 == buffer.Length ? 0 : i + 1;
            output += y;
        }
        for (var a = 0; a < allPasses.Length; a++)
        {
            var buffer = allPasses[a];
            var i = allPassIndex[a];
            var delayed = buffer[i];
            buffer[i] = output + delayed * 0.5f;
            output = delayed - output;
            allPassIndex[a] = i + 1 == buffer.Length ? 0 : i + 1;
        }
        return output;
    }

    /// <summary>Mixes a reverb of <paramref name="samples"/> (mono) back in at <paramref name="wet"/>.</summary>
    public static void AddTo(float[] samples, float wet, float size = 0.6f, float damping = 0.45f)
    {
        var reverb = new Reverb(size, damping);
        for (var i = 0; i < samples.Length; i++)
            samples[i] += wet * reverb.Process(samples[i]);
    }
}

/// <summary>A feedback echo with a darkening repeat, as a tape delay would give.</summary>
public struct Echo(int delayFrames, float feedback, float tone = 0.5f)
{
    private readonly float[] line = new float[Math.Max(1, delayFrames)];
    private int index;
    private float low;

    public float Process(float input)
    {
        var delayed = line[index];
        low += (delayed - low) * tone;
        line[index] = input + low * feedback;
        index = index + 1 == line.Length ? 0 : index + 1;
        return delayed;
    }
}

/// <summary>The last steps every sound goes through: no DC, soft peaks, a set peak level and clean ends.</summary>
public static class Master
{
    /// <summary>Removes any DC offset with a gentle 20 Hz high-pass, per channel.</summary>
    public static void RemoveDc(float[] samples, int channels)
    {
        var r = 1 - 2 * Math.PI * 20 / Signal.SAMPLE_RATE;
        for (var c = 0; c < channels; c++)
        {
            double previousIn = 0, previousOut = 0;
            for (var i = c; i < samples.Length; i += channels)
            {
                var y = samples[i] - previousIn + r * previousOut;
                previousIn = samples[i];
                previousOut = y;
                samples[i] = (float)y;
            }
        }
        // The filter's own settling leaves a hair of offset in short sounds; take the exact mean off too.
        for (var c = 0; c < channels; c++)
        {
            double sum = 0;
            var n = 0;
            for (var i = c; i < samples.Length; i += channels, n++)
                sum += samples[i];
            var mean = (float)(sum / Math.Max(1, n));
            for (var i = c; i < samples.Length; i += channels)
                samples[i] -= mean;
        }
    }

    /// <summary>Rounds off peaks above <paramref name="knee"/> smoothly instead of clipping them.</summary>
    public static void SoftClip(float[] samples, float knee = 0.8f)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var a = MathF.Abs(x);
            if (a > knee)
                samples[i] = MathF.Sign(x) * (knee + (1 - knee) * MathF.Tanh((a - knee) / (1 - knee)));
        }
    }

    public static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
            max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0)
            return;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }

    /// <summary>Short fades at both ends so a sound starts and stops without a click.</summary>
    public static void Fade(float[] samples, int channels, double inSeconds, double outSeconds)
    {
        var frames = samples.Length / channels;
        var fadeIn = Math.Min(frames, Signal.FramesFor(inSeconds));
        var fadeOut = Math.Min(frames, Signal.FramesFor(outSeconds));
        for (var f = 0; f < fadeIn; f++)
        {
            for (var c = 0; c < channels; c++)
                samples[f * channels + c] *= (float)f / fadeIn;
        }
        for (var f = 0; f < fadeOut; f++)
        {
            var gain = (float)f / fadeOut;
            for (var c = 0; c < channels; c++)
                samples[(frames - 1 - f) * channels + c] *= gain;
        }
    }

    /// <summary>The chain for a one-shot effect: DC off, soft peaks, peak level, click-free ends.</summary>
    public static Signal FinishEffect(string name, float[] mono, float peak)
    {
        RemoveDc(mono, 1);
        Normalize(mono, 1.1f * peak);
        SoftClip(mono, 0.75f * peak);
        Normalize(mono, peak);
        Fade(mono, 1, 0.002, 0.02);
        return new Signal(name, 1, mono);
    }
}
