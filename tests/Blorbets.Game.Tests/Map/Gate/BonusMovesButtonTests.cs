/*
 * Drives the stage popup's bonus-moves button with real taps in the booted game and checks which
 * of three outcomes follows. OpenStage prepares the login state, a friend and the item count,
 * enters the map and taps stage 5; the test then taps the button and inspects both popups and the
 * booster manager. The state must be set before EnterMap, because the scene is built from that
 * player.
 */
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Social;

namespace Blorbets.Game.Tests.Map.Gate;

/// <summary>The stage popup's bonus-moves booster in the booted game: it uses a bonus move left, or with none asks friends
/// for some (logged in) or offers a guest the login.</summary>
public sealed class BonusMovesButtonTests : MapTestBase
{
    private readonly ScriptedSocialPlatform _platform;

    /// <summary>
    /// Chaining through the private constructor lets one platform instance go both to the base
    /// class and into the field, so friends added later reach the running game.
    /// </summary>
    public BonusMovesButtonTests() : this(new ScriptedSocialPlatform()) { }

    private BonusMovesButtonTests(ScriptedSocialPlatform platform) : base(platform: platform) => _platform = platform;

    public override void Dispose()
    {
        base.Dispose();
    }

    private GameObject Button => GameObject.Find("BT_Item_BonusMoves")!;
    private string Caption => Button.Transform.Find("Label_Add")!.GameObject.GetComponent<TextLabel>()!.Text;

    private void OpenStage(bool loggedIn, int bonusMoves)
    {
        // The friend is added for guests too, so the login case turns on the player mode and not
        // on an empty friend list.
        _platform.Sdk.Friends.Add(("2001", "Ann"));
        if (loggedIn)
        {
            Blorbets.Net.PlayerMode.Of(Blorbets.Engine.Runtime.Current).CurrentGameState = SyncManager.DefCurrentGameState.Facebook;
            // A player who allowed the friend list: one who declined it meets the permission prompt first.
            Blorbets.Common.StaticSet.Of(Runtime).GetAllPermissions = true;
        }
        var player = Player(gameLevel: 5, zone: 1);
        // Item id 4 is the booster that IsBuy(4) and Lock04 refer to below; the count travels as
        // text, as in the player data.
        player.ITEMINFO!.ITEMs = [.. player.ITEMINFO.ITEMs!, new KX_ITEM { iid = "4", leftCount = bonusMoves.ToString(System.Globalization.CultureInfo.InvariantCulture) }];
        EnterMap(player);
        Host.Tap(ScreenOf(Node(5).Transform.Position));
        Host.RunFor(0.5);
        Assert.True(Button.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true, 0, "ask")]
    [InlineData(false, 0, "login")]
    [InlineData(true, 2, "chosen")]
    public void The_bonus_moves_button_uses_one_or_asks_friends_or_offers_the_login(bool loggedIn, int bonusMoves, string expected)
    {
        OpenStage(loggedIn, bonusMoves);
        Assert.Equal(bonusMoves > 0 ? "USE" : "ADD", Caption);
        Host.Tap(ScreenOf(Button.Transform.Position));
        Host.RunFor(0.5);
        var ask = GameObject.Find(KX_Popup_AskBonusMoves.ObjectName)!.GetComponent<KX_Popup_AskBonusMoves>()!;
        var login = GameObject.Find("PopupLoginFacebook")!.GetComponent<PopupLoginFacebook>()!;
        // All outcomes are checked in every case, so a tap that opens the right popup but also
        // selects the booster fails.
        Assert.Equal(expected == "ask", ask.IsOpen);
        Assert.Equal(expected == "login", login.Switch!.ActiveSelf);
        Assert.Equal(expected == "chosen", ((KX_BoostsBuyManager)Collaborators.Boosters).IsBuy(4));
        Assert.Equal(expected == "chosen", Button.Transform.Find("Lock04")!.GameObject.ActiveSelf);
        // One friend was scripted, so the picker must show one entry.
        if (expected == "ask") Assert.Equal(1, ask.Picker.Current.ViewCount);
    }
}
