using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;
using Korvane.Content.Settings;
using static Korvane.Content.UiParts;

namespace Korvane.Content;

/// <summary>What <see cref="SettingsPanelBuilder.Build(GameRuntime, HudObjects)"/> made, for the scene set-up and for tests.</summary>
public sealed record SettingsPanelObjects(
    SettingsPanel Panel,
    UXButton GearButton,
    SettingsSoundToggleButton Sound,
    SettingsVibrationToggleButton Vibration,
    SettingsLinkButton PrivacyPolicy,
    SettingsLinkButton TermsOfService,
    SettingsSdkButton PrivacyNotice,
    SettingsSdkButton MoreGames);

/// <summary>
/// Builds the settings corner of the HUD: a round gear button under the coins badge and, below it, the folded column
/// of round buttons it opens — sound, vibration, privacy policy and terms of service (links), and on a build with an
/// ad channel the privacy notice and "更多游戏" (SDK buttons) — each with a caption to its left. Layout in the HUD's 1080 × 1920 reference units; the panel's own settings come from its content asset.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>The gear's centre, from the top-right corner of the HUD's safe area: right under the coins badge.</summary>
    public static readonly Vector2 GearPosition = new(-104f, -268f);
    public const float GEAR_SIZE = 128f;
    public const float BUTTON_SIZE = 112f;
    private const float CAPTION_WIDTH = 204f;

    private static readonly Lazy<Pictures> SharedPictures = new(static () => new Pictures());

    private static readonly Color GearColor = new(0.5f, 0.56f, 1f);
    private static readonly Color SoundColor = new(0.35f, 0.76f, 0.36f);
    private static readonly Color VibrationColor = new(1f, 0.6f, 0.2f);
    private static readonly Color PrivacyColor = new(0.38f, 0.68f, 0.95f);
    private static readonly Color TermsColor = new(0.68f, 0.55f, 0.95f);
    private static readonly Color MoreGamesColor = new(0.96f, 0.42f, 0.5f);
    private static readonly Color CaptionBadge = new(0.13f, 0.16f, 0.27f, 0.72f);
    private static readonly Color CaptionColor = new(1f, 0.98f, 0.94f);

    /// <summary>Builds the panel into the HUD's safe area (or its canvas) and shows its frame.</summary>
    public static SettingsPanelObjects Build(GameRuntime runtime, HudObjects hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var parent = hud.GameUI.safeAreaPanel ?? hud.HudCanvas.RectTransform;
        return Build(runtime, parent, SettingsPanelContent.Load(runtime.Assets));
    }

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> with <paramref name="content"/>; without content (it could not
    /// be read) the column has sound and vibration only and unfolds with the scale animation.
    /// </summary>
    public static SettingsPanelObjects Build(GameRuntime runtime, RectTransform parent, SettingsPanelContent? content)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(parent);
        var pictures = SharedPictures.Value;
        var usable = content ?? new SettingsPanelContent
        {
            privacyPolicy = new SettingsLink { isActive = false },
            termsOfService = new SettingsLink { isActive = false },
        };

        var frame = Box(parent.SceneObject, "SettingsPanel", new Vector2(1f, 1f), new Vector2(0.5f), GearPosition, new Vector2(GEAR_SIZE, GEAR_SIZE));

        var sound = ColumnButton<SettingsSoundToggleButton>(frame, "SoundButton", SoundColor, "音效", pictures, pictures.SoundOn);
        sound.activeSprite = pictures.SoundOn;
        sound.disableSprite = pictures.SoundOff;
        var vibration = ColumnButton<SettingsVibrationToggleButton>(frame, "VibrationButton", VibrationColor, "振动", pictures, pictures.VibrationOn);
        vibration.activeSprite = pictures.VibrationOn;
        vibration.disableSprite = pictures.VibrationOff;
        var privacy = LinkButton(frame, "PrivacyPolicyButton", PrivacyColor, "隐私政策", pictures, pictures.Privacy, usable.privacyPolicy, nameof(usable.privacyPolicy));
        var terms = LinkButton(frame, "TermsOfServiceButton", TermsColor, "用户协议", pictures, pictures.Terms, usable.termsOfService, nameof(usable.termsOfService));
        var notice = SdkButton(frame, "PrivacyNoticeButton", PrivacyColor, "隐私政策", pictures, pictures.Privacy, BtnType.PRIVACY);
        var moreGames = SdkButton(frame, "MoreGamesButton", MoreGamesColor, "更多游戏", pictures, OverlayPictures.MoreGames, BtnType.MORE_GAME);
        // The consent-window button of the ads framework has no place here: that framework is not part of the game.

        var gear = Round(frame, "GearButton", Vector2.Zero, GEAR_SIZE, GearColor, pictures, pictures.Gear, 84f, out _);
        var panel = frame.SceneObject.AddComponent(new SettingsPanel
        {
            settingsAnimation = usable.LoadAnimation(runtime.Assets) ?? new SettingsScaleAnimation(),
            mainRect = new UIScalableObject { rect = frame },
            xPanelPosition = usable.xPanelPosition,
            yPanelPosition = usable.yPanelPosition,
            elementSpace = usable.elementSpace,
            settingsButtonsInfo =
            [
                new SettingsButtonInfo { settingsButton = sound },
                new SettingsButtonInfo { settingsButton = vibration },
                new SettingsButtonInfo { settingsButton = privacy },
                new SettingsButtonInfo { settingsButton = terms },
                new SettingsButtonInfo { settingsButton = notice },
                new SettingsButtonInfo { settingsButton = moreGames },
            ],
        });
        gear.onClick += panel.SettingsButton;
        SettingsPanel.ShowPanel(immediately: true);
        return new SettingsPanelObjects(panel, gear, sound, vibration, privacy, terms, notice, moreGames);
    }

    private static SettingsLinkButton LinkButton(RectTransform frame, string name, Color color, string caption, Pictures pictures,
        Sprite icon, SettingsLink link, string settingName)
    {
        var button = ColumnButton<SettingsLinkButton>(frame, name, color, caption, pictures, icon);
        button.url = link.url;
        button.isActive = link.isActive;
        if (link.isActive && !ApplicationInfo.TryParseWebAddress(link.url, out _))
        {
            Log.Error(SettingsPanel.LOG_PREFIX + "the address of " + settingName + " ('" + link.url
                + "') is not an absolute http or https address; its button is left out.");
            button.isActive = false;
        }
        return button;
    }

    /// <summary>A column button driven by an SDK button of <paramref name="type"/>, serving every channel.</summary>
    private static SettingsSdkButton SdkButton(RectTransform frame, string name, Color color, string caption, Pictures pictures, Sprite icon, BtnType type)
    {
        var button = ColumnButton<SettingsSdkButton>(frame, name, color, caption, pictures, icon);
        button.SceneObject.AddComponent(new ZNTBtn { btnType = type, useType = UseType.UGUI });
        return button;
    }

    /// <summary>A round button of the column with its icon (the switch buttons' picture) and a caption to its left.</summary>
    private static T ColumnButton<T>(RectTransform frame, string name, Color color, string caption, Pictures pictures, Sprite icon)
        where T : SettingsButtonBase, new()
    {
        var face = Round(frame, name, Vector2.Zero, BUTTON_SIZE, color, pictures, icon, 76f, out var iconImage);
        // Wide enough that a four-character caption keeps clear of the pill's round ends; 6 units left of the button.
        var pill = Centred(face.SceneObject, "CaptionBadge", new Vector2(-(BUTTON_SIZE * 0.5f + 6f + CAPTION_WIDTH * 0.5f), 0f),
            new Vector2(CAPTION_WIDTH, 64f));
        Decor(pill, pictures.Pill, CaptionBadge, sliced: true);
        var label = Centred(pill.SceneObject, "Caption", new Vector2(0f, 2f), new Vector2(CAPTION_WIDTH, 48f));
        var text = label.SceneObject.AddComponent<Text>();
        text.Value = caption;
        text.FontSize = 36;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = CaptionColor;
        text.Wrap = false;
        text.RaycastTarget = false;
        var button = face.SceneObject.AddComponent(new T());
        if (button is SettingsSwitchButton switchButton)
        {
            switchButton.imageRef = iconImage;
            switchButton.faceImage = face.graphic as Image;
            switchButton.activeColor = color;
        }
        face.onClick += button.OnClick;
        return button;
    }

    /// <summary>A tinted round face that gives under the finger, with a white icon in its middle.</summary>
    private static UXButton Round(RectTransform parent, string name, Vector2 position, float size, Color color, Pictures pictures,
        Sprite icon, float iconSize, out Image iconImage)
    {
        var rect = Centred(parent.SceneObject, name, position, new Vector2(size, size));
        var face = rect.SceneObject.AddComponent<Image>();
        face.Sprite = pictures.RoundFace;
        face.Color = color;
        var glyph = Centred(rect.SceneObject, "Icon", new Vector2(0f, 3f), new Vector2(iconSize, iconSize));
        iconImage = Decor(glyph, icon, Color.White, sliced: false);
        var button = rect.SceneObject.AddComponent<UXButton>();
        button.graphic = face;
        button.normalColor = color;
        return button;
    }

    /// <summary>The pictures, drawn once per run.</summary>
    private sealed class Pictures
    {
        public Sprite RoundFace { get; } = SettingsIcons.RoundFace();

        /// <summary>The captions' backgrounds: the HUD's badge picture.</summary>
        public Sprite Pill { get; } = HudIcons.Pill();

        public Sprite Gear { get; } = SettingsIcons.Gear();

        public Sprite SoundOn { get; } = SettingsIcons.SoundOn();

        public Sprite SoundOff { get; } = SettingsIcons.SoundOff();

        public Sprite VibrationOn { get; } = SettingsIcons.VibrationOn();

        public Sprite VibrationOff { get; } = SettingsIcons.VibrationOff();

        public Sprite Privacy { get; } = SettingsIcons.Privacy();

        public Sprite Terms { get; } = SettingsIcons.Terms();
    }
}
