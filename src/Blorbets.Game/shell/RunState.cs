using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Shell;

/// <summary>
/// The run's shared state, one of each per runtime, bound in its project context: the play state, the configuration,
/// the orientation, the scene history, the level's entry and result flags, the tutorial's step, the lives and the
/// server client's services. The boot and the scenes' registrations bind it before anything is made, so every part
/// that takes one by [Inject] gets the same; a binding already there (a test's) is kept.
/// </summary>
public static class RunState
{
    /// <summary>Binds what is not bound yet in <paramref name="runtime"/>'s project context.</summary>
    public static void Bind(Runtime runtime)
    {
        Board.PlayDatas.BindIn(runtime.ProjectContext.Container);
        StaticSet.Of(runtime);
        OrientationState.Of(runtime);
        SceneHistory.Of(runtime);
        Play.LevelEntry.Of(runtime);
        Play.LevelResultFlags.Of(runtime);
        Play.TutorialProgress.Of(runtime);
        Economy.HeartManager.Of(runtime);
        NetServices.Of(runtime);
    }
}
