using System.Text.Json.Serialization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;

namespace Korvane;

/// <summary>Called once when an unfold or fold of the settings column has ended.</summary>
public delegate void AnimationCallback();

/// <summary>
/// How the settings column unfolds and folds, one button after the other. An asset: the panel hands it itself and
/// its buttons, and runs the routines it returns. The asset's "type" names the variant.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type")]
[JsonDerivedType(typeof(SettingsFadeAnimation), "Fade")]
[JsonDerivedType(typeof(SettingsPositionAnimation), "Position")]
[JsonDerivedType(typeof(SettingsScaleAnimation), "Scale")]
public abstract class SettingsAnimation
{
    public float initialDelay;
    public float elementDelay = 0.05f;
    public Ease showEasing = Ease.BackOut;
    public Ease hideEasing = Ease.BackIn;

    [JsonIgnore]
    public SettingsPanel? settingsPanel;

    [JsonIgnore]
    public SettingsButtonInfo?[] settingsButtonsInfo = [];

    /// <summary>Adds what the variant needs on each button; nothing by default.</summary>
    public virtual void AddExtraComponents()
    {
    }

    public IEnumerator<Wait> Show(AnimationCallback callback) => Run(callback, show: true);

    public IEnumerator<Wait> Hide(AnimationCallback callback) => Run(callback, show: false);

    /// <summary>Puts the button at <paramref name="position"/>, shows it and starts its unfolding tween.</summary>
    protected abstract Tween ShowButton(SettingsButtonBase button, System.Numerics.Vector2 position);

    /// <summary>Starts the button's folding tween; the button is deactivated when it ends.</summary>
    protected abstract Tween HideButton(SettingsButtonBase button, System.Numerics.Vector2 position);

    protected static readonly Action<SceneObject> Deactivate = static o => o.SetActive(false);

    // Show walks the column top-down, Hide bottom-up; each button starts elementDelay after the one before.
    private IEnumerator<Wait> Run(AnimationCallback callback, bool show)
    {
        if (initialDelay > 0f)
            yield return Wait.Seconds(initialDelay);
        var last = default(Tween);
        var buttons = settingsButtonsInfo;
        var count = buttons.Length;
        for (var k = 0; k < count; k++)
        {
            var i = show ? k : count - 1 - k;
            var button = buttons[i]?.settingsButton;
            if (button == null || button.IsDestroyed || !button.IsActive())
                continue;
            var position = PositionOf(i);
            last = show ? ShowButton(button, position) : HideButton(button, position);
            if (elementDelay > 0f)
                yield return Wait.Seconds(elementDelay);
        }
        while (last.IsActive)
            yield return Wait.NextFrame;
        callback();
    }

    private System.Numerics.Vector2 PositionOf(int i)
    {
        var positions = settingsPanel?.ButtonPositions;
        return positions != null && i < positions.Length ? positions[i] : default;
    }
}

/// <summary>Reads the animation assets; enums by name.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(SettingsAnimation))]
[JsonSerializable(typeof(SettingsPanelContent))]
internal sealed partial class SettingsJsonAssets : JsonSerializerContext;
