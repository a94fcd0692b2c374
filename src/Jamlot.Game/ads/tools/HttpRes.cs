/// <summary>The publisher's answer to the switch request.</summary>
[Serializable]
public sealed record HttpRes
{
    public int code;
    public HttpData data = new();
    public string error = string.Empty;
}

/// <summary>
/// The switches the publisher's service sends for one player, each read from the member of the same name of
/// the answer's "data"; a member that is missing, or of another kind, reads as 0 or as the empty string.
/// </summary>
[Serializable]
public sealed record HttpData
{
    public string show_blank = string.Empty;
    public string id = string.Empty;
    public string product_name = string.Empty;
    public string @switch = string.Empty;
    public string time_switch = string.Empty;
    public float rate;
    public string show_rate = string.Empty;
    public string show_limit = string.Empty;
    public string area = string.Empty;
    public int is_free;
    public string is_hide = string.Empty;
    public string interval = string.Empty;
    public string close_count = string.Empty;
    public string ad_switch = string.Empty;
    public string ad_area = string.Empty;
}
