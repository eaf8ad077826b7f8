using System.Reflection;
using System.Text.RegularExpressions;

namespace Blorbets.Game.Tests.Architecture;

/// <summary>
/// The ground floor's persistent services (scene manager, UX logger, orientation, transport, routine runner, level
/// start, guest-data store, device bridge) are made once at boot and handed to the parts that use them. The scan
/// fails when game code looks one up again: a game type's static Instance, a Singleton, a service found by its
/// object name or by its type, or a member of a runtime's service set read as a static.
/// </summary>
public sealed partial class ServiceLookupTests
{
    /// <summary>The services made once at boot: none is looked up by name or by type.</summary>
    public static readonly string[] GroundServices =
    [
        "KX_SceneManager", "ZorvantaAnalytics", "OrientationManager", "WebClient", "CoroutineManager",
        "KX_GameStartManager", "SyncManager", "ZorvantaAndroidManager",
    ];

    /// <summary>The service sets made once per runtime: reached through their <c>Of(runtime)</c> or an instance handed in.</summary>
    public static readonly string[] RuntimeServiceSets = ["NetServices"];

    /// <summary>The lookups that stay, each in one file, and why.</summary>
    public static readonly (string File, string Lookup, string Why)[] Allowed =
    [
        ("core/Singleton.cs", "Singleton<", "the framework's singleton base itself, kept with its own tests; no service of the game derives from it"),
        ("common/KX_SceneManager.cs", "GetComponent<KX_SceneManager>", "Find(), by which tests and tools reach the running game's manager; the game is handed it"),
    ];

    [Fact]
    public void No_part_of_the_game_looks_up_a_service_statically()
    {
        var texts = SourceScan.Texts(SourceScan.GameRoot());
        var violations = Violations(texts, Allowed);
        Assert.True(violations.Count == 0, "Static lookups of services:\n" + string.Join("\n", violations));
    }

    [Theory]
    [InlineData("class Svc { public static Svc Instance => null; }", "class User { void F() => Svc.Instance.Go(); }", 1)]
    [InlineData("class Svc { }", "class User { object c = System.Collections.Generic.ReferenceEqualityComparer.Instance; }", 0)]
    [InlineData("class Svc { }", "class User { // Svc.Instance\n string s = \"Svc.Instance\"; }", 0)]
    [InlineData("class Svc { }", "class Mine : Singleton<Mine> { }", 1)]
    [InlineData("class Svc { }", "class User { void F() => GameObject.Find(\"WebClient\")?.GetComponent<WebClient>()?.Go(); }", 1)]
    [InlineData("class Svc { }", "class User { void F() => Runtime.Current.FindObjectOfType<SyncManager>(); }", 1)]
    [InlineData("class Svc { }", "class User { void F() => GameObject.Find(\"Board\")?.GetComponent<Board>(); }", 0)]
    [InlineData("class Svc { }", "class User { [Inject] private WebClient _web = null!; }", 0)]
    [InlineData("class Svc { }", "class User { void F() => NetServices.Overlay?.HideLoading(); }", 1)]
    [InlineData("class Svc { }", "class User { void F() => Blorbets.Net.NetServices.Configuration.AccessToken.Trim(); }", 1)]
    [InlineData("class Svc { }", "class User { void F() => NetServices.Of(Runtime).Overlay?.HideLoading(); }", 0)]
    [InlineData("class Svc { }", "class User { [Inject] private NetServices? _net; void F() => _net!.Overlay?.HideLoading(); }", 0)]
    public void The_scan_finds_static_lookups_and_ignores_other_types_comments_and_strings(string declaration, string use, int expected)
    {
        Assert.Equal(expected, Violations([("net/Svc.cs", declaration), ("map/User.cs", use)], []).Count);
    }

    [Fact]
    public void The_runtime_service_sets_hold_no_static_state()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var held = typeof(Blorbets.Net.NetServices).GetMembers(statics)
            .Where(m => m is FieldInfo or PropertyInfo or EventInfo)
            .Select(m => m.Name);
        Assert.Empty(held);
    }

    [Fact]
    public void An_allowed_lookup_is_allowed_only_in_its_own_file()
    {
        const string use = "class User { void F() => GameObject.Find(\"\")?.GetComponent<KX_SceneManager>(); }";
        Assert.Equal(["play/Other.cs: GetComponent<KX_SceneManager>"], Violations([("common/KX_SceneManager.cs", use), ("play/Other.cs", use)], Allowed));
    }

    private static List<string> Violations(List<(string Path, string Text)> texts, (string File, string Lookup, string Why)[] allowed)
    {
        var declared = SourceScan.FromTexts(texts).Declared;
        var services = string.Join("|", GroundServices);
        var byName = new Regex($@"\bFind\([^()]*\)\s*\??\s*\.\s*(GetComponent<(?:{services})>)");
        var byType = new Regex($@"\b(FindObjects?OfType<(?:{services})>)");
        var setMember = new Regex($@"(?<!\w)((?:{string.Join("|", RuntimeServiceSets)})\s*\.\s*(?!Of\b)[A-Za-z_]\w*)");
        var result = new List<string>();
        foreach (var (path, text) in texts)
        {
            var code = SourceScan.Strip(text);
            var found = new List<string>();
            foreach (Match m in QualifiedInstance().Matches(code))
                if (declared.ContainsKey(m.Groups[1].Value)) found.Add(m.Value);
            found.AddRange(SingletonUse().Matches(code).Select(m => m.Value));
            found.AddRange(byName.Matches(code).Select(m => m.Groups[1].Value));
            found.AddRange(byType.Matches(code).Select(m => m.Groups[1].Value));
            found.AddRange(setMember.Matches(code).Select(m => m.Groups[1].Value));
            foreach (var lookup in found)
                if (!allowed.Any(a => a.File == path && a.Lookup == lookup)) result.Add($"{path}: {lookup}");
        }
        return result;
    }

    [GeneratedRegex(@"(?<![\w.])([A-Za-z_]\w*)\s*\.\s*Instance\b")]
    private static partial Regex QualifiedInstance();

    [GeneratedRegex(@"\bSingleton<")]
    private static partial Regex SingletonUse();
}
