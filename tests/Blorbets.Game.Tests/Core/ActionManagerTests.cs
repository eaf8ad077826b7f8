/*
 * Checks three small services: the event manager that signals when all started actions have ended,
 * the loop manager that queues or immediately starts coroutines, and the timeline manager that
 * measures named spans. The first two are components on the headless host's runtime, and the loop
 * manager is reached through a static registration call. The timeline manager takes its clock as a
 * function, so its test sets the time by hand.
 */
using System.Collections;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Quelbo.Util;
using static Blorbets.Core.ActionEventManager;

namespace Blorbets.Game.Tests.Core;

public sealed class ActionManagerTests : ShellTestBase
{
    /// <summary>
    /// Counts how often the all-ended event fired; xUnit creates a new instance per test, so it
    /// starts at 0.
    /// </summary>
    private int _allEnded;
    private void OnAllEnded() => _allEnded++;

    [Fact]
    public void AllEndedEventWaitsForEveryStartedActionAndFiresOnAnEmptyEnd()
    {
        var manager = new GameObject("ActionEventManager").AddComponent<ActionEventManager>();
        manager.Managed_Start();
        manager.Add_AllEndActionEvent(OnAllEnded);

        // Nothing has been started, yet the end still fires the event once.
        manager.End_Action(ActionType.MagicBlorbetShoot);
        Assert.Equal(1, _allEnded);

        // Two starts need two ends: the first end leaves one action open and the count at 1, the
        // second raises it to 2.
        manager.Start_Action(ActionType.MagicBlorbetShoot);
        manager.Start_Action(ActionType.MagicBlorbetShoot);
        manager.End_Action(ActionType.MagicBlorbetShoot);
        Assert.Equal(1, _allEnded);
        manager.End_Action(ActionType.MagicBlorbetShoot);
        Assert.Equal(2, _allEnded);
    }

    [Fact]
    public void EndActionDeliveredByNameAndUnsubscribedByAnEqualCallback()
    {
        var manager = new GameObject("ActionEventManager").AddComponent<ActionEventManager>();
        manager.Add_AllEndActionEvent(OnAllEnded);
        // Each mention of OnAllEnded makes a new delegate, so removal works by equality of target
        // and method. Had it failed, the single end below would have counted 2.
        manager.Remove_AllEndActionEvent(OnAllEnded);
        manager.Add_AllEndActionEvent(OnAllEnded);
        manager.Start_Action(ActionType.MagicBlorbetShoot);
        // The method is found by its name at run time, so renaming End_Action would break this
        // call without a compile error.
        manager.SendMessage("End_Action", ActionType.MagicBlorbetShoot);
        Assert.Equal(1, _allEnded);
        manager.Remove_AllEndActionEvent(OnAllEnded);
        manager.End_Action(ActionType.None);
        Assert.Equal(1, _allEnded);
    }

    [Fact]
    public void AwaitedActionsRunOneAfterAnotherAndNowActionsAtOnce()
    {
        var log = new List<string>();
        // Logs its start at once, waits two steps, then logs its end, which makes overlap or
        // queuing visible in the log's order.
        IEnumerator Work(object[] args)
        {
            log.Add(args[0] + " start");
            yield return new WaitForSteps(2);
            log.Add(args[0] + " end");
        }

        // Registered while no manager exists, this action is dropped and not kept for later, as
        // the empty log after a step shows.
        ActionLoopManager.RegistAction(new(ActionLoopManager.ActionStartType.Await, Work, ["ignored"]));
        var manager = new GameObject("ActionLoopManager").AddComponent<ActionLoopManager>();
        Host.Step();
        Assert.Empty(log);

        ActionLoopManager.RegistAction(new(ActionLoopManager.ActionStartType.Await, Work, ["a"]));
        ActionLoopManager.RegistAction(new(ActionLoopManager.ActionStartType.Await, Work, ["b"]));
        ActionLoopManager.RegistAction(new(ActionLoopManager.ActionStartType.Now, Work, ["now"]));
        // No frame has run yet: registering starts both "a" and "now" at once, while "b" waits for
        // "a".
        Assert.Equal(["a start", "now start"], log);
        Host.RunFrames(2);
        // "b" starts as soon as "a" ends, within the same step and before "now" resumes.
        Assert.Equal(["a start", "now start", "a end", "b start", "now end"], log);
        Host.RunFrames(2);
        Assert.Equal("b end", log[^1]);
        Assert.False(manager.isReservationExcute);
    }

    [Fact]
    public void TimelinesByTagsAndTheFirstMillisecond()
    {
        // The lambda captures this variable, so assigning to it moves the manager's clock. Times
        // are kept relative to the manager's creation at 1000.
        int now = 1000;
        var timelines = new TimelineManager(() => now);
        timelines.StartTimeline("zero", "x");
        // Started at relative time 0, this timeline does not count as running; the one started at
        // 1500, relative 500, does.
        Assert.False(timelines.IsRunning("zero"));
        now = 1500;
        timelines.StartTimeline("half", "x", "y");
        Assert.True(timelines.IsRunning("half"));
        now = 3500;
        timelines.EndTimeline("half");
        // 3500 minus 1500 gives 2000 milliseconds, printed below as 2 secs.
        Assert.Equal(2000, timelines.GetElapsedTime("half"));
        // An unknown name gives -1 instead of throwing.
        Assert.Equal(-1, timelines.GetStartTime("none"));

        timelines.PrintTimelineByTags();
        // Without tags both timelines are printed in one log entry.
        Assert.Contains(Lines, l => l.Text.Contains("[zero]") && l.Text.Contains("[half]\nElapsedTime: 2 secs\nStartTime: 500\nEndTime: 2500"));
        timelines.PrintTimelineByTags("nothing");
        Assert.Equal(1, CountLines("Couldn't get proper timelines with the tags."));
    }
}
