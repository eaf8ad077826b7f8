using Blorbets.Art;

namespace Blorbets.Game.Tests.Art;

public class ArtCacheTests
{
    [Fact]
    public async Task ArtBuiltAheadIsTheArtLaterUsesGetAndIsBuiltOnce()
    {
        var key = "test-ahead-" + Guid.NewGuid();
        int builds = 0;
        var gate = new ManualResetEventSlim();
        Func<object> build = () => { Interlocked.Increment(ref builds); gate.Wait(TimeSpan.FromSeconds(120)); return new object(); };

        var ahead = ArtCache.Prepare(key, build);
        // A use while the worker is still drawing waits for that build rather than starting a second one: the use
        // starts once the worker is inside the build, and the build ends only once the use is blocked waiting for it.
        await WaitFor(() => Volatile.Read(ref builds) == 1);
        object? used = null;
        var use = new Thread(() => used = ArtCache.Get(key, build)) { IsBackground = true };
        use.Start();
        await WaitFor(() => use.ThreadState.HasFlag(ThreadState.WaitSleepJoin) || !use.IsAlive);
        gate.Set();
        await ahead;
        Assert.True(use.Join(TimeSpan.FromSeconds(60)), "the use never got the art");

        Assert.Same(ArtCache.Get(key, build), used);
        Assert.Equal(1, builds);
    }

    private static async Task WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "waited a minute in vain");
            await Task.Delay(1);
        }
    }

    [Fact]
    public async Task AFailedBuildAheadFailsAgainWhereTheArtIsUsed()
    {
        var key = "test-failing-" + Guid.NewGuid();
        await ArtCache.Prepare<object>(key, () => throw new InvalidOperationException("no ink"));
        var error = Assert.Throws<InvalidOperationException>(() => ArtCache.Get<object>(key, () => new object()));
        Assert.Equal("no ink", error.Message);
    }
}
