using System.Diagnostics;
using System.Globalization;
using Blorbets.DrawBench;
using Blorbets.Engine;
using Blorbets.Engine.Raylib.Rendering;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// Frame cost of a busy screen against an empty frame, in one window, one run. Not BenchmarkDotNet: the GL context
// belongs to the thread and window that made it, and a frame is only done once the swap has presented it.
// Arguments: [frames warmup sprites labels [screenshot.png]].
const int Width = 720, Height = 1280, Seed = 7;
int Arg(int index, int fallback) => args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
int frames = Arg(0, 300), warmup = Arg(1, 60), Sprites = Arg(2, 1500), Labels = Arg(3, 100);

using var runtime = new Runtime(new RuntimeOptions { Seed = Seed });
runtime.Screen.SetSize(Width, Height);
var display = Display.Of(runtime);
display.Fonts.Default = FontLibrary.CreateDefault().Default;
BenchScene.Build(runtime, Sprites, Labels, Seed);
runtime.Step();

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.InitWindow(Width, Height, "draw bench");
if (!RL.IsWindowReady()) { Console.Error.WriteLine("No window (run under xvfb-run)."); return 1; }
RL.SetTargetFPS(0);
var renderer = new RaylibRenderer(name => display.Fonts.Get(name));
var list = new DrawList();
var empty = new DrawList { ClearColor = display.ClearColor };

double Measure(Action frame)
{
    for (int i = 0; i < warmup; i++) frame();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) frame();
    return sw.Elapsed.TotalMilliseconds / frames;
}

double buildOnly = 0, submitOnly = 0;
void Busy()
{
    var t0 = Stopwatch.GetTimestamp();
    display.BuildDrawList(list);
    var t1 = Stopwatch.GetTimestamp();
    RL.BeginDrawing();
    renderer.Draw(list);
    var t2 = Stopwatch.GetTimestamp();
    RL.EndDrawing();
    buildOnly += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
    submitOnly += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
}

void Empty()
{
    RL.BeginDrawing();
    renderer.Draw(empty);
    RL.EndDrawing();
}

// Alternate the two twice so drift in the machine's load shows up as a spread, not as a bias.
var emptyTimes = new List<double>();
var busyTimes = new List<double>();
var buildTimes = new List<double>();
var submitTimes = new List<double>();
for (int round = 0; round < 2; round++)
{
    emptyTimes.Add(Measure(Empty));
    buildOnly = submitOnly = 0;
    busyTimes.Add(Measure(Busy));
    buildTimes.Add(buildOnly / (frames + warmup));
    submitTimes.Add(submitOnly / (frames + warmup));
}
int commands = list.Commands.Count;
if (args.Length > 4)
{
    // One more busy frame, read back before it is presented, to look at what was measured.
    display.BuildDrawList(list);
    RL.BeginDrawing();
    renderer.Draw(list);
    Rlgl.DrawRenderBatchActive();
    var shot = RL.LoadImageFromScreen();
    RL.ExportImage(shot, args[4]);
    RL.UnloadImage(shot);
    RL.EndDrawing();
}
var gl = Rlgl.GetVersion();
renderer.Dispose();
RL.CloseWindow();

const double Budget = 1000.0 / 60;
string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
string Pct(double v) => (v / Budget * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
double emptyMs = emptyTimes.Average(), busyMs = busyTimes.Average(), buildMs = buildTimes.Average(), submitMs = submitTimes.Average();
Console.WriteLine($"{Sprites} sprites + {Labels} labels at {Width}x{Height}, {commands} draw commands, {frames} frames after {warmup} warm-up, 2 rounds");
Console.WriteLine($"GL: {gl}");
Console.WriteLine();
Console.WriteLine("| Frame | Mean (ms) | Rounds (ms) | Share of 16.7 ms | Ratio |");
Console.WriteLine("|---|---:|---:|---:|---:|");
Console.WriteLine($"| Empty (clear only) | {F(emptyMs)} | {string.Join(" / ", emptyTimes.Select(F))} | {Pct(emptyMs)} | 1.00 |");
Console.WriteLine($"| Busy: build + draw | {F(busyMs)} | {string.Join(" / ", busyTimes.Select(F))} | {Pct(busyMs)} | {(busyMs / emptyMs).ToString("0.00", CultureInfo.InvariantCulture)} |");
Console.WriteLine($"| of which building the list | {F(buildMs)} | {string.Join(" / ", buildTimes.Select(F))} | {Pct(buildMs)} | |");
Console.WriteLine($"| of which RaylibRenderer.Draw | {F(submitMs)} | {string.Join(" / ", submitTimes.Select(F))} | {Pct(submitMs)} | |");
Console.WriteLine($"| of which EndDrawing (flush, raster, present) | {F(busyMs - buildMs - submitMs)} | | {Pct(busyMs - buildMs - submitMs)} | |");
return 0;
