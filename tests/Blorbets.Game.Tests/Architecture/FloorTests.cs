using System.Text.RegularExpressions;

namespace Blorbets.Game.Tests.Architecture;

/// <summary>
/// The game's folders stand on floors and may only use what stands on their own floor or below: the ground, then the
/// subsystems (each may use those before it in the list), then the composition that alone knows them all.
/// The check scans the source: every top-level type is placed on the floor of its folder, and every file may name
/// only types of its floor or a lower one.
/// </summary>
public sealed class FloorTests
{
    /// <summary>The floors, lowest first; a folder of the game belongs to exactly one.</summary>
    public static readonly string[][] Floors =
    [
        // The ground, in three storeys: the framework; the game's view of the phone's services (analytics, ads,
        // consent, the UX log), which every screen may call; then popup base, sounds, preferences, static settings,
        // orientation, input locks, the scene manager, the screen helpers and the art kit.
        ["core"],
        ["services"],
        ["common", "Art"],
        // The subsystems, each above those it uses.
        ["board"],
        ["specials"],
        ["net"],
        ["social"],
        ["economy"],
        ["play"],
        ["map"],
        // The older block game: a second game of its own that shares the ground, never the chain game's board.
        ["legacy"],
        // The composition: boot, title, settings popups, the project bindings and the scenes' registration.
        ["shell"],
    ];

    [Fact]
    public void Every_folder_of_the_game_is_on_a_floor()
    {
        var source = SourceScan.Load(GameSource());
        var unplaced = source.Files.Select(f => f.Folder).Distinct().Where(f => RankOf(f) < 0).ToList();
        Assert.True(unplaced.Count == 0, "Folders on no floor: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void No_folder_uses_a_type_of_a_higher_floor()
    {
        var violations = Violations(SourceScan.Load(GameSource()));
        Assert.True(violations.Count == 0, "Uses that point up:\n" + string.Join("\n", violations));
    }

    [Theory]
    [InlineData("board/A.cs", "namespace B; public sealed class Tile { }", "play/B.cs", "namespace P; class User { Tile? t; }", 0)]
    [InlineData("play/A.cs", "namespace P; public sealed class Flow { }", "board/B.cs", "namespace B; class User { Flow? f; }", 1)]
    [InlineData("play/A.cs", "namespace P;\npublic class Flow { public class Nested { } }", "board/B.cs", "namespace B; class User { int Nested = 0; }", 0)]
    [InlineData("map/A.cs", "namespace M; public static class MapArt { }", "core/B.cs", "namespace C; class User { // MapArt\n string s = \"MapArt\"; }", 0)]
    [InlineData("map/A.cs", "namespace M { public interface IGate { } }", "specials/B.cs", "namespace S { class User : IGate { } }", 1)]
    [InlineData("shell/A.cs", "namespace S; public static class Sounds { }", "net/B.cs", "namespace N; class User { void F() => x.Sounds(); int Sounds() => 0; }", 0)]
    [InlineData("map/A.cs", "namespace M; public sealed class Board { }", "social/B.cs", "namespace S; class User { public object? Board; void F() => Board?.ToString(); }", 0)]
    [InlineData("map/A.cs", "namespace M; public sealed class Board { }", "social/B.cs", "namespace S; class User { Board? b; }", 1)]
    public void The_scan_finds_uses_that_point_up_and_ignores_members_comments_and_strings(
        string declaredIn, string declaration, string usedIn, string use, int expected)
    {
        var scan = SourceScan.FromTexts([(declaredIn, declaration), (usedIn, use)]);
        Assert.Equal(expected, Violations(scan).Count);
    }

    private static List<string> Violations(SourceScan scan)
    {
        var result = new List<string>();
        foreach (var file in scan.Files)
        {
            int own = RankOf(file.Folder);
            foreach (var name in file.NamesUsed)
            {
                if (!scan.Declared.TryGetValue(name, out var folders) || folders.Contains(file.Folder)) continue;
                // A name declared on several floors is taken to mean the lowest.
                int lowest = folders.Select(RankOf).Min();
                if (lowest > own) result.Add($"{file.Path} uses {name} ({string.Join(", ", folders)})");
            }
        }
        return result;
    }

    private static int RankOf(string folder)
    {
        for (int i = 0; i < Floors.Length; i++)
            if (Floors[i].Contains(folder)) return i;
        return -1;
    }

    private static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) return Path.Combine(dir.FullName, "src", "Blorbets.Game");
        throw new DirectoryNotFoundException("No Blorbets.slnx above " + AppContext.BaseDirectory);
    }
}

/// <summary>Top-level type declarations and the type-like names each file uses, read from C# source without a compiler.</summary>
internal sealed partial class SourceScan
{
    public sealed record SourceFile(string Path, string Folder, IReadOnlySet<string> NamesUsed);

    public required IReadOnlyList<SourceFile> Files { get; init; }

    /// <summary>Top-level type name to the folders declaring it.</summary>
    public required IReadOnlyDictionary<string, HashSet<string>> Declared { get; init; }

    public static SourceScan Load(string root) =>
        FromTexts(Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.StartsWith("obj/", StringComparison.Ordinal) && !p.StartsWith("bin/", StringComparison.Ordinal))
            .Select(p => (p, File.ReadAllText(Path.Combine(root, p)))));

    public static SourceScan FromTexts(IEnumerable<(string Path, string Text)> texts)
    {
        var files = new List<SourceFile>();
        var declared = new Dictionary<string, HashSet<string>>();
        foreach (var (path, text) in texts)
        {
            var code = Strip(text);
            var folder = path.Contains('/') ? path[..path.IndexOf('/')] : "";
            foreach (var name in TopLevelTypes(code))
            {
                if (!declared.TryGetValue(name, out var set)) declared[name] = set = [];
                set.Add(folder);
            }
            files.Add(new SourceFile(path, folder, NamesUsed(code)));
        }
        return new SourceScan { Files = files, Declared = declared };
    }

    // Comments and the contents of string and character literals name no type.
    internal static string Strip(string text) =>
        StripPattern().Replace(text, m => m.Value.StartsWith('/') ? (m.Value.StartsWith("//") ? "" : " ") : "\"\"");

    private static IEnumerable<string> TopLevelTypes(string code)
    {
        bool fileScoped = FileScopedNamespace().IsMatch(code);
        int depth = 0;
        foreach (Match m in DeclarationOrBrace().Matches(code))
        {
            if (m.Value == "{") depth++;
            else if (m.Value == "}") depth--;
            else if (depth == (fileScoped ? 0 : 1) || depth == 0) yield return m.Groups[1].Value;
        }
    }

    // A name counts as a type name unless it is reached through a dot, or it names a method, an assigned or declared
    // member, or a value reached through "?.".
    private static HashSet<string> NamesUsed(string code)
    {
        var names = new HashSet<string>();
        foreach (Match m in Identifier().Matches(code))
        {
            var after = code.AsSpan(m.Index + m.Length);
            var trimmed = after.TrimStart();
            bool call = trimmed.StartsWith("(");
            bool assigned = trimmed.StartsWith("=") && !trimmed.StartsWith("==") && !trimmed.StartsWith("=>");
            var before = code.AsSpan(0, m.Index).TrimEnd();
            bool constructed = before.EndsWith("new");
            // "x?.Member" reaches through a value, and "Type? Name;" declares a member: neither names a type.
            bool nullableAccess = trimmed.StartsWith("?.");
            bool declaredMember = trimmed.StartsWith(";") && before.Length > 0 && (char.IsLetterOrDigit(before[^1]) || before[^1] is '?' or '>' or ']' or '_');
            if ((call || assigned || nullableAccess || declaredMember) && !constructed) continue;
            names.Add(m.Value);
        }
        return names;
    }

    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|@"(?:[^"]|"")*"|\$?"(?:[^"\\\n]|\\.)*"|'(?:[^'\\\n]|\\.)+'""", RegexOptions.Singleline)]
    private static partial Regex StripPattern();

    [GeneratedRegex(@"^\s*namespace\s+[\w.]+\s*;", RegexOptions.Multiline)]
    private static partial Regex FileScopedNamespace();

    [GeneratedRegex(@"[{}]|\b(?:record\s+(?:class|struct)|class|interface|struct|enum|record|delegate\s+[\w<>,\[\]?\s]+?)\s+([A-Za-z_]\w*)")]
    private static partial Regex DeclarationOrBrace();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();
}
