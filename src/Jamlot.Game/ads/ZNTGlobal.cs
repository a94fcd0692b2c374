// Contract stub: the flow work replaces this file with the facade and the channel NONE path.
public static class ZNTGlobal
{
    public static ZNTResolve StartAds() => throw new NotImplementedException();
    public static void Schedule(string key, Action callBack, float intervalTime, float dealyTime) => throw new NotImplementedException();
    public static void CancelSchedule(string key) => throw new NotImplementedException();
}

public sealed class ZNTResolve
{
    public void CallAds(string key, Action? callBack = null, Action? failCallBack = null) => throw new NotImplementedException();
    public void CallRefreshBanner(string key, bool isShow) => throw new NotImplementedException();
}
