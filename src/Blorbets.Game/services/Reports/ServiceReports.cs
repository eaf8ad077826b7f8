using Blorbets.Engine;

namespace Blorbets.Services;

/// <summary>Makes the persistent error and activity reporters of a run.</summary>
public static class ServiceReports
{
    /// <summary>
    /// The reporters, posting through <paramref name="poster"/> to the game server at <paramref name="serverUrl"/>;
    /// the activity reporter reads the scene and the stage through the two functions.
    /// </summary>
    public static (CrashReporter Crash, HomeLogManager Activity) Build(IServicePoster poster, string serverUrl,
        Func<string> currentSceneName, Func<int> currentStage, Func<string> versionCode)
    {
        var go = new GameObject("ServiceReports");
        go.DontDestroyOnLoad();
        var crash = go.AddComponent<CrashReporter>();
        crash.Poster = poster;
        crash.ServerUrl = serverUrl;
        crash.VersionCode = versionCode;
        var activity = go.AddComponent<HomeLogManager>();
        activity.Poster = poster;
        activity.ServerUrl = serverUrl;
        activity.CurrentSceneName = currentSceneName;
        activity.CurrentStage = currentStage;
        return (crash, activity);
    }
}
