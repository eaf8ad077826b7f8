using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Blorbets.Data.Legacy;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Timing;
using Blorbets.Legacy.Board;
using Blorbets.Legacy.Play;
using Blorbets.Server.Legacy;
using Xunit.Abstractions;
using Zorvanta.GDPR;

namespace Blorbets.Window.Tests.Legacy;

/// <summary>
/// A new logged-in player walks from the chain game's map into the older game, plays its first level to the end with
/// real pointer input and comes back to the older map. Each step waits for the request it causes to show in the App's
/// log, or for game time the App counts itself, never for a fixed time; the App ends when the walk tells it to.
/// Pictures of the older map, the level, its end and the map after it are kept.
/// </summary>
[Collection(LegacyWindowCollection.Name)]
public sealed partial class LegacyLevelWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 720, Height = 1280;
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-legacy-level-").FullName;
    private Process? _x;
    private int _display = -1;

    public void Dispose()
    {
        if (_x is { HasExited: false } x) x.Kill(entireProcessTree: true);
        _x?.Dispose();
        if (_display >= 0) AppProcess.ReleaseDisplay(_display);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ANewPlayerClearsTheFirstOlderLevelWithThePointerAndReturnsToTheOlderMap()
    {
        if (AppProcess.XvfbRun is null || AppProcess.Which("xdotool") is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
            output.WriteLine("xvfb-run or xdotool is not installed: pointer test not run.");
            return;
        }
        var (taps, board) = PlanFirstLevel();
        output.WriteLine($"{taps.Count} taps clear the first older level");

        var log = Path.Combine(_dir, "app.log");
        var display = Path.Combine(_dir, "display");
        var data = Path.Combine(_dir, "data");
        var control = Path.Combine(_dir, "control");
        Directory.CreateDirectory(data);
        var app = string.Join(' ', new[]
        {
            "dotnet", AppProcess.AppDll, "--size", $"{Width}x{Height}", "--seed", "3", "--data", data, "--control", control,
        }.Concat(AppProcess.SlowArguments).Select(Quote));
        var psi = new ProcessStartInfo(AppProcess.XvfbRun) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // A display number of the harness's own: xvfb-run's -a hands the same free number to two runs that start together.
        _display = AppProcess.TakeDisplay();
        foreach (var a in new[] { "-n", _display.ToString(CultureInfo.InvariantCulture), "-s", $"-screen 0 {Width}x{Height}x24 -ac -noreset", "sh", "-c", $"echo \"$DISPLAY\" > {Quote(display)}; exec {app} > {Quote(log)} 2>&1" })
            psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        _x = Process.Start(psi)!;
        _x.StandardOutput.ReadToEndAsync();
        _x.StandardError.ReadToEndAsync();

        var walk = new Walk(log, control, Until(() => File.Exists(display) && File.ReadAllText(display).Trim().Length > 0, () => "the display") ? File.ReadAllText(display).Trim() : "", output);
        var window = walk.Xdotool("search", "--sync", "--name", "Blorbets").Split('\n')[0].Trim();
        walk.Window = window;

        // A first run whose country lookup timed out (a loaded machine) asks for the data-protection agreement before
        // the title's version check: the player ticks the box and presses OK, and start-up goes on.
        if (walk.WaitForEither(@"Response URL: [^\s]*:\d+/m_xml_version\.php", Regex.Escape(PopupZorvantaGDPR.AgreementShownLine)) == 1)
        {
            walk.GameWait(1);
            walk.Tap(134, 730);    // the accept box
            walk.GameWait(0.5);
            walk.Tap(359, 859);    // OK
            walk.WaitFor(@":\d+/m_xml_version\.php");
        }
        walk.GameWait(3);
        // The title's login: a new account of the social stand-in, allowed; a new account goes straight into stage 1.
        walk.Tap(360, 890);
        walk.WaitForText("CallFBLogin");
        walk.GameWait(2);
        walk.Tap(360, 840);
        walk.GameWait(2);
        walk.Tap(360, 682);
        walk.WaitFor(@":\d+/m_xml_game_start\.php");
        walk.GameWait(7);
        walk.Tap(673, 1243);   // the level's pause button
        walk.GameWait(2);
        walk.Tap(360, 691);    // its exit
        walk.GameWait(1.5);
        walk.Tap(360, 719);    // leave the level, its life spent
        walk.WaitFor(@":\d+/m_xml_game_end\.php");
        walk.GameWait(6);
        // Back on the map, the stage's failed panel tells how close the player came; its close button puts it away.
        Keep(walk.Shot(), "legacy-walk-after-leaving");
        walk.Tap(648, 218);
        walk.GameWait(1.5);

        walk.Tap(97, 63);      // "Classic" on the chain game's map
        walk.WaitFor(@"/legacy/m_xml_gameinfo\.php");
        walk.GameWait(2);
        var map = Keep(walk.Shot(), "legacy-walk-map");
        Assert.True(IsOlderMap(map), "the Classic button did not open the older map");

        walk.Tap(225, 873);          // node 001
        walk.GameWait(1.5);
        Keep(walk.Shot(), "legacy-walk-stage");
        walk.Tap(360, 962);          // PLAY
        walk.WaitFor(@"/legacy/m_xml_game_start\.php");
        walk.GameWait(5);            // the scene loads, the goals popup shows for three seconds
        var level = Keep(walk.Shot(), "legacy-walk-level");
        // The level on screen is the one planned, its colours swapped among themselves as each play of a level does:
        // each planned colour shows as one colour on screen, and no two as the same.
        var seen = board.Select(b => (b.Colour, Screen: Shown(level.GetPixel(Cell(b.X, b.Y).Item1, Cell(b.X, b.Y).Item2)))).ToList();
        var swap = seen.Distinct().ToList();
        Assert.True(swap.Count == swap.Select(s => s.Colour).Distinct().Count() && swap.Count == swap.Select(s => s.Screen).Distinct().Count()
            && !swap.Any(s => s.Screen is null), "PLAY opened no level like the planned one: " + string.Join(", ", swap));

        foreach (var (x, y, settle) in taps)
        {
            var (px, py) = Cell(x, y);
            walk.Tap(px, py);
            // The board settles in the game time the planned play took, however late the App's frames run.
            walk.GameWait(settle + 0.5);
        }
        walk.WaitFor(@"/legacy/m_xml_game_end\.php");
        walk.GameWait(3.5);          // the result popup, then the level-clear popup
        var clear = Keep(walk.Shot(), "legacy-walk-clear");
        // The level-clear popup's orange score stands where the board was.
        var score = clear.GetPixel(360, 612);
        Assert.True(score.R > 200 && score.G is > 120 and < 200 && score.B < 90, $"no level-clear popup: {score}");

        walk.Tap(360, 865);          // Continue
        walk.WaitFor(@"/legacy/m_xml_gameinfo\.php");
        walk.GameWait(2.5);
        var after = Keep(walk.Shot(), "legacy-walk-map-after");
        Assert.True(IsOlderMap(after), "Continue did not come back to the older map");
        // Stage 1's node now shows the stars the level earned under its ball.
        static bool Gold(Color32 c) => c.R > 200 && c.G > 150 && c.B < 110;
        Assert.True(!Gold(map.GetPixel(225, 926)) && Gold(after.GetPixel(225, 926)), $"no stars under stage 1: {map.GetPixel(225, 926)} then {after.GetPixel(225, 926)}");

        // Stage 2's popup offers the ladle, bought with coins through the server's exchange: the coin counter changes.
        walk.Tap(495, 792);          // node 002
        walk.GameWait(1.5);
        walk.Tap(193, 798);          // the ladle of its item row
        walk.GameWait(1.5);
        Keep(walk.Shot(), "legacy-walk-buy");
        walk.Tap(461, 775);          // Buy
        walk.WaitFor(@"/legacy/m_xml_exchange_credit\.php");
        walk.GameWait(1);
        var bought = Keep(walk.Shot(), "legacy-walk-bought");
        walk.Quit();
        var changed = 0;
        for (var x = 171; x < 320; x++)
            for (var y = 32; y < 68; y++)
                if (after.GetPixel(x, y) != bought.GetPixel(x, y)) changed++;
        Assert.True(changed > 50, $"the coin counter did not change after the purchase ({changed} pixels)");
    }

    // Board cell (x, y), y counted from the bottom row, on a 720 x 1280 window.
    private static (int, int) Cell(int x, int y) => (67 + 73 * x, 410 + 63 * (8 - y));

    /// <summary>Plays the first older level of the server's catalogue headless, tapping the largest group each time;
    /// gives the taps with the seconds each took to settle.</summary>
    private static (List<(int X, int Y, double Settle)>, List<(int X, int Y, DefType.BlockColor Colour)>) PlanFirstLevel()
    {
        var game = LegacyCatalogue.Default.Level(1)!.Record;
        var datas = new GamePlayDatas { GameStageNum = 1, GAMEINFOs = new MERVINOK { GAMEINFO = new GAMEINFO { GAMEs = [game] } } };
        var server = new GuestLegacyServer(datas);
        var play = new LegacyGamePlay(datas, new LegacyPlayServices(server, server, server, server, new Hearts(), new Progress()) { Screens = new QuietScreens() }, new SeededRandom(3));
        play.Start();
        Assert.True(play.Board.Timeline.RunUntilIdle());
        var board = new List<(int, int, DefType.BlockColor)>();
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                board.Add((x, y, datas.BlockTile[x, y].BlockColor));
        var taps = new List<(int, int, double)>();
        while (play.Phase == LevelPhase.Playing && taps.Count < 60)
        {
            var v = play.Board.Viewer;
            (int X, int Y, int N) best = (-1, -1, 0);
            for (var x = v.StartPosX; x <= v.EndPosX; x++)
                for (var y = v.StartPosY; y <= v.EndPosY; y++)
                    if (play.Board.Checker.CheckPoint(x, y) is { Count: var n } && n > best.N) best = (x, y, n);
            Assert.True(best.N > 0, "the planned play got stuck");
            var before = play.Board.Timeline.Now;
            play.Tap(best.X, best.Y);
            Assert.True(play.Board.Timeline.RunUntilIdle());
            taps.Add((best.X, best.Y, play.Board.Timeline.Now - before));
        }
        Assert.True(play.Phase is LevelPhase.ClearSent or LevelPhase.LevelClear, $"the planned play ended in {play.Phase}");
        return (taps, board);
    }

    // The plain blocks' own colours; a cell on screen is the one it is nearest to, if it is near any.
    private static readonly (DefType.BlockColor Colour, int R, int G, int B)[] Plain =
    [
        (DefType.BlockColor.BlueBlock, 0x3B, 0x7B, 0xF2), (DefType.BlockColor.GreenBlock, 0x3D, 0xBE, 0x5A),
        (DefType.BlockColor.RedBlock, 0xEE, 0x4B, 0x55), (DefType.BlockColor.YellowBlock, 0xFF, 0xC5, 0x31),
    ];

    private static DefType.BlockColor? Shown(Color32 c)
    {
        var (colour, distance) = Plain.Select(p => (p.Colour, D: (p.R - c.R) * (p.R - c.R) + (p.G - c.G) * (p.G - c.G) + (p.B - c.B) * (p.B - c.B)))
            .MinBy(p => p.D);
        return distance < 90 * 90 ? colour : null;
    }

    private static bool IsOlderMap(RgbaImage shot)
    {
        // The older map is green from edge to edge; the level scene draws its board over it.
        var c = shot.GetPixel(360, 300);
        return c.G > c.R + 20 && c.G > c.B + 20 && c.G > 160 && shot.GetPixel(360, 640) is var m && m.G > m.R + 20 && m.G > m.B + 20;
    }

    private RgbaImage Keep(RgbaImage shot, string name)
    {
        output.WriteLine("screenshot: " + ScreenshotFiles.Keep(shot, name + ".png"));
        return shot;
    }

    private static bool Until(Func<bool> done, Func<string> what, int seconds = 300)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("waited in vain for " + what());
            Thread.Sleep(100);
        }
        return true;
    }

    private static string Quote(string a) => "'" + a.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    /// <summary>Pointer input and pictures on one virtual display, the App's log read as it grows, and its control file.</summary>
    private sealed class Walk(string log, string control, string display, ITestOutputHelper output)
    {
        // How far the log has been read for the App's own lines, and for the control file's answers: a reply may come
        // while a game wait runs, before its answer.
        private int _read, _readControl;
        private int _waits;
        public string Window = "";

        public string Xdotool(params string[] args)
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = display;
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(30_000);
            return text;
        }

        /// <summary>Presses and releases at window pixel (x, y); the App keeps both however late its frame.</summary>
        public void Tap(int x, int y) =>
            Xdotool("mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "mouseup", "1");

        /// <summary>Lets <paramref name="seconds"/> of game time pass, counted by the App in its own steps.</summary>
        public void GameWait(double seconds)
        {
            var s = seconds.ToString("0.###", CultureInfo.InvariantCulture);
            var tag = "#" + (++_waits).ToString(CultureInfo.InvariantCulture);
            File.AppendAllText(control, $"wait {s} {tag}\n");
            WaitForMatch(new Regex(Regex.Escape($"control: waited {s} s {tag}")), ref _readControl);
        }

        /// <summary>Ends the App as closing its window does.</summary>
        public void Quit() => File.AppendAllText(control, "quit\n");

        /// <summary>Waits until the App logs a reply from a script matching <paramref name="pattern"/> after what was read so far.</summary>
        public void WaitFor(string pattern) => WaitForMatch(new Regex("Response URL: [^\\s]*" + pattern), ref _read);

        /// <summary>Waits until the App logs <paramref name="text"/> after what was read so far.</summary>
        public void WaitForText(string text) => WaitForMatch(new Regex(Regex.Escape(text)), ref _read);

        /// <summary>Waits for the first of two patterns after what was read so far; 0 or 1 says which came.</summary>
        public int WaitForEither(string first, string second)
        {
            var regex = new Regex($"(?<a>{first})|(?<b>{second})");
            var which = 0;
            int from = _read, to = -1;
            Until(() =>
            {
                using var stream = new FileStream(log, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
                var text = new StreamReader(stream).ReadToEnd();
                var m = regex.Match(text, Math.Min(from, text.Length));
                if (!m.Success) return false;
                which = m.Groups["a"].Success ? 0 : 1;
                to = m.Index + m.Length;
                output.WriteLine("seen " + m.Value);
                return true;
            }, () => regex + " in the log\n" + (File.Exists(log) ? File.ReadAllText(log) : ""), AppProcess.AwaitSeconds);
            _read = to;
            return which;
        }

        private void WaitForMatch(Regex regex, ref int read)
        {
            int from = read, to = -1;
            Until(() =>
            {
                using var stream = new FileStream(log, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
                var text = new StreamReader(stream).ReadToEnd();
                var m = regex.Match(text, Math.Min(from, text.Length));
                if (!m.Success) return false;
                to = m.Index + m.Length;
                output.WriteLine("seen " + m.Value);
                return true;
            }, () => regex + " in the log\n" + (File.Exists(log) ? File.ReadAllText(log) : ""), AppProcess.AwaitSeconds);
            read = to;
        }

        public RgbaImage Shot() => XScreen.Grab(display, Width, Height);
    }

    private sealed class Hearts : ILegacyHearts
    {
        public bool UseHeart() => true;
        public void AddHeart() { }
    }

    private sealed class Progress : ILegacyProgress
    {
        public int GetLastClearStageNum() => 1;
        public void SetLastClearStageNum(int stage) { }
        public void SetStarCount(int stage, int stars) { }
    }
}

/// <summary>Screens that show nothing: these tests watch the board, not the popups.</summary>
internal sealed class QuietScreens : ILegacyLevelScreens { }
