/*
 * Gives the settings column three ways to unfold and fold: by opacity, by sideways movement and by
 * scale. The base class's routine calls ShowButton or HideButton for one button after another and
 * waits on the last tween returned before it reports the end, so each override must return the
 * tween it starts. Folding deactivates a button only when its tween completes, which keeps it
 * visible until then.
 */
using System.Numerics;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>Each button fades in where it stands, and out again.</summary>
public sealed class SettingsFadeAnimation : SettingsAnimation
{
    /// <summary>
    /// Seconds per button, overlapping with its neighbours: with the base's default 0.05 step and
    /// no initial delay, five buttons take about 4 × 0.05 + 0.2 = 0.4 seconds.
    /// </summary>
    public float elementFadeDuration = 0.2f;

    /// <summary>
    /// Runtime state, kept out of the JSON asset; slots match settingsButtonsInfo and stay null
    /// where there is no button.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public CanvasGroup?[] canvasGroups = [];

    /// <summary>
    /// Needs settingsButtonsInfo filled first, since the array takes its length and order from it.
    /// </summary>
    public override void AddExtraComponents()
    {
        canvasGroups = new CanvasGroup?[settingsButtonsInfo.Length];
        for (var i = 0; i < settingsButtonsInfo.Length; i++)
        {
            var button = settingsButtonsInfo[i]?.settingsButton;
            if (button == null)
                continue;
            var group = button.SceneObject.GetComponent<CanvasGroup>() ?? button.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            canvasGroups[i] = group;
        }
    }

    protected override Tween ShowButton(SettingsButtonBase button, Vector2 position)
    {
        button.RectArea.AnchoredPosition = position;
        button.SceneObject.SetActive(true);
        var group = GroupOf(button);
        // Starts from transparent even if an earlier tween left the group partly visible.
        group.Alpha = 0f;
        return group.TweenGroupAlpha(1f, elementFadeDuration).SetEase(showEasing);
    }

    protected override Tween HideButton(SettingsButtonBase button, Vector2 position) =>
        GroupOf(button).TweenGroupAlpha(0f, elementFadeDuration).SetEase(hideEasing).OnComplete(Deactivate, button.SceneObject);

    // A button added to the column after AddExtraComponents still gets its group.
    private CanvasGroup GroupOf(SettingsButtonBase button)
    {
        var index = button.Index;
        if (index >= 0 && index < canvasGroups.Length && canvasGroups[index] is { } group)
            return group;
        return button.SceneObject.GetComponent<CanvasGroup>() ?? button.SceneObject.AddComponent<CanvasGroup>();
    }
}

/// <summary>Each button slides in sideways from <see cref="offsetPosition"/> units away, and back out.</summary>
public sealed class SettingsPositionAnimation : SettingsAnimation
{
    public float elementMovementDuration = 0.25f;
    /// <summary>
    /// Added to x, so with 300 a button placed at x = 40 starts at x = 340; a negative value brings
    /// it in from the other side.
    /// </summary>
    public float offsetPosition = 300f;

    protected override Tween ShowButton(SettingsButtonBase button, Vector2 position)
    {
        var rect = button.RectArea;
        rect.AnchoredPosition = position + new Vector2(offsetPosition, 0f);
        button.SceneObject.SetActive(true);
        return rect.TweenAnchoredPosition(position, elementMovementDuration).SetEase(showEasing);
    }

    protected override Tween HideButton(SettingsButtonBase button, Vector2 position) =>
        button.RectArea.TweenAnchoredPosition(position + new Vector2(offsetPosition, 0f), elementMovementDuration)
            .SetEase(hideEasing).OnComplete(Deactivate, button.SceneObject);
}

/// <summary>Each button grows from nothing where it stands, and shrinks away.</summary>
public sealed class SettingsScaleAnimation : SettingsAnimation
{
    public float elementMovementDuration = 0.25f;

    protected override Tween ShowButton(SettingsButtonBase button, Vector2 position)
    {
        button.SceneObject.SetActive(true);
        button.RectArea.AnchoredPosition = position;
        // Folding leaves the scale at 0 and unfolding ends at 1, whatever scale the button had
        // before.
        button.Transform.LocalScale = Vector3.Zero;
        return button.Transform.TweenScale(1f, elementMovementDuration).SetEase(showEasing);
    }

    protected override Tween HideButton(SettingsButtonBase button, Vector2 position) =>
        button.Transform.TweenScale(0f, elementMovementDuration).SetEase(hideEasing).OnComplete(Deactivate, button.SceneObject);
}
