using System.Text.Json;

namespace Blorbets.Social;

/// <summary>The two lists of the ask-friends popups: the social network's friends and the game's own.</summary>
public enum FListType
{
    /// <summary>The social network's friend list.</summary>
    AllFriends = 0,
    /// <summary>The friends the game server lists in the player's record.</summary>
    GlimmerbudFriends = 1,
}

/// <summary>One tab of a picker: the list as received, the entries it shows now (after a search: the matches) and the
/// friends placed in rows so far, each with its tick.</summary>
public sealed class FriendTab
{
    internal FriendTab(FListType type) => Type = type;

    /// <summary>Which list this is.</summary>
    public FListType Type { get; }
    /// <summary>The list text as it arrived; "" before.</summary>
    public string SavedText { get; internal set; } = "";
    /// <summary>The entries shown (after a search: the matches), in list order.</summary>
    public List<FB_Friends_Data> Current { get; internal set; } = new();
    /// <summary>Ticks of the placed friends; the k-th stands for entry k of <see cref="Current"/>.</summary>
    public List<bool> Ticks { get; } = new();
    /// <summary>The tab was rebuilt for a search since it was last reset.</summary>
    public bool IsFind { get; internal set; }
    /// <summary>A build of this tab places friends now; the page it stops at.</summary>
    internal int? BuildingUntil { get; set; }

    /// <summary>Friends placed in rows.</summary>
    public int ViewCount => Ticks.Count;
    /// <summary>Entries of the current list.</summary>
    public int MaxCount => Current.Count;
    /// <summary>True while friends remain beyond the placed ones.</summary>
    public bool HasMore => ViewCount < MaxCount;
    /// <summary>True while a build places friends.</summary>
    public bool IsBuilding => BuildingUntil is not null;
}

/// <summary>
/// The choosing half of an ask-friends popup, with no drawing: tabs, the search, pages placed one friend at a time, the
/// ticks with check-all, and the recipients cut into batches for the request dialog.
/// </summary>
public sealed class FriendPicker
{
    /// <summary>What a search field shows and what, typed, counts as no search.</summary>
    public const string SearchHint = "Search Friends";

    private readonly int _pageSize;
    private readonly HashSet<string> _sentThisOpening = new(StringComparer.Ordinal);
    private string[] _inFlight = [];

    /// <summary>A picker placing <paramref name="pageSize"/> friends a page.</summary>
    public FriendPicker(int pageSize) => _pageSize = pageSize;

    /// <summary>Tab A, the social network's friends.</summary>
    public FriendTab AllFriends { get; } = new(FListType.AllFriends);
    /// <summary>Tab B, the game's friends.</summary>
    public FriendTab GlimmerbudFriends { get; } = new(FListType.GlimmerbudFriends);
    /// <summary>The tab shown.</summary>
    public FListType currentFListType { get; private set; }
    /// <summary>The tab shown.</summary>
    public FriendTab Current => currentFListType == FListType.AllFriends ? AllFriends : GlimmerbudFriends;
    /// <summary>Every friend of the tab counts as ticked, also those without a row yet.</summary>
    public bool isAllCheck { get; private set; } = true;
    /// <summary>The send button is usable (else it shows greyed).</summary>
    public bool SendEnabled { get; private set; } = true;
    /// <summary>The search text; "" is no search.</summary>
    public string inputText { get; private set; } = "";
    /// <summary>Ids still to be sent in this run of batches.</summary>
    public List<string> sendIdsList { get; } = new();
    /// <summary>Friends a page.</summary>
    public int PageSize => _pageSize;

    /// <summary>A fresh opening: check-all on, no search, nothing sent yet.</summary>
    public void Open()
    {
        isAllCheck = true;
        SendEnabled = true;
        inputText = "";
        _sentThisOpening.Clear();
        _inFlight = [];
        sendIdsList.Clear();
    }

    /// <summary>Closing: rows and builds go, and so does the search, so the next opening builds each tab once from its
    /// new list.</summary>
    public void Close()
    {
        foreach (var tab in new[] { AllFriends, GlimmerbudFriends })
        {
            Clear(tab);
            tab.IsFind = false;
        }
        inputText = "";
    }

    /// <summary>Starts a tab's first page from a list text: kept as received, filtered by the search, no rows yet. A build
    /// already running on the tab is replaced.</summary>
    public void StartBuild(FriendTab tab, string text)
    {
        tab.SavedText = text;
        Clear(tab);
        tab.Current = Filter(Parse(text));
        tab.BuildingUntil = Math.Min(_pageSize, tab.MaxCount);
    }

    /// <summary>Starts the next page of a tab, when friends remain and no page is being placed.</summary>
    public bool StartNextPage(FriendTab tab)
    {
        if (tab.IsBuilding || !tab.HasMore) return false;
        tab.BuildingUntil = Math.Min(tab.ViewCount + _pageSize, tab.MaxCount);
        return true;
    }

    /// <summary>Places the next friend of a building tab, ticked as check-all is; false when the page ended (or none ran).</summary>
    public bool PlaceOne(FriendTab tab)
    {
        if (tab.BuildingUntil is not { } until) return false;
        if (tab.ViewCount < until) tab.Ticks.Add(isAllCheck);
        if (tab.ViewCount < until) return true;
        tab.BuildingUntil = null;
        return false;
    }

    /// <summary>Places the rest of the page at once.</summary>
    public void FinishPage(FriendTab tab)
    {
        while (PlaceOne(tab)) { }
    }

    /// <summary>Selects tab A: the search is cleared, and a searched tab A is rebuilt unfiltered.</summary>
    public void SelectAllFriends()
    {
        currentFListType = FListType.AllFriends;
        inputText = "";
        Check_CheckAll_BTEnable();
        if (!AllFriends.IsFind) return;
        AllFriends.IsFind = false;
        StartBuild(AllFriends, AllFriends.SavedText);
    }

    /// <summary>Selects tab B; <paramref name="recordFriends"/> gives its list when it is built (first time, or after a search).
    /// Returns true when a build started.</summary>
    public bool SelectGlimmerbudFriends(Func<string> recordFriends)
    {
        currentFListType = FListType.GlimmerbudFriends;
        inputText = "";
        Check_CheckAll_BTEnable();
        var tab = GlimmerbudFriends;
        if (tab.IsFind) Clear(tab);
        if (tab.ViewCount > 0 && !tab.IsFind) return false;
        tab.IsFind = false;
        StartBuild(tab, recordFriends());
        return true;
    }

    /// <summary>The keyboard finished with <paramref name="text"/>: the current tab is rebuilt for it ("" or the hint: all).</summary>
    public void SetSearch(string text)
    {
        inputText = text == SearchHint ? "" : text;
        var tab = Current;
        tab.IsFind = true;
        StartBuild(tab, tab.SavedText);
    }

    /// <summary>A tap on the placed friend <paramref name="index"/> of the current tab flips its tick.</summary>
    public void Toggle(int index)
    {
        var ticks = Current.Ticks;
        if (index < 0 || index >= ticks.Count) return;
        ticks[index] = !ticks[index];
        Check_CheckAll_BTEnable();
    }

    /// <summary>Re-evaluates check-all and the send button over the current tab's rows.</summary>
    public void Check_CheckAll_BTEnable()
    {
        var ticks = Current.Ticks;
        var ticked = ticks.Count(t => t);
        if (ticked > 0 || ticks.Count == 0)
        {
            isAllCheck = ticked == ticks.Count;
            SendEnabled = true;
        }
        else
        {
            isAllCheck = false;
            SendEnabled = false;
        }
    }

    /// <summary>Check-all box: every placed friend of both tabs takes the new state.</summary>
    public void ClickCheckAll()
    {
        isAllCheck = !isAllCheck;
        SendEnabled = isAllCheck;
        foreach (var tab in new[] { AllFriends, GlimmerbudFriends })
            for (var i = 0; i < tab.Ticks.Count; i++) tab.Ticks[i] = isAllCheck;
    }

    /// <summary>Collects the ids to send: ticked placed friends and, with check-all on, every friend not placed yet. Friends
    /// already served in this opening (a batch whose report came back) are left out, so a send after a cancelled dialog
    /// does not ask them twice.</summary>
    public int CollectSendIds()
    {
        sendIdsList.Clear();
        var tab = Current;
        for (var k = 0; k < tab.Current.Count; k++)
        {
            var ticked = k < tab.Ticks.Count ? tab.Ticks[k] : isAllCheck;
            var id = tab.Current[k].id;
            if (ticked && id.Length > 0 && !_sentThisOpening.Contains(id) && !sendIdsList.Contains(id)) sendIdsList.Add(id);
        }
        return sendIdsList.Count;
    }

    /// <summary>Takes the next batch off the front: at most 50 ids, and whether more remain after it.</summary>
    public (string[] Ids, bool NotYet) NextBatch()
    {
        var n = Math.Min(FacebookManager.MaxRecipientsPerRequest, sendIdsList.Count);
        var notYet = sendIdsList.Count > FacebookManager.MaxRecipientsPerRequest;
        var batch = sendIdsList.GetRange(0, n).ToArray();
        sendIdsList.RemoveRange(0, n);
        _inFlight = batch;
        return (batch, notYet);
    }

    /// <summary>The server recorded the batch in flight: its friends count as served in this opening.</summary>
    public void BatchReported()
    {
        _sentThisOpening.UnionWith(_inFlight);
        _inFlight = [];
    }

    /// <summary>Friends served in this opening.</summary>
    public IReadOnlyCollection<string> SentThisOpening => _sentThisOpening;

    private static void Clear(FriendTab tab)
    {
        tab.Ticks.Clear();
        tab.BuildingUntil = null;
    }

    private List<FB_Friends_Data> Filter(List<FB_Friends_Data> list)
    {
        if (inputText.Length == 0) return list;
        var wanted = inputText.ToLowerInvariant();
        return list.Where(f => f.name.Length > 0 && f.name.ToLowerInvariant().Contains(wanted, StringComparison.Ordinal)).ToList();
    }

    /// <summary>Reads a friend list text ({"data":[{"name","id"}…]}); a text that does not read gives an empty list.</summary>
    public static List<FB_Friends_Data> Parse(string text)
    {
        if (string.IsNullOrEmpty(text)) return new();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array) return new();
            var list = new List<FB_Friends_Data>();
            foreach (var e in data.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                list.Add(new FB_Friends_Data
                {
                    id = e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString()! : "",
                    name = e.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString()! : "",
                });
            }
            return list;
        }
        catch (JsonException)
        {
            return new();
        }
    }

    /// <summary>Writes a list as the text the tabs keep.</summary>
    public static string Write(IEnumerable<FB_Friends_Data> friends) =>
        JsonSerializer.Serialize(new { data = friends.Select(f => new { name = f.name, id = f.id }) });
}
