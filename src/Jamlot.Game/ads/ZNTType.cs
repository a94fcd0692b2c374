namespace ZNTType;

/// <summary>The distribution channel a build is made for; <see cref="NONE"/> means no ad channel at all.</summary>
public enum Channel
{
    NONE = 0,
    OPPO = 1,
    VIVO = 2,
    XIAOMI = 3,
    HUAWEI = 4,
    TOPON = 5,
    P_233 = 6,
    P_4399 = 7,
}
