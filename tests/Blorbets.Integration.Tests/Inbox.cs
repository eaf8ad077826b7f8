/*
 * Collects the replies that reach a scene object by method name, so a test can step the game until
 * a count rises and then inspect the latest record.
 */
using Blorbets.Data;
using Blorbets.Engine;

namespace Blorbets.Integration.Tests;

/// <summary>A scene receiver of replies by method name, as the game's screens receive them; it records what arrived.</summary>
public sealed class Inbox : Component
{
    public List<object> Received { get; } = new();
    public int NetworkFails { get; private set; }

    public T? Last<T>() where T : class => Received.OfType<T>().LastOrDefault();
    public int Count<T>() => Received.OfType<T>().Count();

    /// <summary>
    /// This reply carries no record, so a string stands in for it: Received.Count rises, while Last
    /// and Count for a record type pass over it.
    /// </summary>
    public void KX_Protocol_GameInfo_Response() => Received.Add("game info");
    public void KX_Protocol_GameStart_Response(GLIMMERBUD_GameStart record) => Received.Add(record);
    public void KX_Protocol_GameEnd_Response(GLIMMERBUD_GameEnd record) => Received.Add(record);
    public void OnTicket(GLIMMERBUD_Ticket record) => Received.Add(record);
    public void OnUseItem(GLIMMERBUD_UseItem record) => Received.Add(record);
    public void OnVersion(DRAVENOLK_Version record) => Received.Add(record);
    public void NetworkFail() => NetworkFails++;
}
