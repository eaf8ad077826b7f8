/*
 * Tests the routine scheduler: when a routine first runs, what it can wait on, when it resumes and
 * what stops it. Most tests start the Stamp iterator on a Runner component, step the headless host
 * and compare log entries that carry frame numbers, so both order and timing are checked. Frame
 * counting starts at 0 for each test, as each gets a new host. The "Runtime" collection keeps the
 * class from running in parallel with others in that collection.
 */
using System.Collections;
using Blorbets.Engine.Hosting;
using Blorbets.Engine.Routines;

namespace Blorbets.Engine.Tests.Core;

[Collection("Runtime")]
public class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private readonly Runner _runner;

    public RoutineTests() => _runner = new GameObject("runner").AddComponent<Runner>();
    public void Dispose() => _host.Dispose();

    private long Frame => _host.Runtime.Time.FrameCount;

    private sealed class Runner : Component
    {
        /// <summary>
        /// Started by its method name, with the log passed as the argument. It writes only after
        /// one step, so stopping it before that leaves no trace in the log.
        /// </summary>
        public IEnumerator Named(object? arg) { yield return null; ((List<string>)arg!).Add("named"); }
    }

    private IEnumerator Stamp(string tag, object? wait)
    {
        _log.Add($"{tag}@{Frame}");
        yield return wait;
        _log.Add($"{tag}+@{Frame}");
    }

    [Fact]
    public void StartRunsSynchronouslyToTheFirstWait()
    {
        // The part before the first yield runs inside StartRoutine, at frame 0. A null wait means
        // one step, so the rest runs at frame 1.
        _runner.StartRoutine(Stamp("a", null));
        Assert.Equal(new[] { "a@0" }, _log);
        _host.Step();
        Assert.Equal(new[] { "a@0", "a+@1" }, _log);
    }

    [Theory]
    [InlineData(0.025f, 2)]   // 1/60 s steps: 0.0167 < 0.025 <= 0.0333
    [InlineData(0.05f, 3)]    // exactly three steps, despite float rounding
    [InlineData(0.0f, 1)]     // a zero wait still yields one step
    [InlineData(0.5f, 30)]
    public void SecondsWaitResumesOnTheFirstStepPastTheDuration(float seconds, int steps)
    {
        _host.Step();
        var start = Frame;
        _runner.StartRoutine(Stamp("w", new WaitForSeconds(seconds)));
        // One step short of the expected count, only the start entry may exist; the next step must
        // add the second. Together they pin the resume to one exact frame, neither early nor late.
        _host.RunFrames(steps - 1);
        Assert.Single(_log);
        _host.Step();
        Assert.Equal($"w+@{start + steps}", _log[^1]);
    }

    [Fact]
    public void ASharedWaitTimesEachRoutineFromItsOwnYield()
    {
        // Equal durations give the same object, so a wait cannot keep one routine's progress in
        // itself. If it did, the second routine to yield it would disturb the first.
        var wait = WaitForSeconds.Cached(0.05f);
        Assert.Same(wait, WaitForSeconds.Cached(0.05f));
        Assert.NotSame(wait, WaitForSeconds.Cached(0.1f));
        Assert.Same(WaitForSecondsRealtime.Cached(0.05f), WaitForSecondsRealtime.Cached(0.05f));

        _host.Step();
        _runner.StartRoutine(Stamp("a", wait));  // frame 1, resumes at 4
        _host.RunFrames(2);
        _runner.StartRoutine(Stamp("b", wait));  // frame 3, resumes at 6
        _host.RunFrames(4);
        Assert.Equal(new[] { "a@1", "b@3", "a+@4", "b+@6" }, _log);
    }

    [Fact]
    public void ScaledWaitStallsAtTimeScaleZero_RealtimeDoesNot()
    {
        _host.Runtime.Time.TimeScale = 0;
        _runner.StartRoutine(Stamp("s", new WaitForSeconds(0.1f)));
        _runner.StartRoutine(Stamp("r", new WaitForSecondsRealtime(0.1f)));
        _host.RunFrames(10);
        // At 1/60 s a step, 0.1 s is six steps. The realtime wait counts them even at time scale
        // 0, while the scaled wait makes no progress until the scale is back at 1 and then needs
        // six steps of its own.
        Assert.Contains("r+@6", _log);
        Assert.DoesNotContain(_log, l => l.StartsWith("s+"));
        _host.Runtime.Time.TimeScale = 1;
        _host.RunFrames(6);
        Assert.Contains(_log, l => l.StartsWith("s+"));
    }

    [Fact]
    public void StepsUntilAndWhileWaits()
    {
        bool flag = false;
        _runner.StartRoutine(Stamp("f", new WaitForSteps(3)));
        _runner.StartRoutine(Stamp("u", new WaitUntil(() => flag)));
        _runner.StartRoutine(Stamp("h", new WaitWhile(() => !flag)));
        _host.RunFrames(3);
        Assert.Contains("f+@3", _log);
        Assert.DoesNotContain(_log, l => l.StartsWith("u+"));
        // Changed between two steps, the flag is seen when the conditions are tested in the next
        // one, so both routines resume at frame 4.
        flag = true;
        _host.Step();
        Assert.Contains("u+@4", _log);
        Assert.Contains("h+@4", _log);
    }

    [Fact]
    public void NestedRoutineResumesItsParentTheSameStepItEnds()
    {
        // The child starts in the same call as its parent, at frame 0, and ends at frame 2. The
        // parent goes on in that same step, so nesting routines costs no extra frame.
        IEnumerator Child() { _log.Add($"child@{Frame}"); yield return new WaitForSteps(2); _log.Add($"child end@{Frame}"); }
        IEnumerator Parent() { _log.Add("parent"); yield return Child(); _log.Add($"parent resumes@{Frame}"); }
        _runner.StartRoutine(Parent());
        _host.RunFrames(2);
        Assert.Equal(new[] { "parent", "child@0", "child end@2", "parent resumes@2" }, _log);
    }

    [Fact]
    public void WaitingOnAHandleAndOnADoneRoutine()
    {
        var worker = _runner.StartRoutine(Stamp("worker", new WaitForSteps(2)));
        // The first yield waits for the worker to end. The second meets a routine that is already
        // done and continues at once, which is why "again" has the same frame as "waiter".
        IEnumerator Waiter() { yield return worker; _log.Add($"waiter@{Frame}"); yield return worker; _log.Add($"again@{Frame}"); }
        _runner.StartRoutine(Waiter());
        _host.RunFrames(2);
        Assert.Equal(new[] { "worker@0", "worker+@2", "waiter@2", "again@2" }, _log);
    }

    [Fact]
    public void ResumeOrderIsStartOrder()
    {
        _runner.StartRoutine(Stamp("1", null));
        _runner.StartRoutine(Stamp("2", null));
        _runner.StartRoutine(Stamp("3", null));
        // Drops the start entries so that only the resume order is compared.
        _log.Clear();
        _host.Step();
        Assert.Equal(new[] { "1+@1", "2+@1", "3+@1" }, _log);
    }

    [Fact]
    public void StopByHandleByNameAndAll()
    {
        var a = _runner.StartRoutine(Stamp("a", null));
        _runner.StartRoutine("Named", _log);
        _runner.StartRoutine(Stamp("c", null));
        _runner.StopRoutine(a);
        _runner.StopRoutine("Named");
        _host.Step();
        // Of the three, only "c" gets past its wait. "a" keeps the entry it wrote on starting, as
        // stopping takes back nothing already done.
        Assert.Equal(new[] { "a@0", "c@0", "c+@1" }, _log);
        _runner.StartRoutine(Stamp("d", null));
        _runner.StopAllRoutines();
        _host.Step();
        Assert.DoesNotContain("d+@2", _log);
        Assert.True(a.Stopped);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheOwnerStopsItsRoutines()
    {
        var r = _runner.StartRoutine(Stamp("x", null));
        _runner.GameObject.SetActive(false);
        _host.Step();
        Assert.False(r.IsRunning);
        // Showing the owner again does not revive the stopped routine: the log has no "x+" entry,
        // and a new routine has to be started.
        _runner.GameObject.SetActive(true);
        var r2 = _runner.StartRoutine(Stamp("y", null));
        Component.Destroy(_runner.GameObject);
        _host.Step();
        Assert.False(r2.IsRunning);
        Assert.Equal(new[] { "x@0", "y@1" }, _log);
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("stopped")]
    [InlineData("failed")]
    [InlineData("nested")]
    [InlineData("stopped by its parent")]
    public void HidingTheOwnerStopsItsRoutineWhateverEndedOnItBefore(string howTheFirstEnded)
    {
        // Stopping skips objects that run nothing, so the count of what runs on each object must come back
        // right however a routine ends; one miscounted end would leave the next routine running when hidden.
        IEnumerator Fails() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Parent(object? childWait) { yield return Stamp("child", childWait); }
        // Both "stopped" cases take the last arm: a parent waiting on a child that would run for
        // 50 steps, so stopping the parent has to end both.
        var first = howTheFirstEnded switch
        {
            "finished" => _runner.StartRoutine(Stamp("first", null)),
            "failed" => _runner.StartRoutine(Fails()),
            "nested" => _runner.StartRoutine(Parent(null)),
            _ => _runner.StartRoutine(Parent(new WaitForSteps(50))),
        };
        if (howTheFirstEnded.StartsWith("stopped", StringComparison.Ordinal)) _runner.StopRoutine(first);
        // One step is enough for the other cases, whose waits are all null: they finish, throw or
        // return to their parent at frame 1.
        _host.Step();
        Assert.False(first.IsRunning);

        var second = _runner.StartRoutine(Stamp("second", new WaitForSteps(3)));
        _runner.GameObject.SetActive(false);
        // Checked before any step, so hiding the owner has to stop the routine at once. The four
        // frames that follow outlast its three-step wait and would show it if it were still
        // running.
        Assert.False(second.IsRunning);
        _host.RunFrames(4);
        Assert.DoesNotContain(_log, line => line.StartsWith("second+", StringComparison.Ordinal));
    }

    [Fact]
    public void RoutineStartedOnInactiveObjectDoesNotRun()
    {
        _runner.GameObject.SetActive(false);
        // A handle is still returned, but not even the part before the first yield runs, so the
        // log stays empty.
        var r = _runner.StartRoutine(Stamp("z", null));
        Assert.False(r.IsRunning);
        Assert.Empty(_log);
    }

    [Fact]
    public void ExceptionEndsOnlyThatRoutineAndNamesIt()
    {
        var lines = new List<string>();
        using var listen = Log.Listen((_, m) => { lock (lines) lines.Add(m); });
        {
            // Yields once before throwing, so the exception comes out during a step with other
            // routines pending and not inside StartRoutine.
            IEnumerator Faulty() { yield return null; throw new InvalidOperationException("broken"); }
            var bad = _runner.StartRoutine(Faulty());
            _runner.StartRoutine(Stamp("ok", new WaitForSteps(2)));
            _host.RunFrames(2);
            Assert.True(bad.Faulted);
            Assert.Contains("ok+@2", _log);
            Assert.Contains(lines, l => l.Contains("Routine Faulty") && l.Contains("broken"));
        }
    }

    [Fact]
    public void RoutineStartedDuringAwakeRunsItsFirstStepThere()
    {
        var go = new GameObject("late");
        var c = go.AddComponent<StartsInAwake>();
        // Awake runs inside AddComponent and the routine runs up to its first yield inside Awake,
        // so the first count is there before any step. The second follows one step later.
        Assert.Equal(1, c.Steps);
        _host.Step();
        Assert.Equal(2, c.Steps);
    }

    [Fact]
    public void WaitsForATaskAndAPendingOperation()
    {
        var tcs = new TaskCompletionSource();
        var op = new FakeOp();
        _runner.StartRoutine(Stamp("task", tcs.Task));
        _runner.StartRoutine(Stamp("op", op));
        _host.RunFrames(3);
        // Only the two start entries exist after three frames, as neither the task nor the
        // operation is done. Both are then completed between steps and noticed in the next one, at
        // frame 4.
        Assert.Equal(2, _log.Count);
        tcs.SetResult();
        op.IsDone = true;
        _host.Step();
        Assert.Contains("task+@4", _log);
        Assert.Contains("op+@4", _log);
    }

    [Fact]
    public void AsyncCodeResumesOnTheFrameLoop()
    {
        int loopThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        long resumedFrame = -1;
        // The code after the await has to come back to the thread that steps the host, not to the
        // pool thread on which the delay ends.
        _host.Runtime.RunOnLoop(async () =>
        {
            await Task.Delay(1);
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Frame;
        });
        var deadline = DateTime.UtcNow.AddSeconds(120);
        // The continuation can run only while the host is stepped, so the loop keeps stepping and
        // sleeps briefly to let the delay pass. The deadline makes a lost continuation fail the
        // test instead of hanging it.
        while (resumedOn is null && DateTime.UtcNow < deadline) { Thread.Sleep(1); _host.Step(); }
        Assert.NotNull(resumedOn);
        Assert.Equal(loopThread, resumedOn);
        Assert.True(resumedFrame > 0);
    }

    /// <summary>
    /// Completes only when the test sets IsDone, so the frame of completion is under the test's
    /// control.
    /// </summary>
    private sealed class FakeOp : IPendingOperation { public bool IsDone { get; set; } }

    private sealed class StartsInAwake : Component
    {
        public int Steps;
        protected override void Awake() => StartRoutine(Body());
        private IEnumerator Body() { Steps++; yield return null; Steps++; }
    }
}
