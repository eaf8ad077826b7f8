/*
 * Drives WebClient against a local fake server and checks the path of a request: post, unpack the
 * body, call back with the text, or on failure keep the request and show the reconnect popup.
 * Click_Reconnect posts the kept requests again, and each leaves the list once it succeeds. The
 * client is looked up from Host.Runtime, so calls within a test share one instance, and StepUntil
 * has to run frames before a reply or a failure shows. The later tests cover what the network log
 * may print and which addresses may be posted to.
 */
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Game.Tests.Net;

public sealed class WebClientTests : NetTestBase
{
    private readonly List<string> _replies = new();

    /// <summary>
    /// The log test expects this name in its text as WebClientTests/Callback(), so renaming the
    /// method or the class breaks that assert.
    /// </summary>
    private void Callback(string text) => _replies.Add(text);

    /// <summary>
    /// Fields go in through the indexer of an ordered dictionary: they keep the order given, and a
    /// repeated name would overwrite the earlier value.
    /// </summary>
    private void Post(FakeGameServer server, string script = "m_test.php", params (string, string)[] fields)
    {
        var form = new OrderedDictionary<string, string>();
        foreach (var (name, value) in fields) form[name] = value;
        WebClient.Of(Host.Runtime).Request(server.BaseUrl + script, form, Callback, null, null);
    }

    [Theory]
    [InlineData(true, "<DRAVENOLK coin=\"12\"/>")]
    [InlineData(false, "<DRAVENOLK coin=\"12\"/>")]
    [InlineData(false, "")]
    public void GzipAndPlainBodiesReachTheCallbackAsText(bool gzip, string text)
    {
        using var server = new FakeGameServer(gzip ? FakeReply.Gzipped(text) : FakeReply.Plain(text));
        Post(server);
        StepUntil(() => _replies.Count == 1, "the reply");

        Assert.Equal(text, _replies[0]);
        Assert.Equal("gzip", server.Received.Single().AcceptEncoding);
        Assert.False(WebClient.Of(Host.Runtime).IsReconnectShown);
        // A successful transfer leaves the overlay up, unlike a failed one, which hides it.
        Assert.True(Overlay.Shown);
    }

    [Fact]
    public void BrokenGzipIsTakenAsPlainText()
    {
        // Twelve bytes hold the ten-byte gzip header and almost no data, so the body looks like
        // gzip but can't be unpacked. The client then hands on the raw bytes decoded as UTF-8.
        var body = FakeReply.GzipOf("<DRAVENOLK/>"u8.ToArray())[..12];
        using var server = new FakeGameServer(new FakeReply(200, body));
        Post(server);
        StepUntil(() => _replies.Count == 1, "the reply");
        Assert.Equal(System.Text.Encoding.UTF8.GetString(body), _replies[0]);
    }

    [Fact]
    public void AGzipBombIsRefusedAsAFailedTransfer()
    {
        // Zeros pack extremely well: a body 1 KiB over the unpacked limit travels in under 64 KiB.
        // The limit therefore has to be applied while unpacking, as the transfer size gives no
        // hint.
        var bomb = FakeReply.GzipOf(new byte[ReplyBody.MaxUnpackedBytes + 1024]);
        Assert.True(bomb.Length < 64 * 1024);
        using var server = new FakeGameServer(new FakeReply(200, bomb, Gzip: true));
        Post(server);
        StepUntil(() => WebClient.Of(Host.Runtime).IsReconnectShown, "the reconnect popup");

        Assert.Empty(_replies);
        Assert.Equal(1, Overlay.ForcedHides);
        // The refused reply is handled like a lost connection, so its request is kept for a retry.
        Assert.Single(WebClient.Of(Host.Runtime).dataNetworkForReConnect);
    }

    [Fact]
    public void AFailedTransferKeepsTheRequestAndReconnectPostsItOnce()
    {
        // Only the first post is dropped, so the retry, which is the second, gets a proper reply.
        using var server = new FakeGameServer((_, n) => n == 1 ? FakeReply.Dropped() : FakeReply.Plain("<DRAVENOLK/>"));
        Post(server, "m_xml_game_end.php", ("gid", "7"), ("session_key", "k1"));
        StepUntil(() => WebClient.Of(Host.Runtime).IsReconnectShown, "the reconnect popup");
        Assert.Empty(_replies);
        Assert.False(Overlay.Shown);

        WebClient.Of(Host.Runtime).Click_Reconnect();
        // The popup stays up, showing that it tries again, until the re-post has come through.
        Assert.True(WebClient.Of(Host.Runtime).IsReconnectShown);
        Assert.True(WebClient.Of(Host.Runtime).IsRetrying);
        StepUntil(() => _replies.Count == 1, "the re-posted reply");
        Assert.False(WebClient.Of(Host.Runtime).IsReconnectShown);
        Assert.False(WebClient.Of(Host.Runtime).IsRetrying);
        // These spare frames give a duplicate post or callback time to appear before the counts
        // are checked.
        Host.RunFrames(10);

        Assert.Single(_replies);
        Assert.Empty(WebClient.Of(Host.Runtime).dataNetworkForReConnect);
        var posts = server.Received.ToArray();
        Assert.Equal(2, posts.Length);
        // The retry must repeat the very same fields, session key included, rather than build the
        // form anew.
        Assert.Equal(posts[0].Fields, posts[1].Fields);
        Assert.Equal("/m_xml_game_end.php", posts[1].Path);
    }

    [Fact]
    public void TheReconnectPopupShowsItIsTryingAgainAndCountsTheTriesThatFail()
    {
        Blorbets.Art.PopupArt.Register(Engine.Rendering.Display.Of(Host.Runtime).Sprites);
        var popup = Popup_Reconnect.Build(WebClient.Of(Host.Runtime));
        WebClient.Of(Host.Runtime).ReConnectUI = popup.GameObject;
        // The reply lambda reads this variable on each post, so flipping it later changes the
        // server's behaviour without starting another one.
        var failing = true;
        using var server = new FakeGameServer((_, _) => failing ? FakeReply.Dropped() : FakeReply.Plain("<DRAVENOLK/>"));
        Post(server);
        StepUntil(() => WebClient.Of(Host.Runtime).IsReconnectShown, "the reconnect popup");
        // The label is read after a frame has run, here and after each later change of state.
        Host.Step();
        Assert.Equal(Popup_Reconnect.LostText, popup.Label_Message!.Text);

        popup.ClickReconnect();
        Host.Step();
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.StartsWith(Popup_Reconnect.RetryingText, popup.Label_Message.Text);
        Assert.False(popup.ReconnectButton!.Interactable);
        // A press while the retry runs posts nothing more.
        popup.ClickReconnect();
        StepUntil(() => !WebClient.Of(Host.Runtime).IsRetrying, "the failed retry");
        Host.Step();
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Contains("after one try", popup.Label_Message.Text);
        Assert.True(popup.ReconnectButton.Interactable);
        // Two posts are the original and one retry; had the press during the retry counted, there
        // would be three.
        Assert.Equal(2, server.Received.Count());

        failing = false;
        popup.ClickReconnect();
        StepUntil(() => _replies.Count == 1, "the reply");
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(3, server.Received.Count());
        // Shown again later, it starts from the first message.
        WebClient.Of(Host.Runtime).ShowConnectionLostPopup(true);
        Host.Step();
        Assert.Equal(Popup_Reconnect.LostText, popup.Label_Message.Text);
    }

    [Fact]
    public void EveryFailedRequestIsKeptAndReconnectPostsEachOfThem()
    {
        var failing = true;
        // The server echoes each form's own n, so the replies show that both requests were posted
        // again and not one of them twice.
        using var server = new FakeGameServer((form, _) => failing ? FakeReply.Dropped() : FakeReply.Plain(form["n"]));
        Post(server, "a.php", ("n", "first"));
        Post(server, "b.php", ("n", "second"));
        StepUntil(() => WebClient.Of(Host.Runtime).dataNetworkForReConnect.Count == 2, "both failures");

        failing = false;
        WebClient.Of(Host.Runtime).Click_Reconnect();
        StepUntil(() => _replies.Count == 2, "both re-posted replies");
        // Sorted before comparing, because the order in which the two replies arrive is not part
        // of the rule.
        Assert.Equal(["first", "second"], _replies.Order());
    }

    [Fact]
    public void AnErrorStatusIsAFailedTransferNotAReply()
    {
        // The body is well-formed on purpose: the status alone must turn it into a failure.
        using var server = new FakeGameServer(FakeReply.Plain("<DRAVENOLK/>", status: 500));
        Post(server);
        StepUntil(() => WebClient.Of(Host.Runtime).IsReconnectShown, "the reconnect popup");
        Assert.Empty(_replies);
    }

    [Fact]
    public void ReconnectWithNothingKeptWaitsForTheNetwork()
    {
        // With no request kept there is nothing to post, so the button can only ask
        // Config.Reachability: the popup stays while it says false and closes on the first press
        // after it says true.
        var reachable = false;
        Config.Reachability = () => reachable;
        WebClient.Of(Host.Runtime).ShowConnectionLostPopup(true);

        WebClient.Of(Host.Runtime).Click_Reconnect();
        Assert.True(WebClient.Of(Host.Runtime).IsReconnectShown);

        reachable = true;
        WebClient.Of(Host.Runtime).Click_Reconnect();
        Assert.False(WebClient.Of(Host.Runtime).IsReconnectShown);
    }

    [Fact]
    public void TheCloseButtonQuits()
    {
        WebClient.Of(Host.Runtime).Click_ClosePopUp();
        Assert.True(Host.Runtime.QuitRequested);
    }

    /// <summary>
    /// The two secrets are treated differently: access_token vanishes from the log line, name and
    /// all, while receipt keeps its name and shows [redacted].
    /// </summary>
    [Fact]
    public void TheNetworkLogNumbersRequestsAndNeverWritesTheTokenOrReceipts()
    {
        using var server = new FakeGameServer(FakeReply.Plain("<DRAVENOLK ok=\"1\"/>"));
        Post(server, "m_xml_buy_jewel.php", ("device", "android"), ("access_token", "SECRET-TOKEN"), ("receipt", "RECEIPT-BODY"), ("lid", "2"));
        Post(server, "m_xml_version.php", ("version", "189"));
        StepUntil(() => _replies.Count == 2, "the replies");

        string[] lines;
        // The lines are copied under the lock, so the asserts enumerate a fixed array rather than
        // a list that may still be written to.
        lock (LogLines) lines = LogLines.ToArray();
        Assert.DoesNotContain(lines, l => l.Contains("SECRET-TOKEN") || l.Contains("RECEIPT-BODY") || l.Contains("access_token"));
        Assert.Contains($"[NetIdx: 1, Request] Url: {server.BaseUrl}m_xml_buy_jewel.php / Send : {{\"device\":\"android\",\"receipt\":\"[redacted]\",\"lid\":\"2\"}}", lines);
        Assert.Contains(lines, l => l.StartsWith("[NetIdx: 2, Request] Url: " + server.BaseUrl + "m_xml_version.php", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[NetIdx: 1, Response]", StringComparison.Ordinal)
            && l.EndsWith("Status: 200, Callback: WebClientTests/Callback() / Res: <DRAVENOLK ok=\"1\"/>,", StringComparison.Ordinal));
        // Redaction must touch the log alone, so the server still has to receive the real token.
        Assert.Equal("SECRET-TOKEN", server.For("m_xml_buy_jewel.php")["access_token"]);
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(500, true)]
    public void OnlyAFailedTransferWritesItsStatusLine(int status, bool failed)
    {
        using var server = new FakeGameServer(FakeReply.Plain("<DRAVENOLK/>", status: status));
        Post(server);
        // Either ending stops the wait, so one body serves both rows: status 200 ends with a reply
        // and 500 with the popup.
        StepUntil(() => _replies.Count == 1 || WebClient.Of(Host.Runtime).IsReconnectShown, "the end of the transfer");

        string[] lines;
        lock (LogLines) lines = LogLines.ToArray();
        Assert.Equal(failed, lines.Any(l => l.StartsWith("WebClient / ProcessError() / Status: ", StringComparison.Ordinal)));
        Assert.DoesNotContain("WebClient / ProcessError() / Status: Finished", lines);
    }

    [Fact]
    public void SessionKeysAndTicketsAreRedactedInFormsAndReplies()
    {
        using var server = new FakeGameServer(FakeReply.Plain("<DRAVENOLK session_key=\"KEY-IN-REPLY\" gid=\"7\"><TICKET ticket=\"TICKET-IN-REPLY\"/></DRAVENOLK>"));
        // Different values in the form and in the reply let the asserts below catch a leak from
        // either direction.
        Post(server, "m_xml_game_end.php", ("gid", "7"), ("session_key", "KEY-IN-FORM"), ("ticket", "TICKET-IN-FORM"));
        StepUntil(() => _replies.Count == 1, "the reply");

        string[] lines;
        lock (LogLines) lines = LogLines.ToArray();
        Assert.DoesNotContain(lines, l => l.Contains("-IN-FORM") || l.Contains("-IN-REPLY"));
        Assert.Contains("session_key: [redacted]", lines);
        Assert.Contains(lines, l => l.StartsWith("[NetIdx: 1, Response]", StringComparison.Ordinal)
            && l.Contains("<DRAVENOLK session_key=\"[redacted]\" gid=\"7\"><TICKET ticket=\"[redacted]\"/>", StringComparison.Ordinal));
        // Only the log is redacted: the reply handler gets the key it needs.
        Assert.Contains("KEY-IN-REPLY", _replies[0]);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)] // the shell's switch alone, as every debug build has it
    [InlineData(true, true, true)]
    public void PayloadsAreLoggedOnlyWhenTheDeveloperAskedForThem(bool shellSwitch, bool requested, bool logs)
    {
        var settings = new Blorbets.Common.StaticSet { IS_LOG_NETWORK = shellSwitch };
        // Both must be true for payloads to be logged; the shell's switch alone, as in the second
        // row, is not enough.
        Assert.Equal(logs, new StaticSetConfiguration(settings) { LogRequested = requested }.IsLogNetwork);
        // The request is the process's own (its environment); the plain configuration follows it.
        Assert.Equal(NetworkLog.Requested, new NetConfiguration(new Blorbets.Board.PlayDatas()).IsLogNetwork);
    }

    [Fact]
    public void WithTheLogOffARequestPrintsNoPayload()
    {
        Config.IsLogNetwork = false;
        using var server = new FakeGameServer(FakeReply.Plain("<DRAVENOLK coin=\"12\"/>"));
        Post(server, "m_test.php", ("gid", "PAYLOAD-FIELD"));
        StepUntil(() => _replies.Count == 1, "the reply");

        string[] lines;
        lock (LogLines) lines = LogLines.ToArray();
        // Three signs are ruled out: the field sent, the reply's content and the numbered request
        // lines themselves.
        Assert.DoesNotContain(lines, l => l.Contains("PAYLOAD-FIELD") || l.Contains("coin=") || l.StartsWith("[NetIdx", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(9999, false)]
    [InlineData(10000, true)]
    public void LongRepliesAreLoggedByLength(int length, bool byLength)
    {
        // The limit is inclusive: 9999 characters are still printed in full, while 10000 are
        // replaced by a note of their length.
        var line = NetworkLog.ResponseLine(3, "u", 200, null, new string('x', length));
        Assert.Equal(byLength, line.Contains("Result data with length 10000,"));
    }

    /// <summary>
    /// HTTPS is allowed to any host here. Plain HTTP passes for the loopback address and localhost,
    /// and for another host only with allowInsecure set. The last row has neither scheme nor host
    /// and is refused.
    /// </summary>
    [Theory]
    [InlineData("https://games.example/api/", false, true)]
    [InlineData("http://127.0.0.1:5000/", false, true)]
    [InlineData("http://localhost:5000/", false, true)]
    [InlineData("http://games.example/api/", false, false)]
    [InlineData("http://games.example/api/", true, true)]
    [InlineData("0m_xml_version.php", false, false)]
    public void TheTokenGoesOverPlainHttpOnlyToThisMachine(string url, bool allowInsecure, bool allowed) =>
        Assert.Equal(allowed, ServerAddressPolicy.IsAllowed(url, allowInsecure, out _));

    [Fact]
    public void AnUnconfiguredServerAddressFailsWithoutSending()
    {
        // No server address was put in Config, so the URL built here can't be posted to. The
        // request ends in the usual failure path with the popup, and the callback isn't run.
        WebClient.Of(Host.Runtime).Request(ProtocolBase.ScriptUrl(Net, "m_xml_version.php"), new(), Callback, null, null);
        StepUntil(() => WebClient.Of(Host.Runtime).IsReconnectShown, "the reconnect popup");
        Assert.Empty(_replies);
    }
}
