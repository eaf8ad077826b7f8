namespace Blorbets.Play;

/// <summary>The jewel-exchange request to the game server (answered on the device in guest mode).</summary>
public interface IJewelExchange
{
    /// <summary>Asks to exchange jewels for an item: the item word ("+5moves") and the item id.</summary>
    void Request(string targetItem, string targetId);
}
