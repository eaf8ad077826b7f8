/*
 * Plays one level of the older game from its map to the clear popup and back, with a new logged-in
 * account on the real server. The test presses scene objects through the camera, as a player
 * would, and waits for each scene or popup before touching the next. The win itself is forced by
 * setting the score and calling GameClear, after one real press has shown that the board responds.
 */
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;
using Blorbets.Legacy.Play;
using Blorbets.Legacy.Shell;
using Blorbets.Legacy.Ui;
using Blorbets.Server.Legacy;
using Blorbets.Server.Storage;

namespace Blorbets.Integration.Tests.Legacy;

/// <summary>A logged-in player's older game against the real server: the older map's data, a level started from its stage
/// popup, cleared, and the way back to the map.</summary>
[Collection(IntegrationCollection.Name)]
public sealed class LegacyPlayTests(GameServerFixture server) : GameClientTestBase(server), IClassFixture<GameServerFixture>
{
    /// <summary>
    /// A new helper is built on each access, so it takes whatever host is current at that moment.
    /// </summary>
    private Vector2Tap Tap => new(Host);

    [Fact]
    public void ALevelStartedFromTheOlderMapIsClearedOnTheServerAndLeadsBackToTheMap()
    {
        var (id, token) = Server.NewAccount();
        LogIn(token);
        KX_SceneManager.Find()!.MoveToScene(LegacySceneNames.WorldMap);
        // Both conditions matter: the level button must be active and the loading overlay gone
        // before the button is pressed.
        StepUntil(() => GameObject.Find("Stage_1") is { ActiveInHierarchy: true } && !KX_SceneManager.Find()!.IsLoadingShown, "the older map with its levels");
        Assert.Equal(LegacyCatalogue.Default.MaxLevel, LegacyProtocol.Root.GAMEINFOs!.GAMEINFO!.GAMEs!.Length);

        Tap.On(GameObject.Find("Stage_1")!);
        var popup = GameObject.Find(Popup_RankAndStage.ObjectName)!.GetComponent<Popup_RankAndStage>()!;
        Assert.True(popup.Switch!.ActiveSelf);
        Tap.On(popup.Switch.Transform.Find("Panel/BT_Play")!.GameObject);
        StepUntil(() => GameObject.FindObjectOfType<LegacyBoardView>() is not null && GameObject.Find(QVSceneManager.ObjectName)!
            .GetComponent<QVSceneManager>()!.CurrentSceneName == LegacySceneNames.GamePlay, "the older level");
        var datas = ((PlayDatasRoot)LegacyProtocol.Root).Datas;
        Assert.False(string.IsNullOrEmpty(datas.Session_Key));
        Assert.Equal(1, datas.GameStageNum);

        // The level is won: its end goes to the server, which raises the level reached; the clear popup leads back.
        var play = GameObject.FindObjectOfType<LegacyBoardView>()!.Play;
        Host.RunFor(4);
        var view = GameObject.FindObjectOfType<LegacyBoardView>()!;
        // Searches the 9 by 9 board with x in the outer loop, skipping empty tiles, for the first
        // block whose position the checker accepts. If there is none, First throws and the test
        // stops here.
        var block = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y)))
            .Select(c => play.Datas.BlockTile[c.x, c.y].BlockClass).First(b => b is not null && play.Board.Checker.CheckPoint(b.PosX, b.PosY) is not null)!;
        Host.Tap(Display.Of(Host.Runtime).MainCamera!.WorldToScreen(view.BlockCanvas.TransformPoint(block.LocalPosition)));
        Host.RunFor(1);
        Assert.True(play.Score.currentScore > 0, "a press on a block of a group collapses it");
        // Replaces whatever the press scored with a known value, so that the popup's text can be
        // checked exactly: 2500 is shown as 2,500.
        play.Score.currentScore = 2500;
        play.Clear.GameClear();
        var clear = GameObject.Find("GamePlay_PopUp_LevelClear")!.GetComponent<GamePlay_PopUp_LevelClear>()!;
        StepUntil(() => clear.Switch!.ActiveSelf, "the level-clear popup", 15);
        Assert.Equal("2,500", clear.Label_Score!.Text);
        // Clearing level 1 moves the stored level to 2. The account's social id is first turned
        // into the server's own player id.
        Assert.Equal(2, Server.Store.ReadAsync(s => s.Legacy().LegacyLevel(s.FindPlayer(id)!.Id)).Result);

        Tap.On(clear.Switch!.Transform.Find("Panel/BT_Map")!.GameObject);
        StepUntil(() => GameObject.Find(LegacySceneNames.WorldMap) is not null && GameObject.Find("Stage_2") is { ActiveInHierarchy: true }, "the older map again");
    }

    private sealed class Vector2Tap(Engine.Hosting.HeadlessHost host)
    {
        public void On(GameObject target) =>
            host.Tap(Display.Of(host.Runtime).MainCamera!.WorldToScreen(target.Transform.Position));
    }
}
