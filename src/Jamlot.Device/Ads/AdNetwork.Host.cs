/*
 * Puts the ad calls on the host activity and turns each into a change of an ad unit's state. Init
 * registers a unit under its number and starts its load, Show asks for its ad, and Close withdraws
 * that request or takes the ad down. Handlers only check arguments and set states and due times;
 * Advance later finishes loads and openings, and results reach the game as posted messages rather
 * than return values.
 */
using System.Globalization;
using Jamlot.Engine.Platform;

namespace Jamlot.Device.Ads;

// The host activity's ad methods, with the argument types the game's bridge sends: texts and 32-bit numbers.
public sealed partial class AdNetwork
{
    private void Register(HostActivity activity)
    {
        foreach (var method in AdKinds.MethodNames)
        {
            AdKinds.TryGetMethod(method, out var kind, out var operation);
            var name = method;
            activity.On(name, operation switch
            {
                AdOperation.Init => args => { Init(name, kind, args); return null; }
                ,
                AdOperation.Show => args => { Show(name, kind, args); return null; }
                ,
                _ => args => { Close(name, kind, args); return null; }
                ,
            });
        }
        activity.On("onQuitGame", _ =>
        {
            if (QuitRequested is { } quit)
                quit();
            else
                Log.Info("phone ads: the game asked whether to quit; nobody answers on this host");
            return null;
        });
        activity.On("jump", args =>
        {
            if (args.Length == 1 && args[0] is int page)
                MoreGamesRequested?.Invoke(page);
            else
                Ignored("jump", "wants one number");
            return null;
        });
        activity.On("getWaterFallSetting", args => WaterfallSetting(args));
    }

    /// <summary>
    /// A call whose arguments differ in count or boxed type is only logged, so the game gets no
    /// message for it.
    /// </summary>
    private void Init(string method, AdKind kind, ReadOnlySpan<object?> args)
    {
        if (args.Length != 4 || args[0] is not string adId || args[1] is not string openId || args[2] is not int param || args[3] is not int limit)
        {
            Ignored(method, "wants (unit id, open id, unit number, limit) as text, text, number, number");
            return;
        }
        if (units.TryGetValue(param, out var known))
        {
            if (known.Kind == kind)
            {
                // The ad id and open id sent this time are dropped; only the limit changes.
                known.Limit = limit; // initialised again: the unit keeps its ad, the cap is the new one
                return;
            }
            Log.Warning("phone ads: unit " + param.ToString(CultureInfo.InvariantCulture) + " initialised again as another kind (" + kind + ", was " + known.Kind + ")");
            // Advance walks this list, so the replaced unit must leave it or it would go on
            // loading beside the new one. The dictionary entry is overwritten by AddUnit.
            unitList.Remove(known);
        }
        AddUnit(param, kind, adId, openId, limit);
        if (AdKinds.IsBanner(kind) && !KeepsBannerBand)
        {
            // Set before the event, so a handler that reads BannerBandHeight already gets the
            // band's height. A view attached later reads the flag instead.
            KeepsBannerBand = true;
            BannerBandKept?.Invoke();
        }
    }

    private AdUnit AddUnit(int param, AdKind kind, string adId, string openId, int limit)
    {
        var unit = new AdUnit(param, kind, adId, openId, limit, settings.For(param));
        units[param] = unit;
        unitList.Add(unit);
        // Loading begins at registration: with Now at 10 and LoadSeconds at 2, the first Advance
        // that reaches 12 decides between Ready and Empty.
        StartLoading(unit);
        return unit;
    }

    private void Show(string method, AdKind kind, ReadOnlySpan<object?> args)
    {
        if (args.Length != 1 || args[0] is not int param)
        {
            Ignored(method, "wants one unit number");
            return;
        }
        if (!units.TryGetValue(param, out var unit))
        {
            if (kind != AdKind.FullVideo)
            {
                Ignored(method, "no unit " + param.ToString(CultureInfo.InvariantCulture) + " was initialised");
                // There is no unit to take settings from, so they are looked up by number.
                Fail(kind, param, settings.For(param), "unknown unit");
                return;
            }
            // Full-screen videos are shown without being initialised: the network serves them by number.
            unit = AddUnit(param, kind, string.Empty, string.Empty, -1);
        }
        if (unit.Kind != kind)
        {
            Ignored(method, "unit " + param.ToString(CultureInfo.InvariantCulture) + " is a " + unit.Kind + " unit");
            Fail(kind, param, unit.Settings, "wrong kind");
            return;
        }
        if (unit.Settings.NeverAnswers)
            return;
        // A repeated request is dropped without a message. A showing banner, icon or patch passes,
        // since it may be replaced.
        if (unit.State is AdUnitState.Opening || (unit.State is AdUnitState.Showing && AdKinds.IsFullScreen(kind)))
        {
            Log.Info("phone ads: unit " + param.ToString(CultureInfo.InvariantCulture) + " is already on its way to the screen");
            return;
        }
        if (unit.LimitReached)
        {
            // The unit's state is left alone, so a loaded ad stays loaded.
            Fail(unit, "limit reached");
            return;
        }
        if (unit.Settings.RefuseWhileShowing && AdKinds.IsFullScreen(kind) && FullScreen != null)
        {
            Fail(unit, "another ad is showing");
            return;
        }
        switch (unit.State)
        {
            case AdUnitState.Ready:
            case AdUnitState.Showing: // a banner asked again shows a new ad in its place
                // The old banner stays up until FinishOpening succeeds and removes it.
                StartOpening(unit);
                break;
            case AdUnitState.Loading:
                // FinishLoading reads this flag and then opens the ad or reports "no fill".
                unit.ShowWhenLoaded = true;
                break;
            case AdUnitState.Empty:
                // This request fails at once, but the new load lets a later Show succeed.
                StartLoading(unit);
                Fail(unit, "no fill");
                break;
        }
    }

    private void Close(string method, AdKind kind, ReadOnlySpan<object?> args)
    {
        if (args.Length != 1 || args[0] is not int param)
        {
            Ignored(method, "wants one unit number");
            return;
        }
        if (!units.TryGetValue(param, out var unit) || unit.Kind != kind)
        {
            // Closing what is not there is harmless; a banner is often closed before it was ever shown.
            return;
        }
        unit.ShowWhenLoaded = false;
        // Advance finishes only units still Opening, so this cancels the opening and keeps the
        // loaded ad for the next Show.
        if (unit.State == AdUnitState.Opening)
            unit.State = AdUnitState.Ready;
        // Runs backwards because End removes the entry from this list.
        for (var i = onScreen.Count - 1; i >= 0; i--)
        {
            if (onScreen[i].Unit == unit)
                End(onScreen[i], report: true);
        }
    }

    private static string WaterfallSetting(ReadOnlySpan<object?> args)
    {
        if (args.Length != 2 || args[0] is not int which || args[1] is not int type)
        {
            Ignored("getWaterFallSetting", "wants two numbers");
            return string.Empty;
        }
        var number = type.ToString(CultureInfo.InvariantCulture);
        // For example, (0, 3) gives "falls-unit-3" and (1, 3) gives "falls-open-3"; any first
        // number but 0 takes the second form.
        return which == 0 ? "falls-unit-" + number : "falls-open-" + number;
    }
}
