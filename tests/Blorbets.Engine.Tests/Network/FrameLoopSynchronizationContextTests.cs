/*
 * Checks that callbacks given to the frame loop's context from any thread wait in a queue until
 * Pump runs them on the thread that calls it. The tests play both sides: the test thread acts as
 * the loop, while helper threads post or send to it. Post returns at once, whereas Send runs
 * inline on the loop's own thread and blocks elsewhere until a pump. A second class covers a
 * throwing callback, whose error goes to the log without stopping the rest of the queue.
 */
using Blorbets.Engine.Network;

namespace Blorbets.Engine.Tests.Network;

public class FrameLoopSynchronizationContextTests
{
    [Fact]
    public void PostsFromAnyThreadRunOnThePumpingThreadInOrder()
    {
        var loop = new FrameLoopSynchronizationContext();
        // A plain list will do here, since the posters just queue callbacks and the single Pump
        // below makes every Add on the test thread.
        var ran = new List<(int Thread, int Poster, int Index)>();
        var posters = Enumerable.Range(0, 4).Select(p => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The loop variable is shared by all closures of one poster, so without this copy
                // every callback would see its final value, 100.
                var index = i;
                loop.Post(_ => ran.Add((Environment.CurrentManagedThreadId, p, index)), null);
            }
        })).ToList();
        posters.ForEach(t => t.Start());
        posters.ForEach(t => t.Join());
        Assert.Empty(ran);

        loop.Pump();

        Assert.Equal(400, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // Threads may interleave in any way, so order is promised, and checked, per poster.
        foreach (var poster in ran.GroupBy(r => r.Poster))
            Assert.Equal(Enumerable.Range(0, 100), poster.Select(r => r.Index));
    }

    [Fact]
    public void CallbacksPostedDuringAPumpWaitForTheNextAndSeeTheContextAsCurrent()
    {
        var loop = new FrameLoopSynchronizationContext();
        var log = new List<string>();
        loop.Post(_ =>
        {
            log.Add("first");
            Assert.Same(loop, SynchronizationContext.Current);
            SynchronizationContext.Current!.Post(_ => log.Add("posted during pump"), null);
        }, null);

        loop.Pump();
        Assert.Equal(["first"], log);
        Assert.Equal(1, loop.PendingCount);
        loop.Pump();
        Assert.Equal(["first", "posted during pump"], log);
        Assert.NotSame(loop, SynchronizationContext.Current);
    }

    [Fact]
    public void SendRunsInlineOnTheLoopAndWaitsForThePumpFromElsewhere()
    {
        var loop = new FrameLoopSynchronizationContext();
        var inline = false;
        loop.Send(_ => inline = true, null);
        Assert.True(inline);

        var ranOn = 0;
        var sender = new Thread(() => loop.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        sender.Start();
        // Pumping must wait until the Send is queued; an earlier Pump would find nothing and leave
        // the sender blocked.
        Loop.WaitForPending(loop);
        Assert.True(sender.IsAlive);
        loop.Pump();
        Assert.True(sender.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);

        Exception? caught = null;
        var failing = new Thread(() =>
        {
            // The exception thrown during Pump must come back out of Send on the sending thread,
            // not out of Pump.
            try { loop.Send(_ => throw new FormatException("bad"), null); }
            catch (Exception ex) { caught = ex; }
        });
        failing.Start();
        Loop.WaitForPending(loop);
        loop.Pump();
        Assert.True(failing.Join(TimeSpan.FromSeconds(10)));
        Assert.IsType<FormatException>(caught);
    }
}

/// <summary>
/// xUnit runs classes with the same collection name one after another, so other tests in it cannot
/// add lines to this capture.
/// </summary>
[Collection("Log sink")]
public class FrameLoopSynchronizationContextLogTests
{
    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersStillRun()
    {
        using var log = new Storage.LogCapture();
        var loop = new FrameLoopSynchronizationContext();
        var ran = new List<int>();
        loop.Post(_ => ran.Add(1), null);
        loop.Post(_ => throw new InvalidOperationException("boom"), null);
        loop.Post(_ => ran.Add(3), null);

        loop.Pump();

        Assert.Equal([1, 3], ran);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("boom", line.Message);
    }
}
