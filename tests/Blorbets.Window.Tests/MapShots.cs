using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Shell;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// What the map's screenshot tests share: the whole game booted offline on a headless host of the window's size (no
/// request waits on a reconnect popup over the pictures), taken to the map with the game data a test hands it, and its
/// frames drawn by the real renderer.
/// </summary>
public static class MapShots
{
    /// <summary>Whether GL can draw here; when not, a note (and a failure on the CI machine).</summary>
    public static bool CanDraw(GlWindowFixture gl, ITestOutputHelper output, string what)
    {
        if (gl.Problem is null) return true;
        Assert.False(AppProcess.InCi, $"{what} screenshots cannot be made on the CI machine: {gl.Problem}.");
        output.WriteLine($"{what} screenshots not made: {gl.Problem}.");
        return false;
    }

    /// <summary>Boots the game offline and waits for its title; <paramref name="beforeBoot"/> may set the host up first
    /// (its clock, say). The caller disposes the host and puts the shell's statics back.</summary>
    public static HeadlessHost BootOffline(int width, int height, Action<HeadlessHost>? beforeBoot = null,
        Blorbets.Services.IPlatformServices? platform = null, Blorbets.Services.IPictureDownloads? pictures = null)
    {
        ShellStatics.ResetForTests();
        GameStorage.ResetForTests();
        var host = new HeadlessHost(7, width: width, height: height);
        try
        {
            beforeBoot?.Invoke(host);
            Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => false;
            ShellStatics.ResetForTests();
            GameBoot.Start(host.Runtime, new GameBootOptions
            {
                Platform = platform ?? new Blorbets.Platform.DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0,
                PictureDownloads = pictures,
            });
            Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => false;
            host.RunUntil(() => GameObject.Find(SceneNames.Loader) is not null, 10, "title");
            host.RunFor(0.1);
            return host;
        }
        catch
        {
            host.Dispose();
            ShellStatics.ResetForTests();
            throw;
        }
    }

    /// <summary>
    /// Marks the first lesson played and the new-levels notice seen, hands the game data in (a logged-in player's when
    /// <paramref name="playerId"/> is given), opens the map and waits until its start queue has run and a second more.
    /// </summary>
    /// <summary>The run's play state of <paramref name="host"/>: the one its boot or scene registration bound, else one bound now.</summary>
    public static Blorbets.Board.PlayDatas DatasOf(HeadlessHost host) => Blorbets.Board.PlayDatas.BindIn(host.Runtime.ProjectContext.Container);

    public static KX_SceneManager OpenMap(HeadlessHost host, GLIMMERBUD info, string? playerId = null)
    {
        GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
        KX_PreferenceManager.SetNewChapterPopupFlag(true);
        DatasOf(host).GAMEINFOs = info;
        if (playerId is not null)
        {
            DatasOf(host).MyFBID = playerId;
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
            // A player who allowed the friend list (one who declined it meets the permission prompt first).
            StaticSet.Of(host.Runtime).GetAllPermissions = true;
        }
        Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).ResetDerivedCaches();
        var scenes = KX_SceneManager.Find()!;
        scenes.MoveToScene(SceneNames.WorldMap);
        host.RunUntil(() => !scenes.IsChangingScene && !scenes.IsLoadingShown && GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>() is { StartCount: > 0, IsWaitingToFill: false },
            10, "map");
        host.RunFor(1.0);
        return scenes;
    }

    /// <summary>Draws what the display shows and keeps it (<see cref="ScreenshotFiles.Keep"/>).</summary>
    public static RgbaImage Shot(GlWindowFixture gl, Display display, string name, int width, int height, ITestOutputHelper output, bool half = false)
    {
        // The first frame after the window changes size is still drawn with the old viewport, so it is drawn twice.
        gl.Render(display.BuildDrawList(), width, height);
        var frame = gl.Render(display.BuildDrawList(), width, height);
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(frame, name, half));
        return frame;
    }

    /// <summary>How many colours a grid of every fifth pixel holds: a screen drawn empty or in one flat colour has few.</summary>
    public static int Colours(RgbaImage image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 5)
            for (var x = 0; x < image.Width; x += 5)
            {
                var c = image.GetPixel(x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }
}
