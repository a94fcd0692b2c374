using System.Net;
using System.Text;

/// <summary>Carries the switch request: a GET of <paramref name="address"/> whose whole body comes back as text.</summary>
public interface ISwitchTransport
{
    /// <summary>
    /// The body of the answer, or null when there is none (no network here, a failed status, no answer within
    /// <paramref name="timeout"/>). May also throw; the caller treats that as no answer.
    /// </summary>
    string? Get(Uri address, TimeSpan timeout);
}

/// <summary>The desktop's transport: nothing leaves the machine and the answer is "none" at once.</summary>
public sealed class OfflineSwitchTransport : ISwitchTransport
{
    public static readonly OfflineSwitchTransport Instance = new();

    private OfflineSwitchTransport()
    {
    }

    public string? Get(Uri address, TimeSpan timeout) => null;
}

/// <summary>
/// A transport over HTTPS on a direct connection (no proxy), for builds that talk to the publisher's service.
/// Only HTTPS addresses are fetched, redirects are not followed and an answer above 64 KB counts as none.
/// </summary>
public sealed class HttpSwitchTransport : ISwitchTransport, IDisposable
{
    public const int MAX_ANSWER_BYTES = 64 * 1024;

    private readonly HttpClient client = new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request has its own
        MaxResponseContentBufferSize = MAX_ANSWER_BYTES,
    };

    public string? Get(Uri address, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Scheme != Uri.UriSchemeHttps)
            return null;
        using var cancel = new CancellationTokenSource(timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        using var response = client.Send(request, HttpCompletionOption.ResponseContentRead, cancel.Token);
        if (response.StatusCode != HttpStatusCode.OK)
            return null;
        using var body = response.Content.ReadAsStream(cancel.Token);
        using var reader = new StreamReader(body, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public void Dispose() => client.Dispose();
}

/// <summary>Where the publisher's switch service lives and how long one request may take.</summary>
public sealed record SwitchServiceSettings(string Host, TimeSpan Timeout)
{
    /// <summary>
    /// The publisher has not given us its service's host; this reserved name never resolves, so a build that
    /// turns the network on without setting the host gets "no answer", not someone else's server.
    /// </summary>
    public const string DEFAULT_HOST = "switch.invalid";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    public static SwitchServiceSettings Default { get; } = new(DEFAULT_HOST, DefaultTimeout);
}
