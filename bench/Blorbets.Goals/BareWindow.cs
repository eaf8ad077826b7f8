using Blorbets.Engine.Raylib.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blorbets.Goals;

/// <summary>
/// The memory baseline: a bare raylib window of the App's portrait size, opened as the App opens its own and
/// cleared every frame, with nothing of the game in the process. What it holds is the runtime's, the window's and
/// the software GL stack's; the App's figure beside it is the game's share on top.
/// </summary>
public static class BareWindow
{
    /// <summary>The line it prints once its window shows frames.</summary>
    public const string ReadyMarker = "bare window ready";

    /// <summary>Opens the window and clears it until the process is ended.</summary>
    public static int Run()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(RaylibHostOptions.PortraitWidth, RaylibHostOptions.PortraitHeight, "bare window");
        if (!RL.IsWindowReady()) return 3;
        RL.SetTargetFPS(60);
        for (var frame = 0; !RL.WindowShouldClose(); frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            RL.EndDrawing();
            if (frame == 30) Console.WriteLine(ReadyMarker);
        }
        RL.CloseWindow();
        return 0;
    }
}
