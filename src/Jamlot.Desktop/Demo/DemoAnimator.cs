using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;
using Korvane;

namespace Jamlot.Desktop.Demo;

/// <summary>Moves the demo along: the flash pulses, the pattern blends in and out, the caption fades in.</summary>
public sealed class DemoAnimator : Component
{
    private static readonly int AlbedoId = ShaderProperty.PropertyToId(ShaderProperty.Albedo);
    private static readonly int BlendCoefId = ShaderProperty.PropertyToId(ShaderProperty.BlendCoef);
    private AudioClip? blip;

    public MeshRenderer? Flashing { get; set; }

    public MeshRenderer? Patterned { get; set; }

    public CanvasGroup? Caption { get; set; }

    public AudioSource? ButtonSound { get; set; }

    /// <summary>How long the button vibrates the phone, so the window's shake can be seen.</summary>
    public const long VibrationMilliseconds = 120;

    /// <summary>Plays the game's button sound (or the demo's own blip) on the button's audio source and vibrates the phone.</summary>
    public void OnButtonClicked()
    {
        blip ??= GameSounds.Get(GameSounds.BUTTON) ?? DemoSounds.Blip();
        ButtonSound?.PlayOneShot(blip);
        Vibration.Vibrate(VibrationMilliseconds);
    }

    protected override void OnUpdate()
    {
        var t = (float)Runtime.Time.Time;
        if (Flashing != null)
        {
            var pulse = MathF.Max(0f, MathF.Sin(t * 5f)) * 0.6f;
            Flashing.SetVector(AlbedoId, new System.Numerics.Vector4(pulse, pulse, pulse, 0f));
        }
        Patterned?.SetFloat(BlendCoefId, 0.5f + 0.5f * MathF.Sin(t * 1.5f));
        if (Caption != null)
            Caption.Alpha = MathF.Min(1f, 0.25f + t * 1.5f);
    }
}
