using Blorbets.App.Demo;
using Blorbets.Engine;
using Blorbets.Engine.Storage;

namespace Blorbets.App;

/// <summary>What every host runs first: the services the game finds in the project context, and the first scene.</summary>
public static class Startup
{
    /// <summary>Installs the run's services and loads the first scene (it appears on the next step).</summary>
    public static void Install(Runtime runtime, DataPaths data)
    {
        runtime.ProjectContext.Install(c => c.BindInstance(data));
        DemoScene.Install(runtime);
    }
}
