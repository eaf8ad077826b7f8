using Blorbets.Data.Legacy;

namespace Blorbets.Legacy.Play;

/// <summary>Spends one of the player's older in-game items; the reply carries the new item list.</summary>
public interface IProtocol_Use_Item
{
    void Request(string target_id, Action<MERVINOK_Use_Item> reply);
}
