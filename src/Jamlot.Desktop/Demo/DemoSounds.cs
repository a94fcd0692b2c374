using Jamlot.Engine.Audio;

namespace Jamlot.Desktop.Demo;

/// <summary>Sounds made in code for the demo: no sound files needed.</summary>
public static class DemoSounds
{
    /// <summary>A short rising blip: a sine sweep with a quick fade in and a longer fade out.</summary>
    public static AudioClip Blip()
    {
        const int rate = 44100;
        var samples = new float[rate * 12 / 100];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / samples.Length;
            phase += 2.0 * Math.PI * (660.0 + 660.0 * t) / rate;
            var envelope = Math.Min(1.0, t * 40.0) * Math.Pow(1.0 - t, 2.0);
            samples[i] = (float)(Math.Sin(phase) * envelope * 0.5);
        }
        return AudioClip.FromFloats("blip", rate, 1, samples);
    }
}
