/*
 * Counts by regular expression how often source files reach a collaborator in each of six ways,
 * and holds the game's counts to two lists. Count strips each text and applies Patterns, giving a
 * number per file and way; Allowed merges the lists into the same shape; Compare reports each key
 * whose two numbers differ, in either direction. Adding a lookup, removing one or renaming a file
 * that holds one therefore means editing a list. The autoplay test uses Count without the lists,
 * and the other tests check the patterns, the comparison and the lists' own form.
 */
using System.Text.RegularExpressions;

namespace Blorbets.Game.Tests.Architecture;

/// <summary>
/// A part of the game gets its collaborators from its composition: its builder or scene context hands it the
/// object or an interface. It does not find them by an object's name, by type, by a message sent by name, or
/// through the ambient runtime. The lookups that stay are those whose behaviour is a name: a reply delivered to the
/// object its caller names, a scene root started or relaid by its scene's name, a node found by its level. Each is
/// listed below with its file, how many times it occurs there and why; a new lookup, anywhere, fails the scan.
/// </summary>
public sealed partial class NameLookupTests
{
    /// <summary>The ways of reaching a collaborator that the scan counts.</summary>
    public enum Lookup
    {
        /// <summary>An object or child found by its name: <c>GameObject.Find</c>, <c>Transform.Find</c>, <c>Runtime.Find</c>.</summary>
        ByName,
        /// <summary>A component found by its type or tag among all objects.</summary>
        ByType,
        /// <summary>A method called by its name on an object's components.</summary>
        Message,
        /// <summary>A reply delivered to an object and method given by name.</summary>
        Reply,
        /// <summary>The runtime of the running thread, <c>Runtime.Current</c> / <c>Runtime.HasCurrent</c>.</summary>
        AmbientRuntime,
        /// <summary>The server client's services read from the ambient runtime, <c>ProtocolBase.Services</c>.</summary>
        AmbientServices,
    }

    /// <summary>The lookups that stay because what the game does there is to look a name up, with why.</summary>
    public static readonly (string File, Lookup Lookup, int Count, string Why)[] NamedByTheGame =
    [
        ("common/KX_SceneManager.cs", Lookup.ByName, 4, "the scene manager is the persistent object found by its name, and it starts the map or play scene on the root object named after the scene"),
        ("common/OrientationManager.cs", Lookup.ByName, 1, "the orientation message goes to the root object named after the current scene"),
        ("common/OrientationManager.cs", Lookup.Message, 2, "the orientation message is sent by its name, with no receiver required, to the scene root and the tutorial"),
        ("net/ReplyDelivery.cs", Lookup.ByName, 1, "a reply goes to the object its caller names"),
        ("net/WebClient.cs", Lookup.ByName, 1, "the transport's progress message goes to the object and method its caller names"),
        ("net/WebClient.cs", Lookup.Message, 1, "the transport's progress message goes to the object and method its caller names"),
        ("net/KX_Protocol_GameEnd.cs", Lookup.ByName, 1, "the level end reads its statistics from the clear and move managers found by their object names"),
        ("net/KX_Protocol_GameInfo.cs", Lookup.Reply, 2, "the game-info reply goes to \"BT_Play\" or \"SyncManager\" by name, by the scene it arrives in"),
        ("net/KX_Protocol_GameStart.cs", Lookup.Reply, 2, "the level-start reply goes to the object named by the reply type"),
        ("net/KX_Protocol_GameEnd.cs", Lookup.Reply, 1, "the level-end reply goes to \"GameClearManager\" by name"),
        ("net/KX_Protocol_ErrorReport.cs", Lookup.Reply, 1, "the reply goes to the object and method its caller names"),
        ("net/KX_Protocol_Ticket.cs", Lookup.Reply, 1, "the reply goes to the object and method its caller names"),
        ("net/KX_Protocol_Activation.cs", Lookup.Reply, 1, "the reply goes to the object and method its caller names"),
        ("net/KX_Protocol_NewYearReward.cs", Lookup.Reply, 1, "the reply goes to the object and method its caller names"),
        ("net/KX_Protocol_Use_Item.cs", Lookup.Reply, 1, "the reply goes to the object and method its caller names"),
        ("net/Protocol_Collect_Friend_Bonus.cs", Lookup.Reply, 1, "the reply goes to the friend row its caller names"),
        ("net/Protocol_Version.cs", Lookup.Reply, 1, "the reply goes to the object and method its caller names"),
        ("net/ProtocolBase.cs", Lookup.Reply, 1, "a failed request sends \"NetworkFail\" to the object its caller names"),
        ("social/friends/Protocol_Accept_Gift.cs", Lookup.Reply, 1, "the reply goes to the object and method its caller names"),
        ("social/requests/RequestReports.cs", Lookup.Reply, 2, "the reply goes to the object and method its caller names"),
        ("social/FacebookManager.Friends.cs", Lookup.Reply, 1, "the friend list goes to the object and method its caller names"),
        ("legacy/Net/Protocol_Buy_Credit.cs", Lookup.ByName, 1, "the older game's credit reply goes to \"Popup_Gem\" when that object exists"),
        ("legacy/Net/Protocol_GameEnd.cs", Lookup.ByName, 1, "the older game's level-end reply goes to \"GameClearManager\" when that object exists"),
        ("legacy/Ui/WorldMap_Popup_BuyItem.cs", Lookup.ByName, 1, "the buy button sends the method its opener names to the object its opener names"),
        ("legacy/Ui/WorldMap_Popup_BuyItem.cs", Lookup.Message, 1, "the buy button sends the method its opener names to the object its opener names"),
        ("core/Helpers/ClickFinder.cs", Lookup.ByName, 1, "the click target is the scene object its field names"),
        ("core/Helpers/ClickFinder.cs", Lookup.Message, 1, "a click calls the method its field names on that object"),
        ("legacy/Net/Protocol_Buy_Credit.cs", Lookup.Reply, 1, "the older game's credit reply goes to \"Popup_Gem\" by name"),
        ("legacy/Net/Protocol_Exchange_Credit.cs", Lookup.Reply, 3, "the older game's exchange reply goes to the object named by its reply type"),
        ("legacy/Net/Protocol_GameEnd.cs", Lookup.Reply, 1, "the older game's level-end reply goes to \"GameClearManager\" by name"),
        ("legacy/Net/Protocol_GameStart.cs", Lookup.Reply, 1, "the older game's level-start reply goes to the object named by its reply type"),
        ("legacy/Net/Protocol_Use_Item.cs", Lookup.Reply, 1, "the older game's item reply goes to \"GamePlay_ItemManager\" by name"),
        ("board/Effects/KX_ThrowAnimManager.cs", Lookup.ByName, 1, "the level's start takes the throw path from the scene object that carries it"),
        ("core/Singleton.cs", Lookup.ByType, 1, "the framework's singleton takes the one component of its type in the scene"),
        ("shell/settings/KX_Popup_Setting_Ingame.cs", Lookup.ByName, 1, "the tutorial reset goes to the object named \"TutorialChecker\""),
        ("shell/settings/KX_Popup_Setting_Ingame.cs", Lookup.Message, 1, "the tutorial reset goes to the object named \"TutorialChecker\""),
        ("play/Tutorial/TutorialChecker.cs", Lookup.ByName, 1, "a tutorial step's button is the one its design names"),
        ("play/Tutorial/TutorialChecker.cs", Lookup.Message, 1, "the orientation message is relayed by its name to the tutorial's template"),
        ("play/Tutorial/TutorialTemplate.cs", Lookup.ByName, 3, "a tutorial step's target is the object its design names"),
        ("play/Input/KX_BlorbetTouchManager.cs", Lookup.ByName, 1, "the board's camera is the object named \"GameCamera\""),
        ("map/friends/KX_WorldMap_Ranking_Board.cs", Lookup.ByName, 1, "the ranking board lays out for the camera named \"GameCamera\""),
        ("map/KX_ToolTipManager.cs", Lookup.ByName, 1, "the key boxes reach the tooltip manager by its object name"),
        ("map/KX_Stage_X.cs", Lookup.ByName, 3, "a node's label, ball and stars are its children of those names"),
        ("map/ChapterManager.cs", Lookup.ByName, 3, "a chapter binds its children \"Stage_\" + n and its last background by name"),
        ("map/KX_StageManager.cs", Lookup.ByName, 1, "a level's node is the object \"Stage_\" + level"),
        ("map/KX_StartingPointChecker.cs", Lookup.ByName, 2, "the start marker stands on the node \"Stage_\" + n, or n - 1 when that one is missing"),
        ("map/KX_WorldMap.cs", Lookup.ByName, 1, "the map refreshes the node \"Stage_\" + the stage played"),
        ("map/KX_ChapterMover.cs", Lookup.ByName, 3, "the map centres on the node \"Stage_\" + the marked level, and the first node's stars"),
        ("map/gate/KeyboxManager.cs", Lookup.ByName, 1, "an opened gate opens the ball of the node \"Stage_\" + the level"),
        ("map/WorldMapLoader.cs", Lookup.ByType, 1, "the map's nodes are the objects tagged \"Stages\""),
        ("play/FriendHelp/KX_BT_Itm_question.cs", Lookup.ByName, 1, "a new picture replaces the child named \"Img_MyFace\""),
        ("economy/crosspromo/NewCrosspromotionManager.cs", Lookup.ByName, 1, "a new picture replaces the child named \"PromotionImage\""),
    ];

    /// <summary>
    /// Lookups not yet replaced by a reference handed over in composition. The list only shrinks: an entry larger
    /// than what the code still holds fails too, so a lookup taken out is taken off here.
    /// </summary>
    public static readonly (string File, Lookup Lookup, int Count)[] NotYetHandedOver =
    [
        ("common/HelperSources.cs", Lookup.AmbientRuntime, 2),
        ("common/KX_SoundManager.cs", Lookup.AmbientRuntime, 1),
        ("common/StaticSet.cs", Lookup.AmbientRuntime, 2),
        ("common/OrientationManager.cs", Lookup.AmbientRuntime, 1),
        ("core/Actions/ActionLoopManager.cs", Lookup.AmbientRuntime, 2),
        ("core/AssetManagement/ResourcesAssetManager.cs", Lookup.AmbientRuntime, 1),
        ("core/Framework/Manager.cs", Lookup.AmbientRuntime, 2),
        ("core/GameClock.cs", Lookup.AmbientRuntime, 2),
        ("core/Singleton.cs", Lookup.AmbientRuntime, 3),
        ("core/Storage/GameStorage.cs", Lookup.AmbientRuntime, 2),
        ("core/Util/CoroutineManager.cs", Lookup.AmbientRuntime, 2),
        ("economy/CurrencyLog.cs", Lookup.AmbientRuntime, 2),
        ("economy/SeasonEventWindow.cs", Lookup.AmbientRuntime, 1),
        ("net/SyncManager.cs", Lookup.AmbientRuntime, 2),
        ("play/Input/KX_BlorbetTouchManager.cs", Lookup.AmbientRuntime, 2),
        ("play/Scene/KX_GamePlay.cs", Lookup.AmbientRuntime, 2),
        ("services/CurrencyEventHandler.cs", Lookup.AmbientRuntime, 1),
        ("services/UxLog/ZorvantaAnalytics.cs", Lookup.AmbientRuntime, 2),
        ("shell/debug/DebugOptions.cs", Lookup.ByType, 1),
    ];

    /// <summary>
    /// The match is exact per file and way, so moving a listed lookup to another file is reported
    /// under both paths. Neither list has an AmbientServices entry, so a single
    /// ProtocolBase.Services in the game fails with "1 found, 0 listed".
    /// </summary>
    [Fact]
    public void The_game_finds_no_collaborator_by_name_type_message_or_ambient_runtime_beyond_the_listed()
    {
        var texts = SourceScan.Texts(SourceScan.GameRoot());
        var problems = Compare(Count(texts), Allowed());
        Assert.True(problems.Count == 0, "Lookups that differ from the lists:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The game's lists are not consulted here: lookups by type pass in any number, and one hit of
    /// another kind fails.
    /// </summary>
    [Fact]
    public void The_apps_autoplay_reaches_the_game_by_no_name_message_or_ambient_runtime()
    {
        // The bot is handed the game's driver and the phone's stand-ins; it finds nothing by name or message.
        var autoplay = Path.Combine(SourceScan.GameRoot(), "..", "Blorbets.App", "Autoplay");
        var texts = SourceScan.Texts(autoplay);
        // With no texts there would be no counts, and the check below would pass without having
        // read anything.
        Assert.NotEmpty(texts);
        // Count stores no zeros, so whatever survives the filter is a real hit.
        var found = Count(texts).Where(c => c.Key.Lookup is not Lookup.ByType).Select(c => $"{c.Key.File} {c.Key.Lookup}: {c.Value}").ToList();
        Assert.True(found.Count == 0, "The autoplay looks up:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Each case gives a small source, the way to count and the number expected. The zero cases fix
    /// the limits of the patterns: a Find with a lambda, a Find without a dot, a call inside a
    /// comment or string, a method whose name only begins with BroadcastMessage, and a Runtime
    /// member other than the two counted. A changed pattern should bring its own case.
    /// </summary>
    [Theory]
    [InlineData("class A { void F() => GameObject.Find(\"Board\")?.GetComponent<Board>(); }", Lookup.ByName, 1)]
    [InlineData("class A { void F() => Transform.Find(\"Img/ball\"); void G() => Runtime.Find(name); }", Lookup.ByName, 2)]
    [InlineData("class A { void F() => _list.Find(s => s.X == 1); void G() => Find(items, iid); }", Lookup.ByName, 0)]
    [InlineData("class A { // GameObject.Find(\"x\")\n string s = \"GameObject.Find(\"; }", Lookup.ByName, 0)]
    [InlineData("class A { void F() => Runtime.FindObjectsOfType<Button>(); void G() => GameObject.FindGameObjectsWithTag(t); }", Lookup.ByType, 2)]
    [InlineData("class A { void F() => go.SendMessage(\"Go\"); void G() => go.BroadcastMessage(\"Go\"); }", Lookup.Message, 2)]
    [InlineData("class A { public void BroadcastMessage_ChangeOrientation() { } }", Lookup.Message, 0)]
    [InlineData("class A { void F() => ReplyDelivery.Send(o, m); void G() => ReplyDelivery.TrySend(o, m); }", Lookup.Reply, 2)]
    [InlineData("class A { void F() => Runtime.Current.Random.Next(); bool B => Engine.Runtime.HasCurrent; }", Lookup.AmbientRuntime, 2)]
    [InlineData("class A { void F() => Runtime.Random.Next(); Runtime CurrentRuntime => null; }", Lookup.AmbientRuntime, 0)]
    [InlineData("class A { void F() => ProtocolBase.Services.Overlay?.HideLoading(); }", Lookup.AmbientServices, 1)]
    public void The_scan_counts_each_way_and_ignores_lists_comments_and_strings(string code, Lookup lookup, int expected)
    {
        var counts = Count([("map/A.cs", code)]);
        // Count leaves out a way it did not find, so the default of 0 serves the cases that expect
        // none; the indexer would throw there. Other ways found in the same text are not checked.
        Assert.Equal(expected, counts.GetValueOrDefault(("map/A.cs", lookup)));
    }

    /// <summary>
    /// The listed number is exact, not just an upper limit. A.cs has two lookups against one
    /// listed, B.cs shows that an entry does not reach beyond its file, and C.cs shows that an
    /// entry with nothing left to cover is a problem too.
    /// </summary>
    [Fact]
    public void A_listed_lookup_is_allowed_only_in_its_file_and_up_to_its_count()
    {
        var counts = Count([("map/A.cs", "class A { void F() { GameObject.Find(a); GameObject.Find(b); } }"), ("map/B.cs", "class B { void F() => GameObject.Find(a); }")]);
        var allowed = new Dictionary<(string, Lookup), int> { [("map/A.cs", Lookup.ByName)] = 1, [("map/C.cs", Lookup.ByName)] = 1 };
        Assert.Equal(
            ["map/A.cs ByName: 2 found, 1 listed", "map/B.cs ByName: 1 found, 0 listed", "map/C.cs ByName: 0 found, 1 listed"],
            Compare(counts, allowed));
    }

    /// <summary>
    /// Keys must be distinct within each list because Allowed would hide a repeat: in
    /// NamedByTheGame the later count would replace the earlier, and in NotYetHandedOver the two
    /// would be added up. The lists are checked apart, so one key may stand in both.
    /// </summary>
    [Fact]
    public void Every_kept_lookup_says_why_and_is_listed_once()
    {
        // Assert.All goes through the whole list before failing, so one run names each entry that
        // lacks a reason.
        Assert.All(NamedByTheGame, e => Assert.False(string.IsNullOrWhiteSpace(e.Why), $"{e.File} {e.Lookup}"));
        Assert.Equal(NamedByTheGame.Length, NamedByTheGame.DistinctBy(e => (e.File, e.Lookup)).Count());
        Assert.Equal(NotYetHandedOver.Length, NotYetHandedOver.DistinctBy(e => (e.File, e.Lookup)).Count());
    }

    /// <summary>
    /// Builds the expected counts in the shape Count returns. A file has one key for each way it
    /// uses: core/Singleton.cs gets ByType 1 from the first list and AmbientRuntime 3 from the
    /// second.
    /// </summary>
    private static Dictionary<(string File, Lookup Lookup), int> Allowed()
    {
        var allowed = new Dictionary<(string, Lookup), int>();
        foreach (var (file, lookup, count, _) in NamedByTheGame) allowed[(file, lookup)] = count;
        // Adds to the first list's number instead of replacing it. If a file had one kept and two
        // pending lookups of the same way, three would have to be found.
        foreach (var (file, lookup, count) in NotYetHandedOver) allowed[(file, lookup)] = allowed.GetValueOrDefault((file, lookup)) + count;
        return allowed;
    }

    /// <summary>
    /// Takes pairs of path and text, so the tests can pass made-up sources without touching the
    /// disk. The path goes into the key unchanged and must equal the File text of the lists
    /// character for character. Each path is expected once, because a second text under it would
    /// replace the numbers of the first.
    /// </summary>
    internal static Dictionary<(string File, Lookup Lookup), int> Count(IEnumerable<(string Path, string Text)> texts)
    {
        var counts = new Dictionary<(string, Lookup), int>();
        foreach (var (path, text) in texts)
        {
            // The patterns cannot tell code from comments or literals, so they run on the stripped
            // text. Without this step a call quoted in a comment would count, which the theory's
            // fourth case rules out.
            var code = SourceScan.Strip(text);
            foreach (var (lookup, pattern) in Patterns)
            {
                // The patterns run independently, so one expression can count under two ways:
                // Runtime.Current.Find(x) is both an AmbientRuntime and a ByName lookup.
                var n = pattern.Matches(code).Count;
                // Zeros are not stored, so a key means at least one hit. Readers of the result
                // must treat a missing key as 0.
                if (n > 0) counts[(path, lookup)] = n;
            }
        }
        return counts;
    }

    /// <summary>
    /// Returns one line per difference, and an empty list when both sides agree.
    /// </summary>
    private static List<string> Compare(Dictionary<(string File, Lookup Lookup), int> found, Dictionary<(string File, Lookup Lookup), int> allowed)
    {
        var problems = new List<string>();
        // The union covers keys that stand on one side only, whether found but unlisted or listed
        // but gone. Sorting by ordinal file name and then by the enum's declared order keeps the
        // report the same on each run, and a test above relies on that order.
        foreach (var key in found.Keys.Union(allowed.Keys).OrderBy(k => k.File, StringComparer.Ordinal).ThenBy(k => k.Lookup))
        {
            // A key absent from one side reads as 0, so one comparison handles both one-sided
            // cases: a new lookup gives "1 found, 0 listed", a removed one "0 found, 1 listed".
            var has = found.GetValueOrDefault(key);
            var listed = allowed.GetValueOrDefault(key);
            if (has != listed) problems.Add($"{key.File} {key.Lookup}: {has} found, {listed} listed");
        }
        return problems;
    }

    /// <summary>
    /// Holds one row per Lookup value. A value added to the enum is not counted until it has a row
    /// here, and two rows for the same value would not add up, because Count assigns the number of
    /// each row.
    /// </summary>
    private static readonly (Lookup Lookup, Regex Pattern)[] Patterns =
    [
        // A dotted Find whose argument is not a predicate: a list's Find takes a lambda.
        (Lookup.ByName, FindByName()),
        (Lookup.ByType, FindByType()),
        (Lookup.Message, MessageByName()),
        (Lookup.Reply, ReplyByName()),
        (Lookup.AmbientRuntime, AmbientRuntime()),
        (Lookup.AmbientServices, AmbientServices()),
    ];

    /// <summary>
    /// The dot keeps out a class's own Find(items, iid), and the opening parenthesis keeps out
    /// longer names such as FindObjectsOfType. The lookahead rejects a call when an arrow follows
    /// before any parenthesis, as in Find(s =&gt; s.X == 1). Because it stops at the closing
    /// parenthesis, an arrow later on the line does no harm: in "Transform.Find(p); void G() =&gt;
    /// Runtime.Find(name);" both calls count. The receiver is not examined, so a dotted Find on any
    /// object counts unless it takes such a lambda.
    /// </summary>
    [GeneratedRegex(@"\.\s*Find\s*\((?![^()]*=>)")]
    private static partial Regex FindByName();

    /// <summary>
    /// Asks for no parenthesis, since a type argument may come first, as in
    /// FindObjectsOfType&lt;Button&gt;(). Any whole-word mention therefore counts, even without a
    /// call.
    /// </summary>
    [GeneratedRegex(@"\b(?:FindObjectsOfType|FindObjectOfType|FindGameObjectsWithTag|FindWithTag)\b")]
    private static partial Regex FindByType();

    /// <summary>
    /// The parenthesis must follow the name, so BroadcastMessage_ChangeOrientation() is not
    /// counted. No dot is asked for, so a call on the object itself counts as well.
    /// </summary>
    [GeneratedRegex(@"\b(?:SendMessage|BroadcastMessage)\s*\(")]
    private static partial Regex MessageByName();

    /// <summary>
    /// Covers Send and TrySend, but only when written with the class name in front.
    /// </summary>
    [GeneratedRegex(@"\bReplyDelivery\s*\.\s*(?:Try)?Send\s*\(")]
    private static partial Regex ReplyByName();

    /// <summary>
    /// The word boundary in front also holds after a dot, so Engine.Runtime.HasCurrent counts. The
    /// dot and the closing boundary keep out a property declared as "Runtime CurrentRuntime" and
    /// longer member names that begin with Current.
    /// </summary>
    [GeneratedRegex(@"\bRuntime\s*\.\s*(?:Current|HasCurrent)\b")]
    private static partial Regex AmbientRuntime();

    /// <summary>
    /// Counts the access itself, whatever is read from it:
    /// ProtocolBase.Services.Overlay?.HideLoading() is one lookup.
    /// </summary>
    [GeneratedRegex(@"\bProtocolBase\s*\.\s*Services\b")]
    private static partial Regex AmbientServices();
}
