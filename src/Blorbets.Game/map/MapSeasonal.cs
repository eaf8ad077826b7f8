using Blorbets.Economy;
using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>
/// The seasonal events on the map: their screens, their places in the start-popup queue, and their start with the
/// map's other managers.
/// </summary>
public static class MapSeasonal
{
    /// <summary>Builds the seasonal screens under <paramref name="root"/> and plugs them into the queue and the map's start.</summary>
    public static SeasonalScreens Attach(Transform root, EconomyScreens screens, StartPopupEntries? entries, KX_WorldMap? map)
    {
        var seasonal = SeasonalBuilder.Build(root, screens);
        entries?.Set(DefShowPopUp.HalloweenEvent, new NoticeEntry(seasonal.HalloweenNotice, HalloweenEventManager.IsEventTime));
        entries?.Set(DefShowPopUp.ThanksGivingEvent, new NoticeEntry(seasonal.ThanksGivingNotice, ThanksGivingEventManager.IsEventTime));
        entries?.Set(DefShowPopUp.XMasEvent, new HolidayEntry(seasonal.Christmas));
        entries?.Set(DefShowPopUp.NewYearEvent, new HolidayEntry(seasonal.NewYear));
        map?.mManagedStarts.Add(seasonal.Managed_Start);
        return seasonal;
    }

    // An event notice: queued after the title while its window is open (the queue asks Android and the login itself).
    private sealed class NoticeEntry(Popup_SeasonNotice notice, Func<bool> isOpen) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) => !afterLevel && isOpen();

        public void Show(Action callBack) => notice.ShowPopup(() => callBack());
    }

    // A holiday popup: the queue itself decides from the game data's field whether it is queued.
    private sealed class HolidayEntry(HolidayPopupBase popup) : IStartPopupEntry
    {
        public bool CheckCondition(bool afterLevel) => false;

        public void Show(Action callBack) => popup.ShowPopup(() => callBack());
    }
}
