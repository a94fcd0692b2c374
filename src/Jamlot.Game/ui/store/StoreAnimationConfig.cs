using System.Numerics;
using System.Text.Json.Serialization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Tweening;

/// <summary>One step of a store animation: wait <see cref="delay"/>, then tween for <see cref="duration"/> with <see cref="ease"/>.</summary>
public class AnimationStage
{
    public float delay;

    public float duration;

    public Ease ease = Ease.Linear;

    /// <summary>Seconds this stage takes in its list.</summary>
    [JsonIgnore]
    public float Length => MathF.Max(0f, delay) + MathF.Max(0f, duration);
}

/// <summary>Scales from <see cref="minValue"/> to <see cref="maxValue"/> (x, y, z).</summary>
public sealed class AnimationStageScale : AnimationStage
{
    public float[] minValue = [1f, 1f, 1f];

    public float[] maxValue = [1f, 1f, 1f];

    [JsonIgnore]
    public Vector3 Min => ToVector3(minValue);

    [JsonIgnore]
    public Vector3 Max => ToVector3(maxValue);

    private static Vector3 ToVector3(float[] v) =>
        v is { Length: >= 3 } ? new Vector3(v[0], v[1], v[2]) : v is { Length: 1 } ? new Vector3(v[0]) : Vector3.One;
}

/// <summary>Colours as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class AnimationStageColor : AnimationStage
{
    public string minValue = "#FFFFFF";

    public string maxValue = "#FFFFFF";

    [JsonIgnore]
    public Color Min => Color.FromHex(minValue) ?? Color.White;

    [JsonIgnore]
    public Color Max => Color.FromHex(maxValue) ?? Color.White;
}

/// <summary>Anchored positions (x, y) in canvas units.</summary>
public sealed class AnimationStageAnchoredPosition : AnimationStage
{
    public float[] minValue = [0f, 0f];

    public float[] maxValue = [0f, 0f];

    [JsonIgnore]
    public Vector2 Min => ToVector2(minValue);

    [JsonIgnore]
    public Vector2 Max => ToVector2(maxValue);

    private static Vector2 ToVector2(float[] v) => v is { Length: >= 2 } ? new Vector2(v[0], v[1]) : Vector2.Zero;
}

public sealed class AnimationStageFade : AnimationStage
{
    public float minValue;

    public float maxValue = 1f;
}

/// <summary>
/// How the store screen comes in and goes away: one list of stages per animated part, the lists without "Back"
/// when it opens, the "Back" lists when it closes. <see cref="backDuration"/> is how long closing takes before the
/// screen is switched off; the authoring tools keep it equal to the longest "Back" list.
/// </summary>
public sealed class StoreAnimationConfig
{
    public const string ASSET_PATH = "Store/StoreAnimationConfig";

    public List<AnimationStageScale> circleScale = new();

    public List<AnimationStageColor> circleColor = new();

    public List<AnimationStageScale> circleScaleBack = new();

    public List<AnimationStageColor> circleColorBack = new();

    public List<AnimationStageAnchoredPosition> panelPosition = new();

    public List<AnimationStageFade> panelFade = new();

    public List<AnimationStageAnchoredPosition> panelPositionBack = new();

    public List<AnimationStageFade> panelFadeBack = new();

    public List<AnimationStageAnchoredPosition> previewPosition = new();

    public List<AnimationStageFade> previewFade = new();

    public List<AnimationStageAnchoredPosition> previewPositionBack = new();

    public List<AnimationStageFade> previewFadeBack = new();

    public float backDuration;

    /// <summary>The longest of the six "Back" lists, in seconds.</summary>
    [JsonIgnore]
    public float LongestBackList =>
        MathF.Max(MathF.Max(MathF.Max(Length(circleScaleBack), Length(circleColorBack)), MathF.Max(Length(panelPositionBack), Length(panelFadeBack))),
            MathF.Max(Length(previewPositionBack), Length(previewFadeBack)));

    /// <summary>The shipped asset; a missing or broken one gives one log line and a screen that opens and closes without animating.</summary>
    public static StoreAnimationConfig Load(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var config = assets.Load(ASSET_PATH, StoreAnimationJsonContext.Default.StoreAnimationConfig);
        if (config == null)
        {
            Log.Error("[Store UI]: " + ASSET_PATH + " could not be read; the store opens and closes without animations.");
            return new StoreAnimationConfig();
        }
        var longest = config.LongestBackList;
        if (MathF.Abs(longest - config.backDuration) > 0.001f)
            Log.Warning("[Store UI]: backDuration " + config.backDuration + " differs from the longest closing list (" + longest + " s).");
        return config;
    }

    private static float Length<T>(List<T> stages) where T : AnimationStage
    {
        var sum = 0f;
        foreach (var stage in stages)
            sum += stage.Length;
        return sum;
    }
}

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(StoreAnimationConfig))]
internal sealed partial class StoreAnimationJsonContext : JsonSerializerContext
{
}
