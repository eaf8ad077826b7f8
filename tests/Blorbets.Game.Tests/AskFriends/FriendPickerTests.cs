/*
 * Pins down FriendPicker without a popup or host: how its tabs page, search, tick and hand out ids
 * for sending. Opened runs the usual start, Open, StartBuild with a list, then FinishPage, because
 * rows appear only when PlaceOne or FinishPage places them. A send has two stages: CollectSendIds
 * fills sendIdsList, and NextBatch takes ids off it until none are left. BatchReported marks the
 * batch just taken as served, which later sends skip until the picker is opened again.
 */
using Blorbets.Social;

namespace Blorbets.Game.Tests.AskFriends;

public sealed class FriendPickerTests
{
    /// <summary>
    /// The id comes from the position, so a friend with an empty or repeated name still has an id
    /// of its own.
    /// </summary>
    private static string List(params string[] names) =>
        FriendPicker.Write(names.Select((n, i) => new FB_Friends_Data { name = n, id = "id" + i }));

    private static string Many(int count) => List(Enumerable.Range(0, count).Select(i => "Friend " + i).ToArray());

    private static FriendPicker Opened(string list, int pageSize = 26)
    {
        var picker = new FriendPicker(pageSize);
        picker.Open();
        picker.StartBuild(picker.AllFriends, list);
        picker.FinishPage(picker.AllFriends);
        return picker;
    }

    // Paging: how many friends the first page places, whether a next page waits, and how many after one more page.
    [Theory]
    [InlineData(0, 26, 0, false, 0)]
    [InlineData(26, 26, 26, false, 26)]
    [InlineData(27, 26, 26, true, 27)]
    [InlineData(60, 26, 26, true, 52)]
    [InlineData(26, 25, 25, true, 26)]
    public void PagesPlaceAPageAtATime(int friends, int pageSize, int firstPage, bool more, int afterNext)
    {
        var picker = Opened(Many(friends), pageSize);
        var tab = picker.AllFriends;
        Assert.Equal((firstPage, more), (tab.ViewCount, tab.HasMore));
        // FinishPage runs only if a page was started. With 60 friends the second page brings the
        // tab to 52 rows and 8 still wait; with 26 friends and pages of 25 it adds the last one.
        if (picker.StartNextPage(tab)) picker.FinishPage(tab);
        Assert.Equal(afterNext, tab.ViewCount);
    }

    [Fact]
    public void FriendsArePlacedOneAStepAndANewBuildReplacesARunningOne()
    {
        var picker = new FriendPicker(26);
        picker.Open();
        picker.StartBuild(picker.AllFriends, Many(30));
        Assert.True(picker.PlaceOne(picker.AllFriends));
        Assert.True(picker.PlaceOne(picker.AllFriends));
        // Each PlaceOne adds a single row, so 28 of the 30 friends are still waiting when the next
        // build starts.
        Assert.Equal(2, picker.AllFriends.ViewCount);
        // The new list arriving while the old one is still being placed starts from an empty tab.
        picker.StartBuild(picker.AllFriends, Many(3));
        picker.FinishPage(picker.AllFriends);
        // Rows kept from the replaced build would push this count above 3.
        Assert.Equal(3, picker.AllFriends.ViewCount);
    }

    // Search: the text typed, and the names the tab then holds.
    [Theory]
    [InlineData("AN", "Anna,Jean")]
    [InlineData("an", "Anna,Jean")]
    [InlineData("", "Anna,Jean,Bob,")]
    [InlineData("Search Friends", "Anna,Jean,Bob,")]
    [InlineData("zz", "")]
    public void SearchMatchesNamesWithoutCase(string text, string expected)
    {
        // "an" matches anywhere in a name, so it finds Jean as well as Anna. The box's own prompt,
        // "Search Friends", counts as no search. The fourth friend has an empty name, which is why
        // the unfiltered result ends in a comma.
        var picker = Opened(List("Anna", "Jean", "Bob", ""));
        picker.SetSearch(text);
        picker.FinishPage(picker.AllFriends);
        Assert.Equal(expected, string.Join(",", picker.AllFriends.Current.Select(f => f.name)));
        // MaxCount follows the filtered list, not the full one; these matches fit on one page, so
        // each has its row.
        Assert.Equal(picker.AllFriends.MaxCount, picker.AllFriends.ViewCount);
    }

    [Fact]
    public void TabsKeepTheirOwnListsAndASearchDoesNotCarryOver()
    {
        var picker = Opened(List("Anna", "Jean", "Bob"));
        var recordReads = 0;
        // Counts its calls, so the test can tell whether a visit to the tab reads the record again
        // or keeps what it has.
        string Record() { recordReads++; return List("Zed", "Yan"); }

        // True says that a build has started and the rows still have to be placed; false says the
        // tab kept its rows.
        Assert.True(picker.SelectGlimmerbudFriends(Record));
        picker.FinishPage(picker.GlimmerbudFriends);
        picker.Toggle(1);
        // A second visit without a search keeps the rows and their ticks.
        picker.SelectAllFriends();
        Assert.False(picker.SelectGlimmerbudFriends(Record));
        // Rows start ticked, and Toggle acts on the selected tab, so friend 1 of this tab lost its
        // tick.
        Assert.Equal([true, false], picker.GlimmerbudFriends.Ticks);
        Assert.Equal(1, recordReads);

        picker.SetSearch("ze");
        picker.FinishPage(picker.GlimmerbudFriends);
        Assert.Equal(["Zed"], picker.GlimmerbudFriends.Current.Select(f => f.name));
        picker.SelectAllFriends();
        // Changing tabs clears the search text, and the first tab still counts all three friends
        // instead of those matching "ze".
        Assert.Equal(("", 3), (picker.inputText, picker.AllFriends.MaxCount));
        // Back in tab B after its search: built anew from the record, unfiltered.
        Assert.True(picker.SelectGlimmerbudFriends(Record));
        picker.FinishPage(picker.GlimmerbudFriends);
        Assert.Equal(2, picker.GlimmerbudFriends.MaxCount);
    }

    // Check-all and the send button after a sequence of taps on placed friends ("t0" flips friend 0, "all" the box).
    [Theory]
    [InlineData("", true, true)]
    [InlineData("t0", false, true)]
    [InlineData("t0,t0", true, true)]
    [InlineData("t0,t1,t2", false, false)]
    [InlineData("all", false, false)]
    [InlineData("all,t1", false, true)]
    [InlineData("all,all", true, true)]
    public void CheckAllFollowsTheTicks(string taps, bool allCheck, bool sendEnabled)
    {
        var picker = Opened(List("A", "B", "C"));
        // Removing empty entries turns "" into no taps, so the first row checks the state right
        // after opening. In "all,t1" the box clears three ticks and the tap restores one:
        // check-all stays off, but sending is possible.
        foreach (var tap in taps.Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (tap == "all") picker.ClickCheckAll();
            else picker.Toggle(int.Parse(tap[1..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((allCheck, sendEnabled), (picker.isAllCheck, picker.SendEnabled));
    }

    [Fact]
    public void AnEmptyTabHasCheckAllOnAndSendsNothing()
    {
        var picker = Opened(List());
        picker.Check_CheckAll_BTEnable();
        // With no rows there is none unticked, so both flags are on; only the count of 0 below
        // shows that nothing would be sent.
        Assert.Equal((true, true), (picker.isAllCheck, picker.SendEnabled));
        Assert.Equal(0, picker.CollectSendIds());
    }

    [Fact]
    public void ASendTakesTheTickedRowsAndWithCheckAllTheFriendsNotShownYet()
    {
        var picker = Opened(Many(30));
        // 26 placed rows are ticked, and check-all adds the 4 friends without a row.
        Assert.Equal(30, picker.CollectSendIds());

        picker.Toggle(3);
        // One unticked row turns check-all off, which also leaves out the 4 friends not shown: 26
        // - 1 = 25.
        Assert.Equal(25, picker.CollectSendIds());
        Assert.DoesNotContain("id3", picker.sendIdsList);
        // Ticking it again turns check-all on, and the friends without a row count again.
        picker.Toggle(3);
        Assert.Equal(30, picker.CollectSendIds());

        picker.SetSearch("friend 2");
        picker.FinishPage(picker.AllFriends);
        // A search narrows the send as well: "friend 2" matches Friend 2 and Friend 20 to 29,
        // eleven in all.
        Assert.Equal(["id2", "id20", "id21", "id22", "id23", "id24", "id25", "id26", "id27", "id28", "id29"], Collect(picker));
    }

    /// <summary>
    /// CollectSendIds returns only the count, so the ids are copied out of sendIdsList, which
    /// batches later empty.
    /// </summary>
    private static List<string> Collect(FriendPicker picker)
    {
        picker.CollectSendIds();
        return [.. picker.sendIdsList];
    }

    // Batches: the friends ticked, and the batch sizes with their "more follow" flags.
    [Theory]
    [InlineData(50, "50:False")]
    [InlineData(51, "50:True,1:False")]
    [InlineData(120, "50:True,50:True,20:False")]
    public void BatchesAreFiftyAtMost(int friends, string expected)
    {
        var picker = Opened(Many(friends), pageSize: 26);
        picker.CollectSendIds();
        var batches = new List<string>();
        // NextBatch removes the ids it returns, which is what ends this loop. notYet is true while
        // ids remain, so exactly 50 friends give one batch and no empty one after it.
        while (picker.sendIdsList.Count > 0)
        {
            var (ids, notYet) = picker.NextBatch();
            batches.Add(ids.Length + ":" + notYet);
        }
        Assert.Equal(expected, string.Join(",", batches));
    }

    [Fact]
    public void AfterACancelledBatchANewSendSkipsOnlyTheFriendsAlreadyServed()
    {
        var picker = Opened(Many(120));
        picker.CollectSendIds();
        picker.NextBatch();
        picker.BatchReported();
        picker.NextBatch(); // its dialog is cancelled: no report
        // Only the reported batch is left out: 120 - 50 = 70. The second batch had been taken off
        // the list without a report, so its first friend, id50, leads again.
        Assert.Equal(70, picker.CollectSendIds());
        Assert.Equal("id50", picker.sendIdsList[0]);
        // A new opening starts from nothing served.
        picker.Open();
        Assert.Equal(120, picker.CollectSendIds());
    }

    [Fact]
    public void ClosingClearsTheSearchSoTheNextOpeningBuildsOnce()
    {
        var picker = Opened(List("Anna", "Bob"));
        picker.SetSearch("an");
        picker.FinishPage(picker.AllFriends);
        picker.Close();
        picker.Open();
        picker.SelectAllFriends();
        // With the search cleared on closing, selecting the tab starts no build of the old list,
        // so the only build is the one below.
        Assert.False(picker.AllFriends.IsBuilding);
        picker.StartBuild(picker.AllFriends, List("Cleo", "Dev", "Eli"));
        picker.FinishPage(picker.AllFriends);
        Assert.Equal(3, picker.AllFriends.ViewCount);
    }
}
