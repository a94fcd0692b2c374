using System.Collections.Concurrent;
using System.Runtime;
using Jamlot.Engine.Audio;
using Korvane.Synth;

namespace Korvane;

/// <summary>
/// Every sound of the game by name. The clips are synthesised on first use and then shared: they are content
/// and never change. <see cref="WriteWavFiles"/> writes them out so a person can listen to them.
/// </summary>
public static class GameSounds
{
    public const string BUTTON = "Button";
    public const string FINISH = "Finish";
    public const string OBSTACLE_HIT = "ObstacleHit";
    public const string DRIVING_AWAY = "DrivingAway";
    public const string COIN_COLLECT = "CoinCollect";
    public const string POP_IN = "PopIn";
    public const string POP_OUT = "PopOut";
    public const string HORN_SHORT = "HornShort";
    public const string GAME_MUSIC = "GameMusic";

    private static readonly Dictionary<string, Func<Signal>> Recipes = new(StringComparer.Ordinal)
    {
        [BUTTON] = SoundEffects.Button,
        [FINISH] = SoundEffects.Finish,
        [OBSTACLE_HIT] = SoundEffects.ObstacleHit,
        [DRIVING_AWAY] = SoundEffects.DrivingAway,
        [COIN_COLLECT] = SoundEffects.CoinCollect,
        [POP_IN] = SoundEffects.PopIn,
        [POP_OUT] = SoundEffects.PopOut,
        [HORN_SHORT] = SoundEffects.HornShort,
        [GAME_MUSIC] = GameMusic.Render,
    };

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);

    /// <summary>The clips <see cref="GetIfReady"/> set going in the background, so each is set going once.</summary>
    private static readonly ConcurrentDictionary<string, Task<AudioClip>> Synthesising = new(StringComparer.Ordinal);

    /// <summary>The names of every clip: the eight effects, then the music.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [BUTTON, FINISH, OBSTACLE_HIT, DRIVING_AWAY, COIN_COLLECT, POP_IN, POP_OUT, HORN_SHORT, GAME_MUSIC];

    /// <summary>
    /// What background synthesis (the music above all) waits for before it starts; none by default. A windowed
    /// start-up holds it until the first frame is on screen and the fonts are up: the music's second of work and
    /// its megabytes of freshly touched scratch memory would otherwise slow the window, the scene and the first
    /// frame, and add to the fonts' own scratch memory at the start-up's peak.
    /// </summary>
    public static Task BackgroundStart { get; set; } = Task.CompletedTask;

    /// <summary>
    /// Starts synthesising the sound effects on worker threads at once and the music after
    /// <see cref="BackgroundStart"/>, so they are ready by the time the game asks. The music goes through about
    /// 21 MB of scratch buffers on the large-object heap, and by then the start-up has left about as much there
    /// (the meshes' and pictures' build arrays), which a steady game never collects. So the start-up's is handed
    /// back before the music starts, so the two do not add up, and the music's once it is made.
    /// </summary>
    public static async Task Prewarm()
    {
        await Task.Run(PrepareEffects).ConfigureAwait(false);
        await BackgroundStart.ConfigureAwait(false);
        await Task.Run(static () =>
        {
            ReturnScratch();
            PrepareAll();
            ReturnScratch();
        }).ConfigureAwait(false);
    }

    /// <summary>One compacting collection, large objects too, which hands the freed memory back to the system.</summary>
    private static void ReturnScratch()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Synthesises every clip not made yet, side by side on the machine's cores, and waits for them.</summary>
    public static void PrepareAll() => Parallel.ForEach(Names, static name => Get(name));

    /// <summary>Synthesises every sound effect not made yet (all clips but the music) side by side, and waits for them.</summary>
    public static void PrepareEffects() => Parallel.ForEach(Names, static name =>
    {
        if (name != GAME_MUSIC)
            Get(name);
    });

    public static bool Exists(string name) => Recipes.ContainsKey(name);

    /// <summary>
    /// The clip of that name if it is synthesised already; otherwise null, and its synthesis is under way on a
    /// worker thread (started here if nothing had asked for it yet). Never waits.
    /// </summary>
    public static AudioClip? GetIfReady(string? name)
    {
        if (name == null || !Recipes.TryGetValue(name, out var recipe))
            return null;
        var clip = Clips.GetOrAdd(name, static (n, r) => new Lazy<AudioClip>(() => ToClip(r())), recipe);
        if (clip.IsValueCreated)
            return clip.Value;
        Synthesising.GetOrAdd(name, static (_, c) => BackgroundStart.ContinueWith(_ => c.Value, TaskScheduler.Default), clip);
        return null;
    }

    /// <summary>The clip of that name, synthesised the first time it is asked for; null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe))
            return null;
        return Clips.GetOrAdd(name, static (n, r) => new Lazy<AudioClip>(() => ToClip(r())), recipe).Value;
    }

    /// <summary>Renders the named sound afresh (for measuring and for writing files).</summary>
    public static Signal Render(string name) =>
        Recipes.TryGetValue(name, out var recipe) ? recipe() : throw new ArgumentException("No sound named " + name + ".", nameof(name));

    /// <summary>Writes every sound as "Name.wav" (16-bit PCM, 44.1 kHz) into <paramref name="directory"/>; returns the files.</summary>
    public static IReadOnlyList<string> WriteWavFiles(string directory)
    {
        Directory.CreateDirectory(directory);
        var files = new List<string>();
        foreach (var name in Names)
        {
            var path = Path.Combine(directory, name + ".wav");
            WavFile.Write(Render(name), path);
            files.Add(path);
        }
        return files;
    }

    /// <summary>Adds a recipe under a name of a test's own, so a case can hold a sound in synthesis as long as it likes.</summary>
    internal static void AddRecipeForTests(string name, Func<Signal> recipe) => Recipes[name] = recipe;

    /// <summary>Waits for a synthesis <see cref="GetIfReady"/> set going.</summary>
    internal static void WaitForBackgroundForTests(string name)
    {
        if (Synthesising.TryGetValue(name, out var synthesis))
            synthesis.Wait();
    }

    /// <summary>A signal this long (a second of stereo and more) is the music, whose synthesis leaves scratch worth sweeping.</summary>
    private const int LargeSignalSamples = 2 * Signal.SAMPLE_RATE;

    // Kept as 16-bit samples, as a sound file would hold them: half the memory of the synthesiser's floats (the
    // music alone is 24 s of stereo), and nothing a listener can hear.
    private static AudioClip ToClip(Signal signal)
    {
        var floats = signal.Samples;
        // The music's effect sends (8 MB) are garbage once its samples are made: handed back first, they do not
        // add to the 16-bit copy at the peak. The effects are far too small to need it.
        if (floats.Length >= LargeSignalSamples)
            ReturnScratch();
        var samples = new short[floats.Length];
        for (var i = 0; i < floats.Length; i++)
            samples[i] = WavFile.ToPcm16(floats[i]);
        return AudioClip.FromInt16(signal.Name, signal.SampleRate, signal.Channels, samples);
    }
}
