/*
 * Pins down how GameEventManager keeps and calls its listeners: by exact event type, within the
 * Fire call itself, and with a repeated callback held once. Each test makes its own bus, so no
 * registration carries over.
 */
using Quelbo.GameEvent;

namespace Blorbets.Game.Tests.Core;

public sealed class GameEventManagerTests
{
    private class BaseEvent { }
    private sealed class DerivedEvent : BaseEvent { }

    [Fact]
    public void CallbackIsHeldOncePerTypeAndCalledInRegistrationOrder()
    {
        var bus = new GameEventManager();
        var calls = new List<string>();
        Action<ShowBannerEvent> a = _ => calls.Add("a");
        Action<ShowBannerEvent> b = _ => calls.Add("b");
        bus.RegisterEvent(a);
        bus.RegisterEvent(b);
        // Registering a again moves it behind b instead of adding a second entry, so one Fire
        // gives b, then a.
        bus.RegisterEvent(a);
        bus.Fire(new ShowBannerEvent());
        Assert.Equal(["b", "a"], calls);
    }

    [Fact]
    public void UnregisteringAnUnknownCallbackLeavesAnEmptyEntry()
    {
        var bus = new GameEventManager();
        // -1 means the type has no entry, while 0 means an entry without listeners. Fire accepts
        // both states without throwing.
        Assert.Equal(-1, bus.ListenerCount<HideBannerEvent>());
        bus.UnregisterEvent<HideBannerEvent>(_ => { });
        Assert.Equal(0, bus.ListenerCount<HideBannerEvent>());
        bus.Fire(new HideBannerEvent());
        bus.Fire(new BannerLoadedEvent());
    }

    [Fact]
    public void EventOfADerivedTypeDoesNotReachListenersOfItsBase()
    {
        var bus = new GameEventManager();
        int baseCalls = 0;
        bus.RegisterEvent<BaseEvent>(_ => baseCalls++);
        bus.Fire(new DerivedEvent());
        Assert.Equal(0, baseCalls);
        bus.Fire(new BaseEvent());
        Assert.Equal(1, baseCalls);
    }
}
