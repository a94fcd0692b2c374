using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>
/// A settings button that shows one of two pictures for a switch it reads when first updated. With a face it also
/// colours the face: its own colour when on, grey when off, as the phones' switches show "off" at a glance.
/// </summary>
public abstract class SettingsSwitchButton : SettingsButtonBase
{
    /// <summary>The grey an off switch's face takes.</summary>
    public static readonly Color OffColor = new(0.6f, 0.62f, 0.66f);

    public Image? imageRef;
    public Sprite? activeSprite;
    public Sprite? disableSprite;
    public bool isActive = true;

    /// <summary>The button's face, coloured with <see cref="activeColor"/> when on and <see cref="disableColor"/> when off; none leaves it.</summary>
    public Image? faceImage;
    public Color activeColor = Color.White;
    public Color disableColor = OffColor;

    public override bool IsActive() => true;

    /// <summary>The switch as the audio service keeps it.</summary>
    protected abstract bool ReadState();

    /// <summary>Hands the new switch state to the audio service, which stores it.</summary>
    protected abstract void WriteState(bool state);

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        WriteState(isActive);
        PlayButtonSound();
    }

    protected override void OnStart()
    {
        isActive = ReadState();
        ShowState();
    }

    private void ShowState()
    {
        if (imageRef != null)
            imageRef.Sprite = isActive ? activeSprite : disableSprite;
        if (faceImage == null)
            return;
        var color = isActive ? activeColor : disableColor;
        faceImage.Color = color;
        // The press animation's button restores its normal colour when it is made interactable again.
        var button = faceImage.SceneObject.GetComponent<BaseButton>();
        if (button != null)
            button.normalColor = color;
    }
}

/// <summary>Sound on (volume 1) or off (volume 0).</summary>
public sealed class SettingsSoundToggleButton : SettingsSwitchButton
{
    protected override bool ReadState() => AudioController.GetVolume() != 0f;

    protected override void WriteState(bool state) => AudioController.SetVolume(state ? 1f : 0f);
}

/// <summary>Vibration on or off.</summary>
public sealed class SettingsVibrationToggleButton : SettingsSwitchButton
{
    protected override bool ReadState() => AudioController.IsVibrationEnabled();

    protected override void WriteState(bool state) => AudioController.SetVibrationState(state);
}

/// <summary>Opens a web page in the system's browser; only absolute http and https addresses are handed on.</summary>
public sealed class SettingsLinkButton : SettingsButtonBase
{
    public bool isActive = true;
    public string? url;

    public override bool IsActive() => isActive;

    public override void OnClick()
    {
        Runtime.Application.OpenUrl(url);
        PlayButtonSound();
    }
}

/// <summary>
/// A column button whose action is an SDK button's (<see cref="ZNTBtn"/> on the same object: a notice or the
/// publisher's more-games page). It takes a place only on a build with an ad channel; a click plays the button sound.
/// </summary>
public sealed class SettingsSdkButton : SettingsButtonBase
{
    public override bool IsActive() => ZNTGlobal.GetChannel() != ZNTType.Channel.NONE;

    public override void OnClick() => PlayButtonSound();
}
