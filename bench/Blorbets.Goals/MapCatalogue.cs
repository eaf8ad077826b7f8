using System.Diagnostics;
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Data.Content;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using Blorbets.Map;
using Blorbets.Platform;
using Blorbets.Server.Catalogue;
using Blorbets.Shell;

namespace Blorbets.Goals;

/// <summary>
/// What a longer map costs: the shipped catalogue beside the same catalogue cut to its first 300 levels (the map as
/// it shipped before), measured in one process, the two sides alternating round by round. For each side: the parse
/// of the content folder, the server's catalogue built from it (its checks, the level rules and the guest reply), the
/// map scene loaded for a player at the side's last stage (from the scene change to the map with its chapters and its
/// start popups, on the headless host stepped as fast as it goes), the navigator's jump from the first chapter back
/// to the top, and the managed heap once the map stands (after a full collection).
/// </summary>
public static class MapCatalogue
{
    /// <summary>Levels of the smaller side: thirty chapters.</summary>
    public const int SmallLevels = 300;

    private sealed class Side(string name, string directory)
    {
        public string Name { get; } = name;
        public string Directory { get; } = directory;
        public List<double> ParseMs { get; } = new();
        public List<double> ServerMs { get; } = new();
        public List<double> MapMs { get; } = new();
        public List<double> JumpMs { get; } = new();
        public List<double> HeapMb { get; } = new();
        public int Levels, Chapters, MapSteps;
        public long GuestBytes, GuestGzipBytes;
    }

    public static List<Verdict> Measure(string[] args)
    {
        var full = ContentSource.Locate(Options.Value(args, "--content"));
        var rounds = Options.Int(args, "--runs", 5);
        var small = SmallCopy(full);
        try
        {
            var sides = new[] { new Side(SmallLevels.ToString(CultureInfo.InvariantCulture), small), new Side("shipped", full) };
            // One untimed round of each side for the JIT, then the rounds, the order turned each round.
            for (var round = -1; round < rounds; round++)
                foreach (var side in round % 2 == 0 ? sides : sides.Reverse())
                    Once(side, keep: round >= 0);
            foreach (var s in sides)
                Console.WriteLine(Verdict.F($"{s.Name}: {s.Levels} levels, {s.Chapters} chapters; parse {Median(s.ParseMs):0.0} ms, server catalogue {Median(s.ServerMs):0.0} ms (guest reply {s.GuestBytes / 1024} KB, {s.GuestGzipBytes / 1024} KB gzip), map {Median(s.MapMs):0.0} ms in {s.MapSteps} steps, jump to the top {Median(s.JumpMs):0.0} ms, heap at the map {Median(s.HeapMb):0.0} MB"));
            var (before, after) = (sides[0], sides[1]);
            var growth = after.Levels / (double)before.Levels;
            return
            [
                new Verdict("catalogue parse",
                    Verdict.F($"the content folder's parse grows no faster than its levels ({growth:0.00}x)"),
                    Verdict.F($"{Median(after.ParseMs):0.0} ms ({Median(after.ParseMs) / Median(before.ParseMs):0.00}x)"),
                    Verdict.F($"{Median(before.ParseMs):0.0} ms for {before.Levels} levels"),
                    Median(after.ParseMs) <= growth * Median(before.ParseMs) * 1.1),
                new Verdict("server catalogue",
                    Verdict.F($"the server's catalogue (checks, level rules, guest reply) grows no faster than its levels ({growth:0.00}x)"),
                    Verdict.F($"{Median(after.ServerMs):0.0} ms ({Median(after.ServerMs) / Median(before.ServerMs):0.00}x)"),
                    Verdict.F($"{Median(before.ServerMs):0.0} ms for {before.Levels} levels"),
                    Median(after.ServerMs) <= growth * Median(before.ServerMs) * 1.1),
                new Verdict("map load at the top",
                    "the map at the last stage loads within 1.25x of the 300-level map's time",
                    Verdict.F($"{Median(after.MapMs):0.0} ms ({Median(after.MapMs) / Median(before.MapMs):0.00}x), jump from chapter 1 to the top {Median(after.JumpMs):0.0} ms"),
                    Verdict.F($"{Median(before.MapMs):0.0} ms, jump {Median(before.JumpMs):0.0} ms"),
                    Median(after.MapMs) <= 1.25 * Median(before.MapMs)),
                new Verdict("memory at the map",
                    "the managed heap at the map within 16 MB of the 300-level map's",
                    Verdict.F($"{Median(after.HeapMb):0.0} MB (+{Median(after.HeapMb) - Median(before.HeapMb):0.0} MB)"),
                    Verdict.F($"{Median(before.HeapMb):0.0} MB"),
                    Median(after.HeapMb) - Median(before.HeapMb) <= 16),
            ];
        }
        finally
        {
            System.IO.Directory.Delete(small, recursive: true);
        }
    }

    private static void Once(Side side, bool keep)
    {
        var clock = Stopwatch.StartNew();
        var content = ContentSource.Load(side.Directory);
        var parse = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        var catalogue = GameCatalogue.FromContent(ContentSource.Load(side.Directory));
        var server = clock.Elapsed.TotalMilliseconds - parse;
        side.Levels = catalogue.MaxLevel;
        side.GuestBytes = catalogue.GuestPlain.Length;
        side.GuestGzipBytes = catalogue.GuestGzip.Length;
        catalogue = null;
        var (map, steps, jump, heap, chapters) = MapOnce(content);
        if (!keep) return;
        side.ParseMs.Add(parse);
        side.ServerMs.Add(server);
        side.MapMs.Add(map);
        side.JumpMs.Add(jump);
        side.HeapMb.Add(heap / (1024.0 * 1024));
        side.MapSteps = steps;
        side.Chapters = chapters;
    }

    // The game booted on the headless host to its title, then the map entered for a guest at the catalogue's last stage.
    private static (double Ms, int Steps, double JumpMs, long Heap, int Chapters) MapOnce(GLIMMERBUD content)
    {
        ShellStatics.ResetForTests();
        GameStorage.ResetForTests();
        var host = new HeadlessHost(seed: 7);
        // The run's play state, the one the game's boot binds.
        var datas = PlayDatas.BindIn(host.Runtime.ProjectContext.Container);
        try
        {
            Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => false;
            ShellStatics.ResetForTests();
            GameBoot.Start(host.Runtime, new GameBootOptions { Platform = new DesktopPlatform(), DataDirectory = GameStorage.DataRoot, SplashSeconds = 0 });
            Blorbets.Common.HelperSources.Of(Blorbets.Engine.Runtime.Current).Reachability = () => false;
            host.RunUntil(() => GameObject.Find(SceneNames.Loader)?.GetComponent<Loader>() is not null, 10, "title");
            host.RunFor(0.1);

            var levels = content.GAMEINFO!.GAMEs!.Length;
            var chapters = StageChapter.ChaptersIn(levels);
            content.uid = "Guest-bench";
            content.game_level = levels.ToString(CultureInfo.InvariantCulture);
            content.level_zone = chapters.ToString(CultureInfo.InvariantCulture);
            foreach (var box in content.TBOXINFO?.TBOXs ?? []) box.opened = DataNumber.Skipping(box.tid) < chapters ? "true" : "false";
            GameStorage.Preferences.SetInt("PlayTutorial_1", 1);
            KX_PreferenceManager.SetNewChapterPopupFlag(true);

            var scenes = KX_SceneManager.Find()!;
            var frame = host.Runtime.Time.FrameCount;
            var clock = Stopwatch.StartNew();
            datas.GAMEINFOs = content;
            Blorbets.Common.StaticSet.Of(Blorbets.Engine.Runtime.Current).ResetDerivedCaches();
            scenes.MoveToScene(SceneNames.WorldMap);
            KX_WorldMap? Map() => GameObject.Find(SceneNames.WorldMap)?.GetComponent<KX_WorldMap>();
            host.RunUntil(() => !scenes.IsChangingScene && !scenes.IsLoadingShown && Map()?.mWorldMapLoader?.mChapterObjectList.Count > 0
                && GameObject.Find(KX_WorldMap_StartPoint.ObjectName)?.GetComponent<KX_WorldMap_StartPoint>() is { StartCount: > 0, IsWaitingToFill: false }, 20, "map with chapters and its start popups");
            var ms = clock.Elapsed.TotalMilliseconds;
            var steps = (int)(host.Runtime.Time.FrameCount - frame);
            var map = Map()!;
            if (map.mChapterMover!.GetCenteredChapter() != chapters)
                throw new InvalidOperationException($"the map came home to chapter {map.mChapterMover.GetCenteredChapter()}, not {chapters}");

            // The navigator's jump down to the first chapter (untimed) and back up to the top.
            map.mWorldMapNavigatorList!.ButtonOf(1)!.MoveWorldMapToChapter();
            host.RunFor(0.5);
            clock.Restart();
            map.mWorldMapNavigatorList.ButtonOf(chapters)!.MoveWorldMapToChapter();
            host.Step();
            var jump = clock.Elapsed.TotalMilliseconds;
            host.RunFor(0.5);
            if (map.mChapterMover.GetCenteredChapter() != chapters) throw new InvalidOperationException("the navigator's jump did not reach the top");

            GC.Collect();
            GC.WaitForPendingFinalizers();
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            return (ms, steps, jump, heap, map.mWorldMapNavigatorList.mChapterObjectDictionary.Count);
        }
        finally
        {
            host.Dispose();
            ShellStatics.ResetForTests();
            var root = GameStorage.DataRoot;
            if (root.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && System.IO.Directory.Exists(root)) System.IO.Directory.Delete(root, recursive: true);
        }
    }

    // The content folder with its first 300 levels and the catalogue publishing them.
    private static string SmallCopy(string full)
    {
        var dir = System.IO.Directory.CreateTempSubdirectory("blorbets-300-").FullName;
        var levels = System.IO.Directory.CreateDirectory(Path.Combine(dir, "levels")).FullName;
        for (var stage = 1; stage <= SmallLevels; stage++)
        {
            var name = stage.ToString("000", CultureInfo.InvariantCulture) + ".xml";
            File.Copy(Path.Combine(full, "levels", name), Path.Combine(levels, name));
        }
        var catalogue = File.ReadAllText(Path.Combine(full, "catalogue.xml"));
        catalogue = System.Text.RegularExpressions.Regex.Replace(catalogue, "option=\"MOBILE_MAX_LEVEL\" value=\"[0-9]+\"",
            "option=\"MOBILE_MAX_LEVEL\" value=\"" + SmallLevels.ToString(CultureInfo.InvariantCulture) + "\"");
        File.WriteAllText(Path.Combine(dir, "catalogue.xml"), catalogue);
        return dir;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
