using Blorbets.App;

namespace Blorbets.Window.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = AppOptions.Parse(["--frames", "120", "--seed", "-7", "--data", "/tmp/d", "--screenshot", "s.png", "--size", "800x600"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal((800, 600), o.Size);
        Assert.False(o.Headless);
    }

    [Fact]
    public void No_option_opens_the_portrait_window_until_closed()
    {
        var o = AppOptions.Parse([], out _);
        Assert.NotNull(o);
        Assert.False(o.Headless || o.Landscape);
        Assert.Null(o.Frames);
        Assert.Null(o.Size);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("frames")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1e3")]
    [InlineData("--frames", "--headless")]
    [InlineData("--seed", "x")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--data")]
    [InlineData("--screenshot")]
    [InlineData("--size", "720")]
    [InlineData("--size", "720x")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "720x1280x3")]
    [InlineData("--landscape", "--size", "800x600")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

#if DEBUG
    [Fact]
    public void Debug_builds_read_the_test_control_file_and_the_frame_slowdown()
    {
        var o = AppOptions.Parse(["--control", "/tmp/c", "--slow", "4"], out var error);
        Assert.Null(error);
        Assert.Equal(("/tmp/c", 4), (o!.ControlFile, o.FrameSlowdown));
    }

    [Theory]
    [InlineData("--control")]
    [InlineData("--slow")]
    [InlineData("--slow", "0")]
    [InlineData("--slow", "21")]
    [InlineData("--headless", "--control", "c")]
    [InlineData("--headless", "--slow", "4")]
    public void Test_control_options_that_cannot_work_are_refused(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
#endif
}
