using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>What an SDK button does.</summary>
public enum BtnType
{
    /// <summary>Opens the age-rating notice.</summary>
    AGE = 0,

    /// <summary>Opens the privacy policy.</summary>
    PRIVACY = 1,

    /// <summary>Requests the placement <see cref="ZNTBtn.key"/> when pressed.</summary>
    AD_CLICK_EVENT = 2,

    /// <summary>Requests the placement <see cref="ZNTBtn.key"/> each time its object is enabled; pressing does nothing.</summary>
    ACCOMPANYING = 3,

    /// <summary>Opens the publisher's more-games page.</summary>
    MORE_GAME = 4,
}

/// <summary>How an SDK button is pressed.</summary>
public enum UseType
{
    /// <summary>A UI element, pressed by a click.</summary>
    UGUI = 0,

    /// <summary>An object in the 3D scene, pressed by a pointer press on its own collider.</summary>
    COLLISION = 1,
}

/// <summary>
/// Turns its object into an SDK button. <see cref="channel"/> NONE serves every channel; another channel limits the
/// button to builds for it, and on other builds the object's active state becomes <see cref="isActive"/>. A UI
/// button gets the action on its click; a scene button tests every pointer press against its own collider.
/// </summary>
public sealed class ZNTBtn : Component
{
    public ZNTType.Channel channel = ZNTType.Channel.NONE;
    public bool isActive = true;
    public BtnType btnType;
    public UseType useType;
    public string key = string.Empty;
    public string callBack = string.Empty;

    private Action? followUp;
    private bool started;

    /// <summary>True when this build is one the button serves.</summary>
    public bool ServesThisBuild => channel == ZNTType.Channel.NONE || channel == ZNTGlobal.GetChannel();

    /// <summary>What the button does when pressed.</summary>
    public void Press()
    {
        switch (btnType)
        {
            case BtnType.AGE:
                Runtime.Scene.Find(ZNTTools.OBJECT_NAME)?.SendMessage(nameof(ZNTTools.ShowAgeAppropriateTips), string.Empty);
                break;
            case BtnType.PRIVACY:
                Runtime.Scene.Find(ZNTTools.OBJECT_NAME)?.SendMessage(nameof(ZNTTools.ShowPrivacyPolicy), string.Empty);
                break;
            case BtnType.AD_CLICK_EVENT:
                Request();
                break;
            case BtnType.MORE_GAME:
                ZNTGlobal.MoreGame();
                break;
            case BtnType.ACCOMPANYING:
                break;
        }
    }

    protected override void OnCreated() => followUp = FollowUp;

    protected override void OnEnabled()
    {
        // Enabling comes before the first update; the accompanying request goes out every time all the same.
        if (btnType == BtnType.ACCOMPANYING && ServesThisBuild)
            Request();
    }

    protected override void OnStart()
    {
        started = true;
        if (!ServesThisBuild)
        {
            SceneObject.SetActive(isActive);
            return;
        }
        if (useType != UseType.UGUI)
            return;
        var button = SceneObject.GetComponent<UXButton>() ?? SceneObject.AddComponent<UXButton>();
        button.graphic ??= SceneObject.GetComponent<Graphic>();
        button.onClick += Press;
    }

    protected override void OnUpdate()
    {
        if (!started || useType != UseType.COLLISION)
            return;
        var events = Runtime.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Phase != PointerPhase.Pressed || events[i].PointerId != 0)
                continue;
            if (HitsOwnCollider(events[i].Position))
                Press();
            return;
        }
    }

    private bool HitsOwnCollider(System.Numerics.Vector2 screen)
    {
        var camera = Runtime.Rendering.MainCamera;
        if (camera == null)
            return false;
        var ray = camera.ScreenPointToRay(screen);
        if (!Runtime.Physics.Raycast(ray, out var hit))
            return false;
        return hit.Collider.SceneObject == SceneObject;
    }

    private void Request() => ZNTGlobal.StartAds().CallAds(key, followUp);

    private void FollowUp()
    {
        if (callBack.Length > 0)
            ZNTGlobal.StartAds().CallAds(callBack);
    }
}
