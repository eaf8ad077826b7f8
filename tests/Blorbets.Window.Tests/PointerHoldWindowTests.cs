/*
 * Drives the real app under a virtual display with a generated shell script. The script feeds
 * commands to the app through the control file and follows its progress in the log, so each step
 * waits for the line that proves the previous one happened. The checks then read the log the
 * script prints at its end, where the order of two lines shows whether a tap made during the held
 * frame was still acted on afterwards.
 */
using Xunit.Abstractions;

namespace Blorbets.Window.Tests;

/// <summary>
/// A tap that falls inside one stalled frame still clicks: the App holds its window's thread for a frame while the
/// real pointer presses and releases the title's Guest button, and the guest's login goes out once the frame ends.
/// </summary>
[Collection(AppWindowCollections.Frame)]
public sealed class PointerHoldWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorbets-hold-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_press_and_release_inside_one_held_frame_still_click()
    {
        // Without the tools the test passes having checked nothing on a developer's machine, but
        // fails on CI, so a missing install there cannot go unnoticed.
        if (AppProcess.XvfbRun is null || AppProcess.Which("xdotool") is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run or xdotool is missing on the CI machine.");
            output.WriteLine("xvfb-run or xdotool is not installed: pointer test not run.");
            return;
        }
        // Single-quotes a value for the shell. A quote inside it closes the string, adds an
        // escaped quote and reopens it, so it's becomes 'it'\''s'.
        string Q(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
        var log = Path.Combine(_dir, "app.log");
        var control = Path.Combine(_dir, "control");
        var late = Path.Combine(_dir, "late");
        // The title's Guest button on a 720 x 1280 window.
        var script = $"""
            {AppProcess.AwaitLine}
            dotnet {Q(AppProcess.AppDll)} --size 720x1280 --seed 3 --data {Q(Path.Combine(_dir, "data"))} --control {Q(control)} > {Q(log)} 2>&1 &
            APP=$!
            WID=$(xdotool search --sync --name Blorbets | head -1)
            await_title {Q(log)}
            echo 'wait 3 title' >> {Q(control)}
            await_line {Q(log)} 'control: waited 3 s title' 300
            echo 'hold 5000' >> {Q(control)}
            await_line {Q(log)} 'control: holding' 300
            xdotool mousemove --window "$WID" 360 1006 mousedown 1 mouseup 1
            grep -qF 'control: held' {Q(log)} && touch {Q(late)}
            await_line {Q(log)} m_xml_gameinfo_nf.php 300
            echo quit >> {Q(control)}
            wait $APP
            rc=$?
            cat {Q(log)}
            exit $rc
            """;
        var result = AppProcess.RunScript(script, TimeSpan.FromMinutes(10));
        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // The script creates this marker if the log already says the hold has ended right after
        // the release. The click would then have met an ordinary frame.
        Assert.False(File.Exists(late), "the tap came after the held frame, so it proves nothing");
        // IndexOf gives -1 for a line that is absent, so held is checked against 0 before the two
        // positions are compared.
        int held = result.Output.IndexOf("control: held", StringComparison.Ordinal);
        int login = result.Output.IndexOf("m_xml_gameinfo_nf.php", StringComparison.Ordinal);
        Assert.True(held >= 0 && login > held, "the tap inside the held frame was lost: no guest login after it\n" + result.Output);
    }
}
