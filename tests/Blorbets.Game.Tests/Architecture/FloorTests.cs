using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Emit;

namespace Blorbets.Game.Tests.Architecture;

/// <summary>
/// The game's folders stand on floors and may only use what stands on their own floor or below: the ground, then the
/// subsystems (each may use those before it in the list), then the composition that alone knows them all.
/// The main check reads the compiled assembly: every type is placed on the floor of the folder its source file sits in
/// (from the pdb), and every type it references, however the source spelled the name, must stand on its floor or
/// below. A constant, an enum value used as a number or a <c>nameof</c> leaves no reference in compiled code, so a
/// second check binds every name of the source with the compiler and holds what it names to the same floors. The
/// older scan of the source text stays as it was.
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
    public void Every_type_of_the_game_is_on_one_floor()
    {
        var compiled = GameAssembly();
        Assert.True(compiled.Types.Values.Count(t => t.Folder is not null) > 500, "The pdb placed too few types: is it the project's build?");
        var unplaced = compiled.Types.Values.Select(t => t.Folder).OfType<string>().Distinct().Where(f => RankOf(f) < 0).ToList();
        Assert.True(unplaced.Count == 0, "Folders on no floor: " + string.Join(", ", unplaced));
        // A partial type compiled from files of two folders would stand on two floors at once.
        var split = compiled.Types.Values
            .Select(t => (t.Name, Folders: t.Documents.Select(GameFolderOf).OfType<string>().Distinct().ToList()))
            .Where(t => t.Folders.Count > 1)
            .Select(t => $"{t.Name} ({string.Join(", ", t.Folders)})")
            .ToList();
        Assert.True(split.Count == 0, "Types compiled from several folders: " + string.Join(", ", split));
    }

    [Fact]
    public void No_compiled_type_references_a_type_of_a_higher_floor()
    {
        var violations = CompiledViolations(GameAssembly());
        Assert.True(violations.Count == 0, "References that point up:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void No_name_in_the_source_binds_to_a_type_of_a_higher_floor()
    {
        var compilation = SourceBindings.Game(SourceScan.GameRoot());
        // Syntax the compiler here does not know, or a declaration it cannot bind, would leave names unbound. Only what
        // source generators add (a regex's body) is missing.
        var errors = compilation.GetParseDiagnostics().Concat(compilation.GetDeclarationDiagnostics())
            .Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").ToList();
        Assert.True(errors.Count == 0, "The game's source does not compile here:\n" + string.Join("\n", errors.Take(20)));
        var violations = BindingViolations(SourceBindings.Of(compilation, GameFolderOf));
        Assert.True(violations.Count == 0, "Names that point up:\n" + string.Join("\n", violations));
    }

    // The map (a higher floor) declares these; each row below spells a reference to them from the board (a lower one).
    private const string MapTypes = """
        namespace Blorbets.Map
        {
            public class Gate { public static int Count; public const int Max = 3; public static void Open() { } public class Inner { } }
            public interface IGate { }
            public enum Kind : byte { Locked, Open }
            public sealed class GateAttribute : System.Attribute { }
            public sealed class GateException : System.Exception { }
            public static class GateExtensions { public static int Twice(this int n) => n * 2; }
            public delegate void Opened(Gate gate);
        }
        """;

    [Theory]
    [InlineData("plain name under a using", "using Blorbets.Map;\nnamespace Blorbets.Board { class User { Gate? g; } }", true)]
    [InlineData("fully qualified global:: name", "namespace Blorbets.Board { class User { object F() => new global::Blorbets.Map.Gate(); } }", true)]
    [InlineData("using static, a method", "using static Blorbets.Map.Gate;\nnamespace Blorbets.Board { class User { void F() => Open(); } }", true)]
    [InlineData("using static, a field", "using static Blorbets.Map.Gate;\nnamespace Blorbets.Board { class User { int F() => Count; } }", true)]
    [InlineData("alias", "using G = Blorbets.Map.Gate;\nnamespace Blorbets.Board { class User { object F() => new G(); } }", true)]
    [InlineData("alias of a generic instantiation", "using Gates = System.Collections.Generic.List<Blorbets.Map.Gate>;\nnamespace Blorbets.Board { class User { object F() => new Gates(); } }", true)]
    [InlineData("nested type", "namespace Blorbets.Board { class User { Blorbets.Map.Gate.Inner? i; } }", true)]
    [InlineData("interface implemented", "namespace Blorbets.Board { class User : Blorbets.Map.IGate { } }", true)]
    [InlineData("generic method argument", "namespace Blorbets.Board { class User { object F() => System.Array.Empty<Blorbets.Map.Gate>(); } }", true)]
    [InlineData("typeof in a body", "namespace Blorbets.Board { class User { System.Type F() => typeof(Blorbets.Map.Kind); } }", true)]
    [InlineData("typeof in an attribute argument", "namespace Blorbets.Board { class TAttribute(System.Type t) : System.Attribute { public System.Type T = t; } [T(typeof(Blorbets.Map.Kind))] class User { } }", true)]
    [InlineData("attribute", "namespace Blorbets.Board { [Blorbets.Map.Gate] class User { } }", true)]
    [InlineData("extension method", "using Blorbets.Map;\nnamespace Blorbets.Board { class User { int F(int n) => n.Twice(); } }", true)]
    [InlineData("enum value matched", "namespace Blorbets.Board { class User { bool F(object k) => k is Blorbets.Map.Kind.Open; } }", true)]
    [InlineData("a local alone", "namespace Blorbets.Board { class User { int F() { Blorbets.Map.Gate? g = null; return g is null ? 0 : 1; } } }", true)]
    [InlineData("inside a lambda", "namespace Blorbets.Board { class User { System.Func<object> F() => () => new Blorbets.Map.Gate(); } }", true)]
    [InlineData("inside an iterator", "namespace Blorbets.Board { class User { System.Collections.Generic.IEnumerable<int> F() { yield return Blorbets.Map.Gate.Count; } } }", true)]
    [InlineData("delegate type of an event", "namespace Blorbets.Board { class User { event Blorbets.Map.Opened? Opened; } }", true)]
    [InlineData("catch clause", "namespace Blorbets.Board { class User { void F() { try { } catch (Blorbets.Map.GateException) { } } } }", true)]
    [InlineData("names in strings and comments", "namespace Blorbets.Board { class User { // Blorbets.Map.Gate\n string s = \"Blorbets.Map.Gate\"; } }", false)]
    [InlineData("a lower floor's own types", "namespace Blorbets.Board { class Tile { } class User { Tile? t; } }", false)]
    // A constant, an enum value folded into a number and a nameof leave nothing in compiled code: the source's
    // bindings refuse them.
    [InlineData("constant, fully qualified", "namespace Blorbets.Board { class User { int F() => global::Blorbets.Map.Gate.Max; } }", true, false)]
    [InlineData("constant under using static", "using static Blorbets.Map.Gate;\nnamespace Blorbets.Board { class User { const int Most = Max; } }", true, false)]
    [InlineData("enum value as a number", "using K = Blorbets.Map.Kind;\nnamespace Blorbets.Board { class User { int F() => (int)K.Open; } }", true, false)]
    [InlineData("nameof", "namespace Blorbets.Board { class User { string F() => nameof(Blorbets.Map.Gate); } }", true, false)]
    public void The_floor_checks_refuse_every_spelling_of_an_upward_reference(string spelling, string boardCode, bool refused, bool inCompiledCode = true)
    {
        var (compiled, bindings) = Check(("board/User.cs", boardCode), ("map/Gate.cs", MapTypes));
        Assert.True(refused == bindings.Count > 0, $"{spelling}, source: " + (bindings.Count == 0 ? "passed" : string.Join("; ", bindings)));
        Assert.True((refused && inCompiledCode) == compiled.Count > 0, $"{spelling}, compiled: " + (compiled.Count == 0 ? "passed" : string.Join("; ", compiled)));
        // The same reference pointing down passes both.
        var down = Check(("map/User.cs", boardCode), ("board/Gate.cs", MapTypes));
        Assert.Empty(down.Compiled);
        Assert.Empty(down.Bindings);
    }

    [Fact]
    public void Every_folder_of_the_source_is_on_a_floor()
    {
        var source = SourceScan.Load(SourceScan.GameRoot());
        var unplaced = source.Files.Select(f => f.Folder).Distinct().Where(f => RankOf(f) < 0).ToList();
        Assert.True(unplaced.Count == 0, "Folders on no floor: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void No_folder_uses_a_type_of_a_higher_floor()
    {
        var violations = Violations(SourceScan.Load(SourceScan.GameRoot()));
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

    private static List<string> CompiledViolations(CompiledReferences compiled)
    {
        var result = new List<string>();
        foreach (var (name, references) in compiled.References)
        {
            if (compiled.Types[name].Folder is not { } folder) continue;
            int own = RankOf(folder);
            foreach (var target in references.Order(StringComparer.Ordinal))
                if (compiled.Types[target].Folder is { } theirs && RankOf(theirs) > own)
                    result.Add($"{name} ({folder}) references {target} ({theirs})");
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    private static List<string> BindingViolations(IEnumerable<SourceBindings.Binding> bindings) =>
        bindings.Where(b => RankOf(b.TypeFolder) > RankOf(b.Folder))
            .Select(b => $"{b.File} ({b.Folder}) names {b.Type} ({b.TypeFolder})")
            .Order(StringComparer.Ordinal).ToList();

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

    private static CompiledReferences GameAssembly() =>
        CompiledReferences.Read(Path.Combine(AppContext.BaseDirectory, "Blorbets.Game.dll"), GameFolderOf);

    // A document of the game's source: the first folder under src/Blorbets.Game; anything else (generated) is none.
    private static string? GameFolderOf(string document)
    {
        var path = document.Replace('\\', '/');
        const string Root = "/src/Blorbets.Game/";
        int at = path.LastIndexOf(Root, StringComparison.Ordinal);
        if (at < 0) return null;
        var relative = path[(at + Root.Length)..];
        int slash = relative.IndexOf('/');
        if (slash < 0) return "";
        var folder = relative[..slash];
        return folder is "obj" or "bin" ? null : folder;
    }

    // Compiles snippets, each named "folder/File.cs", into an assembly with its pdb, and checks it both ways the game is.
    private static (List<string> Compiled, List<string> Bindings) Check(params (string Path, string Code)[] files)
    {
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Code, CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Latest), path: f.Path,
            encoding: System.Text.Encoding.UTF8));
        var compilation = CSharpCompilation.Create("Fixture", trees, SourceBindings.References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        using var dll = new MemoryStream();
        using var pdb = new MemoryStream();
        var emitted = compilation.Emit(dll, pdb, options: new EmitOptions(debugInformationFormat: DebugInformationFormat.PortablePdb));
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        dll.Position = 0;
        pdb.Position = 0;
        static string? FolderOf(string document) => document.Contains('/') ? document[..document.IndexOf('/')] : null;
        return (CompiledViolations(CompiledReferences.Read(dll, pdb, FolderOf)), BindingViolations(SourceBindings.Of(compilation, FolderOf)));
    }
}

/// <summary>Top-level type declarations and the type-like names each file uses, read from C# source without a compiler.</summary>
internal sealed partial class SourceScan
{
    public sealed record SourceFile(string Path, string Folder, IReadOnlySet<string> NamesUsed);

    public required IReadOnlyList<SourceFile> Files { get; init; }

    /// <summary>Top-level type name to the folders declaring it.</summary>
    public required IReadOnlyDictionary<string, HashSet<string>> Declared { get; init; }

    public static SourceScan Load(string root) => FromTexts(Texts(root));

    /// <summary>Every C# file under <paramref name="root"/> but the build's output, by its path from the root.</summary>
    public static List<(string Path, string Text)> Texts(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.StartsWith("obj/", StringComparison.Ordinal) && !p.StartsWith("bin/", StringComparison.Ordinal))
            .Select(p => (p, File.ReadAllText(Path.Combine(root, p))))
            .ToList();

    /// <summary>The game's source folder, found above the test's own folder.</summary>
    public static string GameRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Blorbets.slnx"))) return Path.Combine(dir.FullName, "src", "Blorbets.Game");
        throw new DirectoryNotFoundException("No Blorbets.slnx above " + AppContext.BaseDirectory);
    }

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
