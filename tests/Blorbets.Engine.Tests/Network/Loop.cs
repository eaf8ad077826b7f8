using Blorbets.Engine.Network;

namespace Blorbets.Engine.Tests.Network;

/// <summary>Stands in for the frame loop: pumps a context at roughly a frame's pace.</summary>
public static class Loop
{
    public static void PumpUntil(FrameLoopSynchronizationContext loop, Func<bool> done, double seconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting on the frame loop");
            loop.Pump();
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits, without pumping, until something is queued for the loop.</summary>
    public static void WaitForPending(FrameLoopSynchronizationContext loop, double seconds = 120)
    {
        Assert.True(SpinWait.SpinUntil(() => loop.PendingCount > 0, TimeSpan.FromSeconds(seconds)), "nothing was posted to the loop");
    }
}
