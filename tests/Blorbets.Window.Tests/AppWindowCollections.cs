namespace Blorbets.Window.Tests;

/// <summary>
/// The test classes that only drive the App in its own process, each run under its own virtual X server. They do
/// not touch the in-process window or the game's statics, so they run beside the <see cref="GlWindowCollection"/>;
/// five collections keep at most five App windows (plus the older game's) drawing at once, balanced by run time.
/// </summary>
public static class AppWindowCollections
{
    /// <summary>The shop windows.</summary>
    public const string Shops = "App windows: shops";

    /// <summary>The frame, start-up and store dialog windows.</summary>
    public const string Frame = "App windows: frame";

    /// <summary>The tutorial and booster windows.</summary>
    public const string Lessons = "App windows: lessons";

    /// <summary>The whole first chapter, the longest run of all.</summary>
    public const string Journey = "App windows: journey";

    /// <summary>The same in landscape, as long.</summary>
    public const string JourneyLandscape = "App windows: journey in landscape";
}
