using Jamlot.Engine.Core;

namespace Jamlot.Game.Tests.Ads;

/// <summary>
/// Two phones' games in one process, each run on a flow of its own as its host would run it: what a native layer
/// posts from its own thread reaches the game it was posted to, and nothing of it shows in the other.
/// </summary>
public sealed class TwoRunsMessageTests
{
    [Fact]
    public void MessagesPostedFromNativeThreadsReachOnlyTheRunTheyWerePostedTo()
    {
        using var first = new AdsFixture(channel: ZNTType.Channel.OPPO);
        using var second = new AdsFixture(channel: ZNTType.Channel.OPPO);
        var video = first.Manager!.SearchAdParam("video")!.param;
        Assert.Equal(video, second.Manager!.SearchAdParam("video")!.param); // the same unit number in both
        var firstToasts = new List<string>();
        var secondToasts = new List<string>();
        var paidIn = new List<GameRuntime>();
        InRun(first, () => ZNTTools.ToastShown += (text, _) => firstToasts.Add(text));
        InRun(second, () => ZNTTools.ToastShown += (text, _) => secondToasts.Add(text));

        PostFromNativeThread(first.Runtime, "onAdReady", video);
        InRun(first, () => first.Step(1));
        InRun(second, () => second.Step(1));

        Assert.True(InRun(first, () => ZNTGlobal.IsRewardAdAvaliable("video")));
        Assert.False(InRun(second, () => ZNTGlobal.IsRewardAdAvaliable("video")));

        InRun(first, () => ZNTGlobal.StartAds().CallAds("video", () => paidIn.Add(GameRuntime.Current)));
        InRun(second, () => ZNTGlobal.StartAds().CallAds("video", () => paidIn.Add(GameRuntime.Current)));
        InRun(first, () => first.Step(2)); // both videos are on screen
        InRun(second, () => second.Step(2));
        PostFromNativeThread(first.Runtime, "onAdComplete", video);
        PostFromNativeThread(second.Runtime, "onAdFailed", video);
        InRun(first, () => first.Step(2));
        InRun(second, () => second.Step(2));

        Assert.Equal([first.Runtime], paidIn); // the watched video pays the game that asked for it, on its own flow
        Assert.Empty(firstToasts);
        Assert.Single(secondToasts); // the failed video's toast, in the game whose video failed
    }

    /// <summary>Runs <paramref name="work"/> on a flow of its own in which <paramref name="run"/> is the running game.</summary>
    private static T InRun<T>(AdsFixture run, Func<T> work) =>
        Task.Run(() =>
        {
            GameRuntime.Current = run.Runtime;
            return work();
        }).GetAwaiter().GetResult();

    private static void InRun(AdsFixture run, Action work) => InRun(run, () =>
    {
        work();
        return 0;
    });

    /// <summary>Posts a rewarded video's message as a native callback does: from a thread that knows no runtime.</summary>
    private static void PostFromNativeThread(GameRuntime runtime, string handler, int param)
    {
        Exception? failed = null;
        Thread thread;
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                try
                {
                    Assert.False(GameRuntime.HasCurrent);
                    runtime.Messages.Post(ZNTBridge.OBJECT_NAME, handler, "{\"type\":\"40\",\"param\":\"" + param + "\"}");
                }
                catch (Exception e)
                {
                    failed = e;
                }
            });
            thread.Start();
        }
        thread.Join();
        Assert.Null(failed);
    }
}
