/*
 * Checks the remote switch request that ZNTTools sends through a replaceable transport. A test
 * opens an AdsFixture, puts a FakeTransport and a fixed host into ZNTTools.Live through Tools,
 * then calls Request, directly or through ServeData, and compares the address sent, the record
 * read or null. The fixture has to come first, because Tools writes to ZNTTools.Live. Two tests
 * leave the fake out: one looks at the transport the desktop starts with, the other calls
 * HttpSwitchTransport itself.
 */
using Jamlot.Engine.Platform;

namespace Jamlot.Game.Tests.Ads;

/// <summary>The remote switch request: the address it builds, how it reads the answer, and that failures read as none.</summary>
public sealed class SwitchRequestTests
{
    /// <summary>
    /// Mixes the kinds the reader must tell apart: rate is the JSON number 0.35 and is_free the
    /// number 1, while show_rate and is_hide are digits in quotes and stay text.
    /// EveryMemberOfTheAnswerIsRead repeats these values, so the two change together.
    /// </summary>
    private const string FullAnswer = """
        {"code":200,"error":"","data":{"show_blank":"1","id":"77","product_name":"Jamlot","switch":"on",
        "time_switch":"0","rate":0.35,"show_rate":"50","show_limit":"8","area":"cn","is_free":1,"is_hide":"0",
        "interval":"30","close_count":"2","ad_switch":"1","ad_area":"all"}}
        """;

    /// <summary>
    /// The id is percent-escaped as UTF-8, so reserved characters cannot end the value: in the
    /// second row &amp; becomes %26, = becomes %3D and # becomes %23, which leaves value=3 as the
    /// only other parameter. An empty id still sends a request.
    /// </summary>
    [Theory]
    [InlineData("player-1", "https://switch.example.com/index.php/getNewSwitch?id=player-1&value=3")]
    [InlineData("a b&value=9#x", "https://switch.example.com/index.php/getNewSwitch?id=a%20b%26value%3D9%23x&value=3")]
    [InlineData("玩家/1?", "https://switch.example.com/index.php/getNewSwitch?id=%E7%8E%A9%E5%AE%B6%2F1%3F&value=3")]
    [InlineData("", "https://switch.example.com/index.php/getNewSwitch?id=&value=3")]
    public void TheAddressIsHttpsOnTheSettingsHostWithTheIdEscaped(string openId, string expected)
    {
        using var f = new AdsFixture();
        var transport = Tools(f, new FakeTransport(FullAnswer));

        ZNTTools.Live!.Request(openId);

        var call = Assert.Single(transport.Calls);
        // AbsoluteUri keeps the escapes, whereas ToString would show %20 as a space and hide a
        // difference.
        Assert.Equal(expected, call.Address.AbsoluteUri);
        // Tools replaces only Host, so these three seconds come from
        // SwitchServiceSettings.Default.
        Assert.Equal(TimeSpan.FromSeconds(3), call.Timeout);
    }

    /// <summary>
    /// Pasted in front of the path, these hosts would change what the address means: the slash and
    /// question mark push the real path into the query, and the part before @ becomes user info. A
    /// space or an empty text makes no host at all.
    /// </summary>
    [Theory]
    [InlineData("evil.example.com/steal?")]
    [InlineData("user@host")]
    [InlineData("two words")]
    [InlineData("")]
    public void AHostThatIsNotAHostNameSendsNothing(string host)
    {
        using var f = new AdsFixture();
        var transport = Tools(f, new FakeTransport(FullAnswer));
        // Has to follow Tools, which sets a host of its own; the fake stays in place to show that
        // nothing was sent.
        ZNTTools.Live!.SwitchService = SwitchServiceSettings.Default with { Host = host };
        using var logs = Log.Capture();

        Assert.Null(ZNTTools.Live.Request("p"));
        Assert.Empty(transport.Calls);
        Assert.Single(logs.Messages);
    }

    [Fact]
    public void EveryMemberOfTheAnswerIsRead()
    {
        using var f = new AdsFixture();
        Tools(f, new FakeTransport(FullAnswer));

        var answer = ServeData("p");

        // Compared by value with the nested data included, so one member read wrongly or left at
        // its default fails the test.
        Assert.Equal(new HttpRes
        {
            code = 200,
            error = "",
            data = new HttpData
            {
                show_blank = "1",
                id = "77",
                product_name = "Jamlot",
                @switch = "on",
                time_switch = "0",
                rate = 0.35f,
                show_rate = "50",
                show_limit = "8",
                area = "cn",
                is_free = 1,
                is_hide = "0",
                interval = "30",
                close_count = "2",
                ad_switch = "1",
                ad_area = "all",
            },
        }, answer);
    }

    /// <summary>
    /// Members are judged one by one, so a bad one does not spoil its neighbours: 3000000000 is
    /// past the largest 32-bit integer and 1e300 past the largest float, so both read as 0, yet
    /// is_free keeps its -2 from the same answer.
    /// </summary>
    public static TheoryData<string, HttpRes> MissingAndWrongKinds => new()
    {
        // "rate" missing reads as 0.
        { """{"code":1,"data":{"id":"9"}}""", new HttpRes { code = 1, data = new HttpData { id = "9" } } },
        // Numbers as text, text as numbers, fractions where a whole number belongs: each reads as missing.
        { """{"code":"200","data":{"rate":"0.5","id":7,"is_free":1.5,"switch":true},"error":404}""", new HttpRes() },
        { """{"code":3000000000,"data":{"rate":1e300,"is_free":-2}}""", new HttpRes { data = new HttpData { is_free = -2 } } },
        // "data" missing or not an object: every switch at its default.
        { """{"code":5,"data":[1,2]}""", new HttpRes { code = 5 } },
        { """{"code":5,"data":null,"error":"busy"}""", new HttpRes { code = 5, error = "busy" } },
        { "{}", new HttpRes() },
    };

    /// <summary>
    /// An object gives a record even when nothing in it could be read: {} equals new HttpRes(), not
    /// null. Null is left for answers that are no object.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingAndWrongKinds))]
    public void AMemberMissingOrOfAnotherKindReadsAsZeroOrEmpty(string body, HttpRes expected)
    {
        using var f = new AdsFixture();
        Tools(f, new FakeTransport(body));

        Assert.Equal(expected, ServeData("p"));
    }

    /// <summary>
    /// Two ways to fail meet here: the bare word, the cut-off object and the empty text do not
    /// parse, while the array and the quoted text are valid JSON with the wrong root.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"code\":")]
    [InlineData("")]
    public void AnAnswerThatIsNotAJsonObjectIsNone(string body)
    {
        using var f = new AdsFixture();
        Tools(f, new FakeTransport(body));

        Assert.Null(ServeData("p"));
    }

    public static TheoryData<Exception?> Failures => new()
    {
        null, // the transport had no answer
        new HttpRequestException("no route to host"),
        new TaskCanceledException("timed out after 3 s"),
        new TimeoutException(),
        new IOException("connection reset"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailingOrSilentTransportGivesNone(Exception? failure)
    {
        using var f = new AdsFixture();
        // With a failure the fake throws; in the null row it returns its null body. Request has to
        // turn both into null, since an escaping exception would fail the test.
        Tools(f, new FakeTransport(null, failure));

        Assert.Null(ServeData("p"));
    }

    [Fact]
    public void OnTheDesktopTheRequestAnswersNoneAtOnceWithoutTheNetwork()
    {
        using var f = new AdsFixture();
        var tools = ZNTTools.Live!;

        // Tools is not called here, so this is the transport that came with the fixture's start.
        Assert.Same(OfflineSwitchTransport.Instance, tools.SwitchTransport);
        Assert.Null(tools.Request("p"));
        Assert.Equal(TimeSpan.FromSeconds(3), tools.SwitchService.Timeout);
    }

    /// <summary>
    /// HttpSwitchTransport is called directly because Request builds https addresses, so a plain
    /// http one can only be handed over this way.
    /// </summary>
    [Fact]
    public void TheHttpTransportFetchesHttpsOnly()
    {
        using var transport = new HttpSwitchTransport();

        Assert.Null(transport.Get(new Uri("http://127.0.0.1:9/index.php/getNewSwitch?id=p&value=3"), TimeSpan.FromSeconds(3)));
    }

    private static HttpRes? ServeData(string openId) => ZNTTools.Reach()?.Request(openId);

    /// <summary>
    /// The fixture is a parameter only so that a caller must have one before ZNTTools.Live is used;
    /// nothing is read from it. Returns the fake so that a test can look at its calls.
    /// </summary>
    private static FakeTransport Tools(AdsFixture f, FakeTransport transport)
    {
        _ = f;
        ZNTTools.Live!.SwitchTransport = transport;
        ZNTTools.Live.SwitchService = SwitchServiceSettings.Default with { Host = "switch.example.com" };
        return transport;
    }

    private sealed class FakeTransport(string? body, Exception? failure = null) : ISwitchTransport
    {
        public List<(Uri Address, TimeSpan Timeout)> Calls { get; } = new();

        public string? Get(Uri address, TimeSpan timeout)
        {
            // Recorded before the throw, so a failing call counts as sent too.
            Calls.Add((address, timeout));
            if (failure != null)
                throw failure;
            return body;
        }
    }
}
