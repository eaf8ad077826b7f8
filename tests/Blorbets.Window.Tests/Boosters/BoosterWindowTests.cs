/*
 * Runs the App in its own process under a virtual X server, clicks its way from the title into
 * stage 1 and uses one booster there. The test first writes preferences and a save into a
 * temporary data folder, then hands the App a script of waits and clicks, and at the end reads the
 * save back to see which booster was spent. Click positions are given in world units and turned
 * into window pixels by Pixel, so they hold only for the 720 x 1280 window.
 */
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Storage;
using Blorbets.Core;
using Xunit.Abstractions;

namespace Blorbets.Window.Tests.Boosters;

/// <summary>The hammer and the swap played in the window with the real pointer, as a returning guest meets them.</summary>
[Collection(AppWindowCollections.Lessons)]
public sealed class BoosterWindowTests(ITestOutputHelper output) : IDisposable
{
    // 720 x 1280 shows 640 x 1137.8 world units with the origin at the centre.
    private const float PixelsPerUnit = 1.125f;
    private const int Width = 720, Height = 1280;
    /// <summary>
    /// Passed as --frames; the run must still be going when the last scripted click lands.
    /// </summary>
    private const int Frames = 2100;

    /// <summary>
    /// xUnit makes a new instance for each case, so the hammer and the swap each start from their
    /// own empty folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-boosters-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// World y points up from the centre and window y down from the top, hence the minus: (0, -325)
    /// becomes pixel (360, 1006).
    /// </summary>
    private static (int X, int Y) Pixel(float worldX, float worldY) =>
        ((int)MathF.Round(Width / 2f + worldX * PixelsPerUnit), (int)MathF.Round(Height / 2f - worldY * PixelsPerUnit));

    // The booster bar's buttons: a tall portrait window has room for them in a row above the currency counters.
    private static (int X, int Y) BarButton(int slot) =>
        Pixel(-320 + Blorbets.Play.BoosterBarLayout.AboveCountersFirst.X + Blorbets.Play.BoosterBarLayout.Spacing * slot,
            -1137.78f / 2 + Blorbets.Play.BoosterBarLayout.AboveCountersFirst.Y);

    public static TheoryData<string, string> Plays => new()
    {
        { "booster-hammer", "hammer" },
        { "booster-swap", "swap" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_booster_is_armed_and_played_on_the_board_with_the_pointer(string name, string booster)
    {
        if (AppProcess.XvfbRun is null || AppProcess.Which("xdotool") is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
            output.WriteLine("xvfb-run or xdotool is not installed: window test not run.");
            return;
        }
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The App gets this folder through --data, so both stores have to be on disk before the
        // script starts it. The flags put the guest past the first tutorial and the chapter popup,
        // which the clicks below do not deal with.
        var prefs = new PreferenceStore(Path.Combine(data, GameStorage.PreferencesFileName));
        prefs.SetInt("PlayTutorial_1", 1);
        prefs.SetInt("NewChapterPopupFlag", 1);
        Assert.True(prefs.Save());
        var saves = new SaveStore(Path.Combine(data, GameStorage.SavesFileName), Path.Combine(data, GameStorage.SavesKeyFileName));
        // Each booster starts with three uses, so the one that is spent stands out from the two
        // that are not.
        saves.Set(GameStorage.GameDatasKey, """
            <DRAVENOLK game_level="1"><ITEMINFO>
            <ITEM iid="5" unlock_level="1" leftCount="3" /><ITEM iid="6" unlock_level="1" leftCount="3" /><ITEM iid="7" unlock_level="1" leftCount="3" />
            </ITEMINFO></DRAVENOLK>
            """);
        Assert.True(saves.Save());

        var shot = Path.Combine(_dir, name + ".png");
        var guest = Pixel(0, -325);
        var stage1 = (X: 123, Y: 842);
        var play = Pixel(0, -330);
        static string Click((int X, int Y) p) => $"click {p.X} {p.Y}";
        // The hammer needs one target cell and the swap two, each after a pause that follows
        // arming. Cell (3, 4) is pixel (360, 539); the swap's cells (2, 4) and (4, 4) are at x 270
        // and 450 on the same row.
        var moves = booster == "hammer"
            ? $"{Click(BarButton(0))}\nsleep 1\n{Click(Cell(3, 4))}\nsleep 0.3"
            : $"{Click(BarButton(2))}\nsleep 1\n{Click(Cell(2, 4))}\nsleep 0.5\n{Click(Cell(4, 4))}\nsleep 0.15";
        // Each scene is awaited before the clicks meant for it, since loading time varies between
        // machines; only the stage popup gets a fixed pause.
        var script = AppProcess.WindowScript($"dotnet '{AppProcess.AppDll}' --size {Width}x{Height} --frames {Frames} --seed 3 --data '{data}' --screenshot '{shot}'", $"""
            {AppProcess.TitleReady}
            {Click(guest)}
            {AppProcess.MapReady}
            {Click(stage1)}
            sleep 1.5
            {Click(play)}
            {AppProcess.LevelReady}
            {moves}
            """, _dir);
        var result = AppProcess.RunScript(script, TimeSpan.FromSeconds(150));
        output.WriteLine(result.Output);
        Assert.True(File.Exists(shot), $"no screenshot: exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var keep = Path.Combine(AppProcess.RepositoryRoot, "tests", "Blorbets.Window.Tests", "bin", "screenshots");
        Directory.CreateDirectory(keep);
        // Copied before the size check, so a picture of the wrong size can still be looked at once
        // Dispose has deleted the folder.
        File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // The guest's use was granted on the device and saved: one fewer of the played booster, the others untouched.
        var after = new SaveStore(Path.Combine(data, GameStorage.SavesFileName), Path.Combine(data, GameStorage.SavesKeyFileName));
        // Parsed from a newly opened store, because the one above still holds what the test wrote
        // and not what the App saved.
        var root = Blorbets.Data.GameDataXml.Parse<Blorbets.Data.GLIMMERBUD>(after.Get(GameStorage.GameDatasKey));
        var counts = root.ITEMINFO!.ITEMs!.Where(i => i.iid is "5" or "6" or "7").ToDictionary(i => i.iid!, i => i.leftCount);
        // These ids match the bar slots clicked above: slot 0 spends item 5 and slot 2 item 7.
        // Counts are compared as the text in the XML, so 3 must have become "2" for the played
        // one.
        var played = booster == "hammer" ? "5" : "7";
        foreach (var (iid, count) in counts) Assert.Equal(iid == played ? "2" : "3", count);
    }

    // A board cell's centre on the screen, for the stage-1 board as the window lays it out in portrait.
    private static (int X, int Y) Cell(int x, int y) => Pixel(-240 + 80 * x, -230 + 80 * y);
}
