/*
 * Covers what the game asks of the device it runs on: opening links, listing and starting apps,
 * permission answers, the language codes and the advertising id. Links go through a LinkOpener
 * whose start delegate only records the ProcessStartInfo in _started, so no process is launched
 * and the tests can inspect what would have run. The bridge tests put a desktop bridge behind the
 * Android manager object and call the manager's methods as the game would. Language and id tests
 * use the default providers directly, the latter against the storage folder of the test shell.
 */
using System.Diagnostics;
using System.Globalization;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Platform.Device;
using Blorbets.Services;
using Quelbo;
using Quelbo.Language;

namespace Blorbets.Game.Tests.Privacy;

public sealed class DeviceBridgeTests : ShellTestBase
{
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// The second host is given in mixed case, and the STORE row below still opens, so hosts have
    /// to match without regard to case. Returning true reports the start as successful.
    /// </summary>
    private LinkOpener Opener() => new(["blorbets.example", "Store.Blorbets.Example"], info => { _started.Add(info); return true; });

    [Theory]
    [InlineData("https://blorbets.example/coppa_pp.html", true)]
    [InlineData("https://STORE.blorbets.example/app?id=1", true)]
    [InlineData("http://blorbets.example/pp.html", false)]
    [InlineData("market://details?id=com.blorbets.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://blorbets.example.evil.test/", false)]
    [InlineData("https://evil.test/?blorbets.example", false)]
    [InlineData("https://user:pw@blorbets.example/", false)]
    [InlineData("/coppa_pp.html", false)]
    [InlineData("https://blorbets.example/;xdg-open$(id)", true)]
    [InlineData("", false)]
    public void OnlyHttpsPagesOfAnAllowedHostOpen(string url, bool opens)
    {
        // Scheme and exact host decide, not the text of the address: the shell-like row opens
        // because its odd characters are only path, while an allowed name used as a prefix of
        // another host, or placed in a query, is refused.
        Assert.Equal(opens, Opener().Open(url));
        // xUnit creates a new instance of the class for each row, so _started is empty beforehand
        // and a refused link must leave it at zero.
        Assert.Equal(opens ? 1 : 0, _started.Count);
    }

    [Fact]
    public void AnAllowedLinkGoesToTheOpenerAsOneArgumentWithoutAShell()
    {
        Opener().Open("https://blorbets.example/a b;rm -rf ~");
        var info = _started.Single();
        Assert.False(info.UseShellExecute);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd", "cmd.exe", "/bin/sh" });
        // Spaces come out as %20 and the semicolon stays, all within a single ArgumentList entry,
        // so nothing splits the address into further arguments.
        Assert.Equal(["https://blorbets.example/a%20b;rm%20-rf%20~"], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void TheDesktopBridgeAnswersLikeADeviceWithoutAStoreApp()
    {
        var desktop = new DesktopDeviceBridge(Opener()) { AutoRotation = true };
        var android = new GameObject(ZorvantaAndroidManager.ObjectName).AddComponent<ZorvantaAndroidManager>();
        android.Bridge = desktop;
        // The manager reads AutoRotation from the bridge at each call, which is why the change two
        // lines down shows at once.
        Assert.True(android.GetIsRotation());
        desktop.AutoRotation = false;
        Assert.False(android.GetIsRotation());
        Assert.Equal("\"com.blorbets.game\"", android.GetInatallApps());
        Assert.False(android.CheckInstallApp("com.blorbets.game"));

        // With no StorePageUrl set, the store call starts nothing; once the address is set, the
        // same call opens that page.
        android.MoveToStore_Glimmerbud();
        Assert.Empty(_started);
        android.StorePageUrl = "https://store.blorbets.example/blorbets";
        android.MoveToStore_Glimmerbud();
        Assert.Equal(["https://store.blorbets.example/blorbets"], _started.Single().ArgumentList);
        android.RunApp("com.blorbets.other");
        android.MoveToStore("market://details?id=x");
        // Still the one start from the store page: running another app and following a market link
        // add none on the desktop.
        Assert.Single(_started);
    }

    [Theory]
    [InlineData("com.blorbets.a,com.other.b,com.blorbets.c", "\"com.blorbets.a\",\"com.blorbets.c\"")]
    [InlineData("com.other.b,org.x", "")]
    [InlineData("", "")]
    public void OnADeviceOnlyTheMakersAppsAreListedQuotedInOrder(string installed, string listed)
    {
        // Entries that are not the maker's are dropped, the rest keep their order, and each is
        // quoted before the commas go back in. No match gives an empty string, not a pair of
        // quotes.
        Assert.Equal(listed, ZorvantaAndroidManager.MakerApps(installed));
    }

    [Theory]
    [InlineData(0, "market://details?id=com.blorbets.game")]
    [InlineData(1, "amzn://apps/android?asin=B0BLORBETS")]
    [InlineData(2, null)]
    public void TheStoreLinkFollowsTheBuildsStore(int storeType, string? link)
    {
        Assert.Equal(link, ZorvantaAndroidManager.StoreLink(storeType));
    }

    [Fact]
    public void PermissionAnswersReachTheWaitingCallbackOnce()
    {
        var manager = new GameObject(AndroidNativeManager.ObjectName).AddComponent<AndroidNativeManager>();
        var asked = new List<AndroidNativeDataType>();
        var answers = new List<string[]>();

        // Without a device nothing is asked and an answer finds no callback.
        manager.CallJavaFunc(AndroidNativeDataType.Permissions, answers.Add);
        // The first line of the message names the request and the lines after it carry the
        // answers.
        manager.CallGameFunc("Permissions\nA");
        Assert.Empty(answers);

        manager.DeviceCall = asked.Add;
        manager.CallJavaFunc(AndroidNativeDataType.EssentialData, answers.Add);
        manager.CallJavaFunc(AndroidNativeDataType.Permissions, answers.Add);
        // Only the permissions request reaches the device call; the one for EssentialData is not
        // passed on.
        Assert.Equal([AndroidNativeDataType.Permissions], asked);
        manager.CallGameFunc("RequestPermissions\nX");
        manager.CallGameFunc("Permissions\nA\n\nB");
        manager.CallGameFunc("Permissions\nC");
        manager.CallGameFunc("");
        // The RequestPermissions message matches no waiting callback. The next one delivers A and
        // B without the blank line between them and uses the callback up, so C and the empty
        // message reach nobody.
        Assert.Equal([["A", "B"]], answers);

        Assert.False(AndroidNativeManager.HaveAskedPermission());
        AndroidNativeManager.SetAskedPermission();
        Assert.True(AndroidNativeManager.HaveAskedPermission());
    }

    // Culture name, LANG -> language, country, both.
    [Theory]
    [InlineData("", "fr_CA.UTF-8", "fr", "CA", "fr-CA")]
    [InlineData("", "de_DE@euro", "de", "DE", "de-DE")]
    [InlineData("", "pt", "pt", "", "pt")]
    [InlineData("", "C", "en", "US", "en-US")]
    [InlineData("", null, "en", "US", "en-US")]
    [InlineData("", "../../x", "en", "US", "en-US")]
    public void LanguageComesFromTheCultureElseTheDesktopsLocale(string culture, string? lang, string language, string country, string both)
    {
        // An empty culture name selects the invariant culture, which carries no language, so LANG
        // decides. Encoding and modifier are cut off, as in fr_CA.UTF-8 to fr-CA, and a value that
        // is no locale falls back to en-US.
        var codes = new DefaultLanguageCode(culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture), v => v == "LANG" ? lang : null);
        Assert.Equal((language, country, both), (codes.GetLanguageCode(), codes.GetCountryCode(), codes.GetLanguageAndCountryCode()));
    }

    [Fact]
    public void TheAdvertisingIdIsARandomIdOfThisInstallKeptEncrypted()
    {
        var ids = new List<(string Id, bool Flag)>();
        var provider = new DefaultAdvertisementIdentifier();
        provider.GetAdId((id, flag) => ids.Add((id, flag)));
        provider.GetAdId((id, flag) => ids.Add((id, flag)));
        // A null callback has to be accepted without an exception.
        provider.GetAdId(null);
        Assert.True(Guid.TryParse(ids[0].Id, out _));
        Assert.Equal(ids[0], ids[1]);
        Assert.True(ids[0].Flag);
        // The id must not be readable as plain text in any file at the top level of the data
        // folder.
        Assert.DoesNotContain(ids[0].Id, string.Concat(Directory.GetFiles(GameStorage.DataRoot).Select(File.ReadAllText)));

        // Clearing the storage stands for a new install, after which the same provider must hand
        // out a different id.
        GameStorage.ResetForTests();
        provider.GetAdId((id, _) => Assert.NotEqual(ids[0].Id, id));
    }
}
