using System.Text;

namespace Quelbo.Analytics;

/// <summary>One queued event: its number in this installation (which only orders the stored queue) and its body.</summary>
public sealed class AppEventSend
{
    /// <summary>A queued event; the ids are the ones current when it was logged.</summary>
    public AppEventSend(int index, string? userId, string? pUserId, string eventName, EventParam[]? eventParams)
    {
        Index = index;
        EventParam = eventParams;
        EventData = new AppEventData(eventName, userId ?? "", pUserId ?? "", eventParams);
    }

    /// <summary>The event's number; never sent.</summary>
    public int Index { get; }

    /// <summary>What is sent.</summary>
    public AppEventData EventData { get; }

    /// <summary>The parameters again, as the stored queue carries them.</summary>
    public EventParam[]? EventParam { get; }

    /// <summary>The whole record as the queue file holds it.</summary>
    public override string ToString() => AnalyticsJson.Write(this);

    /// <summary>The request body: the event data alone as UTF-8 JSON.</summary>
    public byte[] ToByteEventParams() => Encoding.UTF8.GetBytes(AnalyticsJson.Write(EventData));
}
