using Blorbets.Engine.Input;
using Blorbets.Engine.Raylib.Hosting;
using Raylib_cs;

namespace Blorbets.Window.Tests;

public class HostLogicTests
{
    [Theory]
    [InlineData(60.0, 600, 600)]      // a 60 Hz display: one step a frame
    [InlineData(144.0, 1440, 600)]    // faster display: steps still follow real time
    [InlineData(30.0, 300, 600)]      // slower display: two steps a frame
    [InlineData(59.94, 599, 599)]     // NTSC-ish rate: no step lost or gained beyond the clock
    public void Steps_follow_real_time_at_any_display_rate(double hz, int frames, int expectedSteps)
    {
        var acc = new StepAccumulator();
        long steps = 0;
        for (int i = 0; i < frames; i++) steps += acc.Advance(1.0 / hz);
        Assert.InRange(steps, expectedSteps - 1, expectedSteps);
        Assert.InRange(acc.Pending, 0, 1.0 / 60);
    }

    [Theory]
    // asked for, monitor → window opened
    [InlineData(720, 1280, 1280, 1024, 518, 921)]    // a desktop screen: 90% of its height, the portrait shape kept
    [InlineData(1280, 720, 1280, 1024, 1152, 648)]   // landscape on the same screen: held by its width
    [InlineData(720, 1280, 1920, 1080, 546, 972)]
    [InlineData(720, 1280, 2560, 1600, 720, 1280)]   // fits already: kept
    [InlineData(720, 1280, 0, 0, 720, 1280)]         // monitor unknown: kept
    public void A_fitted_window_keeps_its_shape_and_fits_the_monitor(int w, int h, int mw, int mh, int fw, int fh)
    {
        Assert.Equal((fw, fh), WindowFit.Within(w, h, mw, mh));
        Assert.True(fh <= mh * WindowFit.MonitorShare || mh == 0);
    }

    [Fact]
    public void A_sixty_hertz_display_never_skips_or_doubles_a_step()
    {
        var acc = new StepAccumulator();
        for (int i = 0; i < 1000; i++) Assert.Equal(1, acc.Advance((float)(1.0 / 60)));
    }

    [Fact]
    public void A_stall_is_capped_and_its_debt_dropped()
    {
        var acc = new StepAccumulator(maxStepsPerFrame: 4);
        Assert.Equal(4, acc.Advance(2.0));
        Assert.Equal(0, acc.Pending);
        Assert.Equal(1, acc.Advance(1.0 / 60));
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Bad_clock_readings_run_no_step(double elapsed) => Assert.Equal(0, new StepAccumulator().Advance(elapsed));

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Back, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    public void Raylib_keys_map_to_engine_keys(KeyboardKey raylibKey, Key expected) => Assert.Equal(expected, KeyMap.ToKey(raylibKey));

    [Fact]
    public void Every_engine_key_has_a_raylib_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
    }
}
