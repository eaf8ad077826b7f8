using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Map;
using Blorbets.Platform.Social;

namespace Blorbets.Integration.Tests.Social;

/// <summary>Sharing to the feed as a player does it: a notice or the cleared stage's panel continued with the tick box
/// on, our network's share dialog, the story kept by the network and shown on the player's timeline.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class FeedShareTests(GameServerFixture server) : SocialFlowTestBase(server, seed: 31, "blorbets-feed"), IClassFixture<GameServerFixture>
{
    private static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    private void LogIn(string name)
    {
        var a = Account(name);
        // Past the first stage, so the map does not start it for the player.
        Plays(a);
        Server.Store.WriteAsync(s => { s.SetProgress(s.FindPlayer(a.Id)!.Id, 6, 1); return 0; }).GetAwaiter().GetResult();
        LogInThroughDialog(a.Id, a.Name, a.Secret);
        StepUntil(() => GameObject.Find(Popup_NewStageUnlock.ObjectName) is not null && !KX_SceneManager.Find()!.IsChangingScene, "the map");
    }

    private FeedDialog Posted()
    {
        StepUntil(() => Sdk.Feed is { Screen: "story" }, "the share dialog");
        var dialog = Sdk.Feed!;
        dialog.Post();
        StepUntil(() => dialog.Screen == "posted", "the story on the timeline");
        return dialog;
    }

    [Fact]
    public void TheNewChapterNoticeAndTheClearedStagePostTheirStoriesToTheTimelineWhenTheBoxIsTicked()
    {
        LogIn("Ann Sharer");
        var notice = Find<Popup_NewStageUnlock>(Popup_NewStageUnlock.ObjectName);
        var closed = 0;
        notice.ShowPopup(() => closed++);
        Assert.Equal("SHARE", notice.btn_OKText!.Text);
        notice.Click_Continue();
        var dialog = Posted();
        Assert.Equal(["New Stage Opened"], dialog.Timeline);
        Assert.Equal(1, closed);
        dialog.Ok();
        StepUntil(() => Sdk.Feed is null, "the dialog to close");

        // The cleared stage's panel: the tick box is on, the button reads SHARE and posts the stage the clear opened.
        var stage = Find<KX_Popup_RankAndStage>(KX_Popup_RankAndStage.ObjectName);
        stage.ShowSuccessPopUp(3, null);
        StepUntil(() => !stage.isTween, "the panel");
        Assert.True(stage.GameClear_ShareRow!.ActiveSelf);
        Assert.Equal("SHARE", stage.ContinueText!.Text);
        stage.Click_Continue_LevelComplete();
        dialog = Posted();
        Assert.Equal(["New Stage Opened", "New Stage Opened"], dialog.Timeline);
        Assert.Contains("targetuid=" + Datas.MyFBID, Server.FeedLinks(long.Parse(Datas.MyFBID))[0]);
        dialog.Ok();
    }

    [Fact]
    public void UntickedOrCancelledNothingIsPosted()
    {
        LogIn("Bob Quiet");
        var booster = Find<Popup_NewBoostUnlock>(Popup_NewBoostUnlock.ObjectName);
        booster.ShowPopup(null);
        booster.Click_Check();
        Assert.Equal("CONTINUE", booster.btn_OKText!.Text);
        booster.Click_Continue();
        Host.Step();
        Assert.Null(Sdk.Feed);

        booster.ShowPopup(null);
        booster.Click_Check();
        booster.Click_Continue();
        StepUntil(() => Sdk.Feed is { Screen: "story" }, "the share dialog");
        Sdk.Feed!.Cancel();
        StepUntil(() => Sdk.Feed is null, "the dialog to close");

        var stage = Find<KX_Popup_RankAndStage>(KX_Popup_RankAndStage.ObjectName);
        stage.ShowSuccessPopUp(3, null);
        StepUntil(() => !stage.isTween, "the panel");
        stage.Click_CheckBox_LevelComplete_ShareCoin();
        Assert.Equal("CONTINUE", stage.ContinueText!.Text);
        stage.Click_Continue_LevelComplete();
        Host.Step();
        Assert.Null(Sdk.Feed);
        Assert.Empty(Server.FeedLinks(long.Parse(Datas.MyFBID)));
    }
}
