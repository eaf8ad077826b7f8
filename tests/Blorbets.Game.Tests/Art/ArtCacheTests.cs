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
        Func<object> build = () => { Interlocked.Increment(ref builds); gate.Wait(TimeSpan.FromSeconds(10)); return new object(); };

        var ahead = ArtCache.Prepare(key, build);
        // A use while the worker is still drawing waits for that build rather than starting a second one.
        var use = Task.Run(() => ArtCache.Get(key, build));
        await Task.Delay(50);
        gate.Set();
        await ahead;

        Assert.Same(ArtCache.Get(key, build), await use);
        Assert.Equal(1, builds);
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
