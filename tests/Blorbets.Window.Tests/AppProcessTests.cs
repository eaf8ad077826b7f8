namespace Blorbets.Window.Tests;

/// <summary>The window runs' own harness: what it reports of the program it ran under the virtual X server.</summary>
[Collection(AppWindowCollections.Frame)]
public sealed class AppProcessTests
{
    [Theory]
    [InlineData("exit 0", 0)]
    [InlineData("exit 7", 7)]
    // xvfb-run's clean-up fails (it answers 5) when the folder it made for the display's key is gone; the program's
    // own status still holds. The program then ends the X server itself, as xvfb-run stops before doing so.
    [InlineData("rm -r \"$(dirname \"$XAUTHORITY\")\"; kill $(cat /tmp/.X${DISPLAY#:}-lock); exit 0", 0)]
    [InlineData("rm -r \"$(dirname \"$XAUTHORITY\")\"; kill $(cat /tmp/.X${DISPLAY#:}-lock); exit 3", 3)]
    public void A_run_under_the_display_reports_the_programs_own_exit_status(string script, int expected)
    {
        if (AppProcess.XvfbRun is null)
        {
            Assert.False(AppProcess.InCi, "xvfb-run is missing on the CI machine (install xvfb and xauth).");
            return;
        }
        var result = AppProcess.RunScript(script);
        Assert.True(result.ExitCode == expected, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
    }
}
