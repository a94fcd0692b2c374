using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Korvane;

namespace Jamlot.Desktop.Demo;

/// <summary>
/// Lets a person listen to every sound of the game in the demo: keys 1–9 (or the labelled buttons) play the
/// clips of <see cref="GameSounds.Names"/> in order; the last one, the looping music, is switched on and off.
/// </summary>
public sealed class DemoSoundBoard : Component
{
    private static readonly KeyCode[] Keys =
        [KeyCode.D1, KeyCode.D2, KeyCode.D3, KeyCode.D4, KeyCode.D5, KeyCode.D6, KeyCode.D7, KeyCode.D8, KeyCode.D9];

    private AudioSource? effects;
    private AudioSource? music;

    /// <summary>How many clips the board offers: one per key.</summary>
    public static int Count => Math.Min(Keys.Length, GameSounds.Names.Count);

    /// <summary>True while the looping music plays.</summary>
    public bool MusicOn => music != null && music.IsPlaying;

    /// <summary>The button caption for clip <paramref name="index"/>: its key and its name in words ("3 Obstacle hit").</summary>
    public static string Caption(int index)
    {
        var name = GameSounds.Names[index];
        var words = new System.Text.StringBuilder().Append(index + 1).Append(' ').Append(name[0]);
        for (var i = 1; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]))
                words.Append(' ').Append(char.ToLowerInvariant(name[i]));
            else
                words.Append(name[i]);
        }
        return words.ToString();
    }

    /// <summary>Plays clip <paramref name="index"/> of <see cref="GameSounds.Names"/>; the music toggles.</summary>
    public void Play(int index)
    {
        if (index < 0 || index >= Count)
            return;
        var name = GameSounds.Names[index];
        var clip = GameSounds.Get(name);
        if (name == GameSounds.GAME_MUSIC)
        {
            ToggleMusic(clip);
            return;
        }
        effects ??= SceneObject.AddComponent<AudioSource>();
        effects.PlayOneShot(clip);
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        for (var i = 0; i < Count; i++)
        {
            if (input.WasPressed(Keys[i]))
                Play(i);
        }
    }

    private void ToggleMusic(AudioClip? clip)
    {
        if (music == null)
        {
            music = SceneObject.AddComponent<AudioSource>();
            music.Loop = true;
            music.Volume = 0.6f;
        }
        if (music.IsPlaying)
        {
            music.Stop();
            return;
        }
        music.Clip = clip;
        music.Play();
    }
}
