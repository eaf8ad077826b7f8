using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Blorbets.Game.Tests.Architecture;

/// <summary>
/// What each name in the source binds to, as the compiler binds it: the type it names, or the type holding the member
/// it names. This sees what leaves no trace in compiled code (a constant, an enum value folded into a number, a
/// <c>nameof</c>), whatever the spelling.
/// </summary>
internal static class SourceBindings
{
    /// <summary>For each (file folder, type) pair named: the file, the type's full name and its folder.</summary>
    public sealed record Binding(string File, string Folder, string Type, string TypeFolder);

    public static IReadOnlyList<Binding> Of(CSharpCompilation compilation, Func<string, string?> folderOf) =>
        compilation.SyntaxTrees.AsParallel().SelectMany(tree => OfTree(compilation, tree, folderOf)).ToList();

    private static List<Binding> OfTree(CSharpCompilation compilation, SyntaxTree tree, Func<string, string?> folderOf)
    {
        var found = new List<Binding>();
        if (folderOf(tree.FilePath) is not { } folder) return found;
        var model = compilation.GetSemanticModel(tree, ignoreAccessibility: true);
        var seen = new HashSet<string>();
        foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
        {
            var info = model.GetSymbolInfo(name);
            var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
            if (symbol is IAliasSymbol alias) symbol = alias.Target;
            var type = symbol switch
            {
                INamedTypeSymbol named => named.OriginalDefinition,
                IMethodSymbol { ReducedFrom: { } extension } => extension.ContainingType,
                INamespaceSymbol or ILocalSymbol or IParameterSymbol or ITypeParameterSymbol or null => null,
                _ => symbol.ContainingType?.OriginalDefinition,
            };
            if (type is null || !SymbolEqualityComparer.Default.Equals(type.ContainingAssembly, compilation.Assembly)) continue;
            foreach (var declaration in type.DeclaringSyntaxReferences)
            {
                if (folderOf(declaration.SyntaxTree.FilePath) is not { } theirs || theirs == folder) continue;
                var full = type.ToDisplayString();
                if (seen.Add(full + "|" + theirs)) found.Add(new Binding(tree.FilePath, folder, full, theirs));
            }
        }
        return found;
    }

    /// <summary>The game's own source, compiled against the assemblies it references, as the test run has them.</summary>
    public static CSharpCompilation Game(string sourceRoot)
    {
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview).WithPreprocessorSymbols("DEBUG");
        var trees = Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains("/obj/", StringComparison.Ordinal) && !p.Contains("/bin/", StringComparison.Ordinal))
            .Select(p => CSharpSyntaxTree.ParseText(File.ReadAllText(p), options, path: p));
        // A generated part (a regex's body) is missing here; a name it leaves unbound names nothing.
        var usings = new[] { "System", "System.IO", "System.Linq", "System.Collections.Generic", "System.Net.Http", "System.Threading", "System.Threading.Tasks" };
        var globalUsings = CSharpSyntaxTree.ParseText(string.Concat(usings.Select(u => $"global using global::{u};\n")), options, path: "");
        return CSharpCompilation.Create("Blorbets.Game", trees.Append(globalUsings), References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable,
                allowUnsafe: true));
    }

    public static IEnumerable<MetadataReference> References()
    {
        var framework = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var ours = new[] { "Blorbets.Engine.dll", "Blorbets.Data.dll" }.Select(f => Path.Combine(AppContext.BaseDirectory, f));
        return framework.Where(p => !Path.GetFileName(p).StartsWith("Blorbets.", StringComparison.Ordinal))
            .Concat(ours).Distinct().Select(p => MetadataReference.CreateFromFile(p));
    }
}
