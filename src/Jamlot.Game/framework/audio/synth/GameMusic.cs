namespace Korvane.Synth;

/// <summary>
/// The game's music: a cheerful 12-bar loop in C major at 120 beats a minute (24 s) — drums, a bouncy bass,
/// electric-piano offbeats over a soft pad, and a plucked lead with an echo. Notes and effect tails that run
/// past the end are folded into the start, so it loops seamlessly.
/// </summary>
public static class GameMusic
{
    public const double BPM = 120;
    public const int BARS = 12;

    private const double Beat = 60 / BPM;
    private const double Bar = 4 * Beat;
    private const double Eighth = Beat / 2;

    /// <summary>Chord of each bar: bass root, then three chord tones (MIDI note numbers).</summary>
    private static readonly int[][] Chords =
    [
        [48, 60, 64, 67], [43, 59, 62, 67], [45, 60, 64, 69], [41, 60, 65, 69],
        [48, 60, 64, 67], [43, 59, 62, 67], [41, 60, 65, 69], [43, 59, 62, 67],
        [45, 60, 64, 69], [41, 60, 65, 69], [48, 60, 64, 67], [43, 59, 62, 67],
    ];

    /// <summary>The melody in eighths: a note number starts a note, -1 holds the previous one, 0 is a rest.</summary>
    private static readonly int[][] Melody =
    [
        [76, 0, 79, 0, 81, 79, 76, 0], [74, 0, 79, -1, -1, 0, 71, 74],
        [72, 0, 76, 0, 81, -1, 79, 76], [77, -1, 76, -1, 72, -1, -1, 0],
        [76, 0, 79, 0, 84, -1, 83, 81], [79, -1, 74, -1, 79, 0, 81, 83],
        [84, -1, 81, -1, 77, 0, 81, 79], [79, -1, -1, -1, 74, 76, 77, 74],
        [76, 0, 81, 0, 84, 0, 83, 81], [81, -1, 79, 77, 76, -1, 72, 0],
        [76, 79, 84, 79, 76, 79, 84, 86], [83, -1, -1, 0, 79, -1, 74, 0],
    ];

    /// <summary>Bass in eighths per bar: 0 root, 12 octave, 7 fifth; null rests.</summary>
    private static readonly int?[] BassLine = [0, null, 0, 12, 0, null, 7, 12];

    public static double LoopSeconds => BARS * Bar;

    public static Signal Render()
    {
        // The parts play into one bus, one after another: a bus per part on a core each was quicker, but five
        // buses of a 24 s loop took 85 MB at once, and the music is not needed until after the first frame.
        var bus = new Mix(Signal.FramesFor(LoopSeconds));
        DrumPart(bus);
        BassPart(bus);
        KeysPart(bus);
        PadPart(bus);
        LeadPart(bus);
        var stereo = bus.Render(echoSeconds: 3 * Beat / 4);
        Master.RemoveDc(stereo, 2);
        Master.Normalize(stereo, 0.85f);
        Master.SoftClip(stereo, 0.7f);
        // -5 dBFS: the music sits under the effects, which are mastered about 2 dB hotter.
        Master.Normalize(stereo, 0.56f);
        return new Signal(GameSounds.GAME_MUSIC, 2, stereo);
    }

    private static double BarStart(int bar) => bar * Bar;

    private static void DrumPart(Mix mix)
    {
        for (var bar = 0; bar < BARS; bar++)
            Drums(mix, BarStart(bar), bar, (uint)bar * 31);
    }

    private static void BassPart(Mix mix)
    {
        for (var bar = 0; bar < BARS; bar++)
        {
            for (var slot = 0; slot < 8; slot++)
            {
                if (BassLine[slot] is { } step)
                    Instruments.Bass(mix, At(BarStart(bar) + slot * Eighth), Chords[bar][0] + step, Eighth * 0.8, 0.29f);
            }
        }
    }

    /// <summary>Piano chords on the offbeats, the three tones strummed a few milliseconds apart and spread in the stereo field.</summary>
    private static void KeysPart(Mix mix)
    {
        for (var bar = 0; bar < BARS; bar++)
        {
            for (var slot = 1; slot < 8; slot += 2)
            {
                var t = BarStart(bar) + slot * Eighth;
                for (var n = 1; n < 4; n++)
                    Instruments.Keys(mix, At(t + 0.004 * n), Chords[bar][n], Eighth * 0.7, 0.105f, (n - 2) * 0.3f);
            }
        }
    }

    private static void PadPart(Mix mix)
    {
        for (var bar = 0; bar < BARS; bar++)
        {
            for (var n = 1; n < 4; n++)
                Instruments.Pad(mix, At(BarStart(bar)), Chords[bar][n] - 12, Bar - 0.3, 0.055f, n - 2);
        }
    }

    private static void LeadPart(Mix mix)
    {
        for (var bar = 0; bar < BARS; bar++)
            MelodyBar(mix, BarStart(bar), Melody[bar]);
    }

    private static void MelodyBar(Mix mix, double start, int[] notes)
    {
        for (var slot = 0; slot < notes.Length; slot++)
        {
            var note = notes[slot];
            if (note <= 0)
                continue;
            var held = 1;
            while (slot + held < notes.Length && notes[slot + held] == -1)
                held++;
            Instruments.Lead(mix, At(start + slot * Eighth), note, held * Eighth * 0.9, 0.3f);
        }
    }

    private static void Drums(Mix mix, double start, int bar, uint seed)
    {
        Instruments.Kick(mix, At(start), 0.48f);
        Instruments.Kick(mix, At(start + 2 * Beat), 0.48f);
        if (bar % 4 == 3)
            Instruments.Kick(mix, At(start + 3.5 * Beat), 0.4f);
        Instruments.Clap(mix, At(start + Beat), 0.26f, seed + 1);
        Instruments.Clap(mix, At(start + 3 * Beat), 0.26f, seed + 2);
        for (var e = 0; e < 8; e++)
        {
            var open = e == 7 && bar % 2 == 1;
            Instruments.Hat(mix, At(start + e * Eighth), e % 2 == 1 ? 0.14f : 0.08f, open, seed + 10 + (uint)e);
        }
        for (var s = 0; s < 16; s++)
            Instruments.Shaker(mix, At(start + s * Beat / 4), s % 4 == 2 ? 0.07f : 0.04f, seed + 40 + (uint)s);
        if (bar == BARS - 1)
        {
            // A little clap fill leads back into the top of the loop.
            for (var s = 1; s < 4; s++)
                Instruments.Clap(mix, At(start + 3 * Beat + s * Beat / 4), 0.15f + 0.04f * s, seed + 60 + (uint)s);
        }
    }

    private static int At(double seconds) => Signal.FramesFor(seconds);
}
