/*
 * Drives the consent popup, the tracking consent request and two small helpers against a scripted
 * poster instead of a network. Popup sets the replies for the country lookup and the consent
 * endpoint, then builds the window; Check starts the decision and counts each closing in _closed.
 * The tests then compare the requests sent, the active objects and the stored agreement, which
 * together tell a player who agreed from one who was merely let through.
 */
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Services;
using Quelbo.ATT;
using Zorvanta.GDPR;

namespace Blorbets.Game.Tests.Privacy;

public sealed class ConsentTests : ShellTestBase
{
    private readonly ScriptedPoster _poster = new();
    /// <summary>
    /// A count rather than a flag, so that a second closing shows; xUnit makes a new instance for
    /// each test, so it starts at 0.
    /// </summary>
    private int _closed;

    private PopupZorvantaGDPR Popup(string? country, string? consentReply)
    {
        // Chooses the reply by URL. A null argument makes the request itself fail, which differs
        // from a reply that arrives but cannot be parsed.
        _poster.Answer = url =>
            url.Contains("/json/") ? (country is null ? new ServiceReply(false, "", "Connection refused") : ScriptedPoster.Ok($$"""{"countryCode":"{{country}}"}"""))
            : url.EndsWith(PopupZorvantaGDPR.ConsentPath) ? (consentReply is null ? new ServiceReply(false, "", "HttpStatus 503") : ScriptedPoster.Ok(consentReply))
            : null;
        var popup = ConsentViews.Build(_poster, "http://services.test", "http://geo.test", "k3y-from-config", () => "install-id", "https://blorbets.example/pp.html", _ => { });
        Host.Step();
        return popup;
    }

    private void Check(PopupZorvantaGDPR popup, bool firstUser = true) => popup.CheckGDPR(firstUser, "google", "189", () => _closed++);

    [Fact]
    public void APlayerOutsideEuropeIsTakenAsAgreedWithoutAWindow()
    {
        var popup = Popup("KR", null);
        Check(popup);
        Assert.Equal(1, _closed);
        Assert.Equal(1, GameStorage.Preferences.GetInt(PopupZorvantaGDPR.SavePPKey));
        Assert.False(popup.ObjView!.ActiveSelf);
        // Single also proves that the consent endpoint was not asked: outside Europe the country
        // lookup is the only request.
        var location = _poster.Requests.Single();
        Assert.Equal("http://geo.test/json/?fields=49155&key=k3y-from-config", location.Url);

        // Agreed once, every later check closes at once without asking anybody.
        Check(popup);
        Assert.Equal(2, _closed);
        Assert.Single(_poster.Requests);
    }

    // Country (null: lookup failed), first user, consent reply (null: failed) -> agreement shown.
    [Theory]
    [InlineData("DE", false, """{"id":3,"status":1}""", false)]
    [InlineData("DE", true, """{"id":3,"status":1}""", true)]
    [InlineData("NO", false, """{"status":2,"text_1":"We ask first."}""", true)]
    [InlineData("FR", true, """{"status":0}""", false)]
    [InlineData("FR", true, null, false)]
    [InlineData("FR", true, "not json", false)]
    [InlineData(null, true, """{"status":2}""", true)]
    public void EuropeanPlayersAreAskedAsTheEndpointSays(string? country, bool firstUser, string? reply, bool shown)
    {
        // Status 1 shows the agreement to a first user only, status 2 to a returning player as
        // well, and status 0 to nobody. A failed or unreadable consent reply closes without a
        // window, but a failed country lookup still leads to the consent request, as for a
        // European player.
        var popup = Popup(country, reply);
        Check(popup, firstUser);
        var consent = _poster.To(PopupZorvantaGDPR.ConsentPath).Single();
        Assert.Equal(new Dictionary<string, string> { ["deviceID"] = "install-id", ["storeMarket"] = "google", ["appVersion"] = "189" }, consent);
        Assert.Equal(shown, popup.ObjGDPRAgreement!.ActiveInHierarchy);
        Assert.Equal(shown ? 0 : 1, _closed);
        // Being let through is not agreeing: nothing is stored, so no later check can take this
        // player as having agreed.
        Assert.False(GameStorage.Preferences.HasKey(PopupZorvantaGDPR.SavePPKey));
    }

    [Fact]
    public void OkStaysDisabledUntilTheBoxIsTickedAndThenStoresTheAgreement()
    {
        var popup = Popup("NO", """{"status":2,"text_1":"We ask first."}""");
        Check(popup);
        Assert.Equal("We ask first.", popup.TextDesc1!.Text);
        Assert.NotEqual("", popup.TextDesc2!.Text);
        Assert.Equal("https://blorbets.example/pp.html", popup.TextOutLinkPP!.Text);
        Assert.False(popup.ObjButtonOKEnabled!.ActiveSelf);
        Assert.True(popup.ObjButtonOKDisabled!.ActiveSelf);

        // The handler itself checks the tick, so a press that reaches it while OK is disabled
        // neither closes nor stores anything.
        popup.OnPressOK();
        Assert.Equal(0, _closed);
        popup.OnPressAccept();
        Assert.True(popup.ObjButtonOKEnabled.ActiveSelf);
        // OnPressAccept flips the tick, so the second press clears it, whereas
        // OnToggleValueChagned below sets it to the value given.
        popup.OnPressAccept();
        Assert.False(popup.ObjButtonOKEnabled.ActiveSelf);
        popup.OnToggleValueChagned(true);
        popup.OnPressOK();
        Assert.Equal(1, _closed);
        Assert.Equal(1, GameStorage.Preferences.GetInt(PopupZorvantaGDPR.SavePPKey));
        Assert.False(popup.ObjView!.ActiveSelf);
    }

    [Fact]
    public void ThePrivacyNoticeShowsOnceAndBlocksWhatIsBehindWhileOpen()
    {
        var popup = Popup("KR", null);
        var blocked = new List<bool>();
        popup.BlockClicksBehind = blocked.Add;
        popup.ShowPrivacyPolicyPopup();
        Assert.True(popup.ObjGDPRNoticePopup!.ActiveInHierarchy);
        popup.OnClickPrivacyPolicyPopupClose();
        Assert.False(popup.ObjView!.ActiveSelf);
        popup.ShowPrivacyPolicyPopup();
        Assert.False(popup.ObjView.ActiveSelf);
        // One true and one false: the second call to show the notice must not block either, as no
        // closing would follow to release the clicks.
        Assert.Equal([true, false], blocked);
    }

    // Reply (null: request failed) -> tracking consent enabled.
    [Theory]
    [InlineData("""{"return_code":"0","return_data":{"ATT_ENABLE":1}}""", true)]
    [InlineData("""{"return_data":{"ATT_ENABLE":0}}""", false)]
    [InlineData("""{"return_code":"0"}""", false)]
    [InlineData("""{"return_data":"1"}""", false)]
    [InlineData("garbage", false)]
    [InlineData(null, false)]
    public void TheTrackingConsentRequestAnswersOnlyAnEnabledReplyWithTrue(string? reply, bool enabled)
    {
        _poster.Answer = _ => reply is null ? new ServiceReply(false, "", "Connection refused") : ScriptedPoster.Ok(reply);
        // The base address ends in a slash, yet the URL checked below has just one before the
        // path, so the two are joined without doubling it.
        var request = new AppTrackingTransparencyServerRequest(_poster, "http://services.test/");
        var answers = new List<bool>();
        request.Send("1\",\"x\":\"y", "1.8.9", answers.Add);
        // Exactly one answer is expected in each case, so a failed request or an unreadable reply
        // must still call back, with false.
        Assert.Equal([enabled], answers);
        var (_, url, fields) = _poster.Requests.Single();
        Assert.Equal("http://services.test/integration-backend/Api/CommonConfig.php", url);
        // The values are written by a JSON writer: a quote in the id cannot add a member.
        Assert.Equal("""{"game_index":"1\u0022,\u0022x\u0022:\u0022y","game_version":"1.8.9"}""", fields["packet_param"]);
        // Sent last because it adds a second request, which would break Single above; it shows
        // that a null callback is accepted.
        request.Send("1", "1", null);
    }

    [Fact]
    public void TheAppIndexIsThePositionInTheMakersTable()
    {
        // Positions count from 1 and come back as text; a bundle outside the table gets a result
        // too, not an exception.
        Assert.Equal("1", AppIndexByBundleName.GetAppIndex(AppIndexByBundleName.BundleId1));
        Assert.Equal("7", AppIndexByBundleName.GetAppIndex(AppIndexByBundleName.BundleId7));
        Assert.Equal("", AppIndexByBundleName.GetAppIndex("com.other.app"));
    }

    [Fact]
    public void TheTrackingConsentManagerNeverDeniesAndAnswersAtOnce()
    {
        var manager = new MockUpAppTrackingTransparencyManager();
        var calls = 0;
        manager.Request(() => calls++);
        manager.Request(null);
        manager.Initialize(() => calls++);
        // Two callbacks have run without any host step, so both calls answer before they return,
        // and the null callback between them is accepted.
        Assert.Equal(2, calls);
        Assert.False(manager.IsDenied());
        // Not denied does not mean decided: both questions are answered with false at the same
        // time.
        Assert.False(manager.IsDetermined());
        Assert.True(manager.CountUpToRequest());
    }
}
