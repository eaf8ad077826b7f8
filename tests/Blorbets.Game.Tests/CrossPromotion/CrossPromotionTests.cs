/*
 * Drives the cross-promotion from list request to opened page, with FakeService standing where the
 * network client goes. Manager() builds the manager, its small icon and its popup; a test then
 * changes the service's answers if it needs to and calls Managed_Start, which fetches the list and
 * pictures and decides whether the icon shows. Since the fake answers inside the call, results can
 * be checked without stepping frames; only the timeout test and the older CM_Main list run the
 * host. Requests gather in _service.Sent and opened pages in _opened, so order and count can be
 * checked too.
 */
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Rendering;
using Blorbets.Game.Tests.Economy;

namespace Blorbets.Game.Tests.CrossPromotion;

/// <summary>
/// The cross-promotion against a scripted service: a banner shows only when its list, both pictures and its page all
/// pass, and any failure hides it without a word.
/// </summary>
public sealed class CrossPromotionTests : EconomyTestBase
{
    /// <summary>
    /// Xml gives this page to its first banner by default, and it passes the link check set in
    /// Manager().
    /// </summary>
    private const string Page = "https://blorbets.example/apps/blorbet-bakery";

    /// <summary>
    /// Calls done before Send or GetBytes returns. It records a request before answering it, so a
    /// request whose answer is null still shows up in Sent.
    /// </summary>
    private sealed class FakeService : ICrossPromotionClient
    {
        public string? List = Xml(1);
        public Dictionary<string, byte[]?> Pictures { get; } = new()
        {
            ["https://service.test/icon.png"] = PngEncoder.Encode(new RgbaImage(64, 64)),
            ["https://service.test/banner.png"] = PngEncoder.Encode(new RgbaImage(400, 250)),
        };
        public List<(string Url, Dictionary<string, string> Fields)> Sent { get; } = new();

        public void Send(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<string?> done)
        {
            // The fields are copied into a dictionary, so a repeated key would throw. The tests
            // that compare whole field lists depend on it enumerating in the order the fields were
            // added.
            Sent.Add((url, fields.ToDictionary(f => f.Key, f => f.Value)));
            // Only an address ending in list.php gets the list; any other request, such as a log
            // entry, gets an empty reply.
            done(url.EndsWith("list.php", StringComparison.Ordinal) ? List : "");
        }

        /// <summary>
        /// An unknown address, a null entry and a picture longer than maxBytes all give null, so
        /// the caller sees one kind of failure.
        /// </summary>
        public void GetBytes(string url, int maxBytes, Action<byte[]?> done) =>
            done(Pictures.GetValueOrDefault(url) is { } bytes && bytes.Length <= maxBytes ? bytes : null);
    }

    /// <summary>
    /// Builds banners numbered from 1. Only the first takes the page argument: Xml(3) gives Page,
    /// then addresses ending in /2 and /3. The extra element checks that unknown fields are
    /// tolerated. The page goes in unescaped, so it must not hold characters that XML reserves.
    /// </summary>
    private static string Xml(int banners, string page = Page) =>
        "<BANNERS>" + string.Concat(Enumerable.Range(1, banners).Select(i =>
            $"<BANNER><id>{i}</id><destination_app>app{i}</destination_app><store_url>{(i == 1 ? page : "https://blorbets.example/" + i)}</store_url>" +
            "<icon_url>https://service.test/icon.png</icon_url><image_url>https://service.test/banner.png</image_url><extra>x</extra></BANNER>")) + "</BANNERS>";

    private readonly FakeService _service = new();
    private readonly List<string> _opened = new();

    /// <summary>
    /// Returns a manager that has not started yet: the caller can still change its client, data
    /// type or the service's answers before Managed_Start. Manager and popup are linked both ways,
    /// since the manager opens the popup and the popup's play button acts through the manager.
    /// </summary>
    private NewCrosspromotionManager Manager()
    {
        var go = new GameObject(NewCrosspromotionManager.ObjectName);
        var manager = go.AddComponent<NewCrosspromotionManager>();
        manager.Client = _service;
        manager.SetService("https://service.test/");
        // Checks the scheme along with the host, so the same site over http is turned down.
        manager.IsLinkAllowed = url => url.StartsWith("https://blorbets.example/", StringComparison.Ordinal);
        manager.OpenLink = url =>
        {
            _opened.Add(url);
            return true;
        };
        manager.DeviceKey = static () => "install-1";
        var button = new GameObject("CrossPromotionSmallIcon");
        button.AddComponent<SpriteRenderer>().Size = new System.Numerics.Vector2(72, 72);
        // Starts hidden, so an active icon later proves that the manager showed it.
        button.SetActive(false);
        manager.mSmallIcon = button;
        var popupObject = new GameObject(PopupCrossPromotion.ObjectName);
        var popup = popupObject.AddComponent<PopupCrossPromotion>();
        popup.Manager = manager;
        popup.SpritePromotion = new GameObject("SpritePromotion", popupObject.Transform);
        popup.SpritePromotion.AddComponent<SpriteRenderer>().Size = new System.Numerics.Vector2(480, 300);
        manager.PopupCrossPromotionScript = popup;
        return manager;
    }

    [Fact]
    public void A_banner_that_passes_shows_its_icon_opens_its_popup_and_its_page_with_both_logs()
    {
        _service.List = Xml(3);
        var manager = Manager();

        manager.Managed_Start();

        Assert.Equal(3, manager.crossPromotionObj.Count);
        // Of the three banners read, the first is the one on offer.
        Assert.Equal(("1", "app1", Page), (manager.BannerID, manager.TargetProjectCode, manager.TargetAppUrl));
        Assert.True(manager.IsAvailable && manager.mSmallIcon!.ActiveSelf);
        Assert.Equal(["from=blorbets", "display=popup", "platform=android", "data=xml"], _service.Sent[0].Fields.Select(f => f.Key + "=" + f.Value));
        // The fetched picture goes on a PromotionImage child, and the button's own renderer is
        // switched off so that the two do not overlap.
        var icon = manager.mSmallIcon.Transform.Find("PromotionImage")!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(manager.CM_SmallIcon, icon.Texture);
        Assert.False(manager.mSmallIcon.GetComponent<SpriteRenderer>()!.Enabled);

        manager.Click_Show();
        Assert.True(manager.PopupCrossPromotionScript!.IsOn);
        // Opening the popup sends the impression log; the play button below adds the hit log,
        // opens the page and closes the popup. The last entry in Sent is therefore checked after
        // each step.
        Assert.Equal("impression", _service.Sent[^1].Fields["action"]);
        manager.PopupCrossPromotionScript.ClickPlayButton();

        Assert.Equal([Page], _opened);
        // Here action_source is sent although it is empty, and device_key is the value from the
        // DeviceKey delegate.
        Assert.Equal(["origin=blorbets", "id=1", "target=app1", "platform=android", "action=hit", "action_source=", "device_key=install-1"],
            _service.Sent[^1].Fields.Select(f => f.Key + "=" + f.Value));
        Assert.False(manager.PopupCrossPromotionScript.IsOn);
    }

    public static TheoryData<string> Failures => new() { "no answer", "empty list", "broken icon", "broken banner", "too many pixels", "too many bytes", "page not allowed", "page not https" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_hides_the_banner_quietly_and_the_popup_never_opens(string failure)
    {
        switch (failure)
        {
            case "no answer": _service.List = null; break;
            case "empty list": _service.List = "<BANNERS/>"; break;
            case "broken icon": _service.Pictures["https://service.test/icon.png"] = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]; break;
            case "broken banner": _service.Pictures["https://service.test/banner.png"] = null; break;
            // 1100 x 1000 is 1,100,000 pixels, against 100,000 for the accepted 400 x 250 banner.
            // The image is a valid PNG, so its dimensions are what rule it out.
            case "too many pixels": _service.Pictures["https://service.test/banner.png"] = PngEncoder.Encode(new RgbaImage(1100, 1000)); break;
            // One byte over the limit, so the fake returns null when the manager passes
            // MaxImageBytes as maxBytes.
            case "too many bytes": _service.Pictures["https://service.test/icon.png"] = new byte[NewCrosspromotionManager.MaxImageBytes + 1]; break;
            // This page and the http one below both lack the prefix that IsLinkAllowed accepts,
            // one by its host and the other by its scheme.
            case "page not allowed": _service.List = Xml(1, "https://elsewhere.test/app"); break;
            case "page not https": _service.List = Xml(1, "http://blorbets.example/app"); break;
        }
        var manager = Manager();
        // Shown beforehand, so that the inactive icon at the end proves the manager hid it;
        // Manager() leaves it hidden.
        manager.mSmallIcon!.SetActive(true);

        manager.Managed_Start();
        // Asking for the popup without an available promotion must neither open it nor send an
        // impression log.
        manager.Click_Show();

        Assert.False(manager.IsAvailable);
        Assert.False(manager.mSmallIcon.ActiveSelf);
        Assert.False(manager.PopupCrossPromotionScript!.IsOn);
        Assert.DoesNotContain(_service.Sent, s => s.Url.EndsWith("log.php", StringComparison.Ordinal));
        Assert.Empty(_opened);
    }

    [Fact]
    public void A_service_that_never_answers_times_out_and_the_banner_stays_hidden()
    {
        // A listener that takes the connection and never answers.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            // Port 0 above let the system pick a free port, so the real number is known only after
            // Start.
            var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
            var manager = Manager();
            // Replaces the fake with the real HTTP client and a 300 ms limit, so this test depends
            // on real time.
            manager.Client = new HttpCrossPromotionClient(Runtime, TimeSpan.FromMilliseconds(300));
            manager.SetService($"http://127.0.0.1:{port}/");
            manager.mSmallIcon!.SetActive(true);
            // Counted before the request, so that only error lines from this attempt are measured.
            var error = CountLines("error");

            manager.Managed_Start();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The loop ends at the first new error line; 120 seconds is only the upper bound for a
            // slow machine. Each turn sleeps and then runs a frame, so that both real time and the
            // run move on.
            while (CountLines("error") == error && waited.Elapsed < TimeSpan.FromSeconds(120))
            {
                Thread.Sleep(20);
                Host.RunFrames(1);
            }

            Assert.Equal(error + 1, CountLines("error"));
            Assert.False(manager.IsAvailable || manager.mSmallIcon.ActiveSelf);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void A_reply_that_does_not_read_or_lacks_a_field_is_given_up_and_an_available_promotion_stays()
    {
        var manager = Manager();
        manager.Managed_Start();
        Assert.True(manager.IsAvailable);
        var requests = _service.Sent.Count;

        // Three replies that give no usable banner: XML cut off before its end tags, a document
        // type that declares an external entity, and a banner with only an id. The last must not
        // replace banner 1 with 9.
        foreach (var reply in new[] { "<BANNERS><BANNER>", "<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><BANNERS><BANNER><id>&e;</id></BANNER></BANNERS>",
                     "<BANNERS><BANNER><id>9</id></BANNER></BANNERS>" })
        {
            manager.OnRequestFinished(reply);
            Assert.True(manager.IsAvailable);
            Assert.Equal("1", manager.BannerID);
        }
        // None of the replies may lead to a picture fetch through Send or to a log entry.
        Assert.Equal(requests, _service.Sent.Count);
    }

    [Fact]
    public void On_the_map_a_guest_never_fetches_a_logged_in_player_does_and_the_no_lives_popup_offers_the_promotion()
    {
        // Bound before Attach, so that the map's manager talks to the fake service.
        Runtime.ProjectContext.Container.BindInstance<ICrossPromotionClient>(_service);
        var reachable = Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability;
        // The online check is replaced for this run, so the result does not depend on the
        // machine's network; the finally block puts the old one back.
        Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = static () => true;
        try
        {
            var root = new GameObject("Root");
            var screens = EconomyBuilder.Build(Runtime, root.Transform);
            var manager = Blorbets.Map.MapCrossPromotion.Attach(Runtime, root.Transform, screens, null);
            manager.IsLinkAllowed = static url => url.StartsWith("https://blorbets.example/", StringComparison.Ordinal);

            Blorbets.Map.MapCrossPromotion.Managed_Start(manager);
            // The player is still a guest, so not even the list is requested.
            Assert.Empty(_service.Sent);
            Assert.False(manager.mSmallIcon!.ActiveSelf);

            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = Blorbets.Net.SyncManager.DefCurrentGameState.Facebook;
            Blorbets.Map.MapCrossPromotion.Managed_Start(manager);
            Assert.True(manager.IsAvailable && manager.mSmallIcon.ActiveSelf);

            // This runs after the second start because the no-lives popup can hand over only to a
            // promotion that is available. Closing it then opens the promotion popup.
            Blorbets.Common.KX_PreferenceManager.SetHeartCount(0);
            screens.NoLives.ShowPopup();
            screens.NoLives.ClosePopup();
            Assert.True(manager.PopupCrossPromotionScript!.IsOn);
        }
        finally
        {
            Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = reachable;
        }
    }

    [Fact]
    public void A_json_list_is_read_the_same_way()
    {
        // The id is a JSON number here, yet BannerID must come out as the text 7, the form the XML
        // list gives.
        _service.List = """[{"id":7,"destination_app":"app7","store_url":"https://blorbets.example/7","icon_url":"https://service.test/icon.png","image_url":"https://service.test/banner.png"}]""";
        var manager = Manager();
        // Set before Managed_Start, as the reply is read during that call.
        manager.dataType = NewCrosspromotionManager.Data.json;

        manager.Managed_Start();

        Assert.True(manager.IsAvailable);
        Assert.Equal(("7", "https://blorbets.example/7"), (manager.BannerID, manager.TargetAppUrl));
    }

    [Fact]
    public void The_older_banner_list_fetches_the_first_banner_and_its_pictures_when_its_object_starts()
    {
        var go = new GameObject("CM_Main");
        // Inactive until the client and address are set, since the component sends its request by
        // itself when its object starts.
        go.SetActive(false);
        var older = go.AddComponent<CM_Main>();
        older.Client = _service;
        older.BannerURL = "https://service.test/mobile_xpromo/list.php";
        go.SetActive(true);
        Host.RunFrames(1);

        // Single also proves that starting sent exactly one request.
        Assert.Equal(["from=blorbet_bakery", "display=all", "platform=android", "data=xml"], _service.Sent.Single().Fields.Select(f => f.Key + "=" + f.Value));
        Assert.Equal(("app1", Page), (older.TargetProjectCode, older.TargetAppUrl));
        Assert.True(older.isCrossPromotionSuceess);
        Assert.NotNull(older.CM_LageIconIcon);
        Assert.NotNull(older.CM_SmallIcon);

        // A missing answer must clear the success flag left by the earlier fetch, so it always
        // tells about the latest call.
        _service.List = null;
        older.callAppInfo("blorbet_bakery", "all", "android", "xml");
        Assert.False(older.isCrossPromotionSuceess);
    }
}
