/*
 * Boots the game headless on a temporary data folder and reads the notice the title shows about
 * unreadable files. One test plants damaged stores before the start and reports a damaged server
 * database after it, then checks the notice's text and the back key; the other starts on an empty
 * folder and expects no notice. Both go through Boot, which resets the shell's static state first,
 * and then TitleNotice, which runs frames until the title stands.
 */
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Input;
using Blorbets.Net;
using Blorbets.Platform;
using Blorbets.Shell;

namespace Blorbets.Integration.Tests;

/// <summary>The title tells the player which of their files were unreadable at start and where each was kept.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class DamagedFilesNoticeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("blorbets-notice-").FullName;

    [Fact]
    public void Damaged_stores_and_server_files_are_told_on_the_title_and_a_returning_player_is_not_greeted_as_new()
    {
        // Both stores must be on disk before Boot, since it is the start that finds them
        // unreadable and keeps them under a ".damaged-" name.
        File.WriteAllBytes(Path.Combine(_data, "preferences.dat"), [0x42, 0x50, 0x52, 0x46, 9, 9, 9]);
        File.WriteAllBytes(Path.Combine(_data, "saves.dat"), Random.Shared.GetItems<byte>([1, 2, 3, 250], 400));
        var serverDb = Path.Combine(_data, "server", "blorbets.db");
        using var host = new HeadlessHost();
        Boot(host);
        // Reported after the start but before the title is awaited. The test creates neither path,
        // so this entry checks only that a reported file reaches the text.
        DamagedFilesNotice.Report(host.Runtime, new DamagedFile("The game server's database", serverDb, serverDb + ".damaged-20261227-184900"));

        var popup = TitleNotice(host);
        Assert.True(popup.IsOn, "the notice did not open on the title");
        var text = popup.Label_Info!.Text;
        Assert.Contains("preferences.dat.damaged-", text);
        Assert.Contains("saves.dat.damaged-", text);
        Assert.Contains("blorbets.db.damaged-20261227-184900", text);
        Assert.Contains(_data, text);
        // The lost preferences held that the new-levels notice was seen: it is not shown again as to a new player.
        Assert.True(KX_PreferenceManager.GetNewChapterPopupFlag());

        // The back key closes the notice first; it does not open the quit popup over it.
        host.Press(Key.Escape);
        host.RunFrames(40);
        Assert.False(popup.Switch!.ActiveSelf, "the back key left the notice open");
        Assert.False(GameObject.FindObjectOfType<Popup_QuitGame>()?.IsOn ?? false, "the back key opened the quit popup over the notice");
    }

    [Fact]
    public void A_clean_start_shows_no_notice()
    {
        using var host = new HeadlessHost();
        Boot(host);
        var popup = TitleNotice(host);
        host.RunFrames(30);
        Assert.False(popup.IsOn);
        // Without lost preferences the flag stays false, which shows that the true value in the
        // other test comes from the damage.
        Assert.False(KX_PreferenceManager.GetNewChapterPopupFlag());
    }

    private void Boot(HeadlessHost host)
    {
        // The shell's statics outlive a host, so they are cleared before each start as well as in
        // Dispose.
        ShellStatics.ResetForTests();
        GameBoot.Start(host.Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = _data, ServerUrl = "http://127.0.0.1:9/", SplashSeconds = 0 });
    }

    private static DamagedFilesNotice TitleNotice(HeadlessHost host)
    {
        host.RunUntil(() => GameObject.Find(SceneNames.Loader) is not null, 5, "the title");
        host.RunFrames(2);
        return GameObject.Find(DamagedFilesNotice.ObjectName)?.GetComponent<DamagedFilesNotice>()
            ?? throw new InvalidOperationException("the title has no damaged-files notice");
    }

    public void Dispose()
    {
        ShellStatics.ResetForTests();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
