using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane.Content;

namespace Korvane;

/// <summary>
/// The small turning ring in a reward button's corner while no rewarded video is ready on a channel with ads (the
/// native side's readiness of the "video" unit); the button still requests as before when pressed. The video's unit is looked up
/// once, so the per-frame check reads one flag and allocates nothing.
/// </summary>
public sealed class RewardLoadingMark : Component
{
    public const string REWARD_KEY = AdKeys.REWARDED_VIDEO;
    public const float TURNS_PER_SECOND = 1.2f;
    public const string BADGE_NAME = "VideoBadge";

    public SceneObject mark = null!;

    private ZNTAdManager? manager;
    private int param;
    private float angle;

    /// <summary>True while the mark shows.</summary>
    public bool IsShowing => mark.ActiveSelf;

    /// <summary>
    /// Puts a mark of <paramref name="size"/> units on <paramref name="button"/>: centred on its video badge when it
    /// has one (a child named <see cref="BADGE_NAME"/>), so the ring turns around the badge, else on its upper-right corner.
    /// </summary>
    public static RewardLoadingMark Attach(SceneObject button, float size)
    {
        ArgumentNullException.ThrowIfNull(button);
        var rect = button.FindChild(BADGE_NAME) is { } badge
            ? UiParts.Box(badge, "LoadingMark", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size, size))
            : UiParts.Box(button, "LoadingMark", Vector2.One, new Vector2(0.5f), new Vector2(-size * 0.35f, -size * 0.35f), new Vector2(size, size));
        UiParts.Decor(rect, OverlayPictures.Loading, Color.White);
        rect.SceneObject.SetActive(false);
        return button.AddComponent(new RewardLoadingMark { mark = rect.SceneObject });
    }

    protected override void OnUpdate()
    {
        var waiting = IsWaiting();
        if (mark.ActiveSelf != waiting)
            mark.SetActive(waiting);
        if (!waiting)
            return;
        angle = (angle + Runtime.Time.UnscaledDeltaTime * TURNS_PER_SECOND * MathF.Tau) % MathF.Tau;
        mark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
    }

    private bool IsWaiting()
    {
        // The SDK of this mark's own run.
        var live = ZNTAdManager.LiveIn(Runtime);
        if (live == null || live.Channel == ZNTType.Channel.NONE)
            return false;
        if (live != manager)
        {
            manager = live;
            param = live.SearchAdParam(REWARD_KEY)?.param ?? int.MinValue;
        }
        // The manager's own unit records, which waterfall videos report to as well.
        return param == int.MinValue || !live.IsUnitReady(param);
    }
}
