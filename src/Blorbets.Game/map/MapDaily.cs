using Blorbets.Economy;
using Blorbets.Economy.Daily;
using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>The map's daily screens and their places in the start-popup queue.</summary>
public static class MapDaily
{
    /// <summary>Builds the daily screens under the map root and, when given the queue's entries, puts them in their places.</summary>
    public static DailyScreens Attach(Runtime runtime, Transform root, EconomyScreens screens, StartPopupEntries? entries,
        KX_BT_Message_Count? badge = null, Social.Slot_ConnectFacebook? slot = null)
    {
        var daily = DailyBuilder.Build(runtime, root, screens);
        daily.Calendar.RefreshBadge = daily.Rating.RefreshBadge = () => badge?.SetTextLabel();
        entries?.Set(DefShowPopUp.MagicSpin, new WheelEntry(daily.Wheel));
        entries?.Set(DefShowPopUp.DailyBonus, new CalendarEntry(daily.Calendar, Board.PlayDatas.BindIn(runtime.ProjectContext.Container)));
        entries?.Set(DefShowPopUp.FreeDailySpin, new FreePickEntry(daily.Lucky));
        entries?.Set(DefShowPopUp.CheckLoginReward, new LoginRewardEntry(daily.LoginReward));
        // The invitation logs in through the map's own login slot.
        if (daily.LoginReward.mPopup_FreeJewelEvent is { } invitation && slot is not null) invitation.Login = slot.Click_FacebookLogin;
        return daily;
    }

    // The free lucky pick's place in the queue (nothing queues it): armed free, closed by itself after its reveal.
    private sealed class FreePickEntry(Popup_LuckyBlorbet_A lucky) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) => false;

        public void Show(Action callBack)
        {
            lucky.SetLuckyBlorbet_Free_AtGameStart();
            lucky.ShowPopup(() => callBack());
        }
    }

    // The login reward's step (queued only where the level-2 lesson does not start instead).
    private sealed class LoginRewardEntry(LoginRewardManager manager) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) => false;

        public void Show(Action callBack) => manager.CheckPopUp(() => callBack());
    }

    // The calendar's place in the queue: due when the server marked a day's reward; it ends by itself.
    private sealed class CalendarEntry(Popup_DailyBonus calendar, Board.PlayDatas datas) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) => !afterLevel && DailyBonusManager.CheckGetBonus(datas);

        public void Show(Action callBack) => calendar.ShowPopup(() => callBack());
    }

    // The wheel's place in the queue: the free button shown, then the wheel open until the player closes it.
    private sealed class WheelEntry(Popup_MagicSpin wheel) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) => true;

        public void Show(Action callBack)
        {
            wheel.SetFree();
            wheel.ShowPopup(() => callBack());
        }
    }
}
