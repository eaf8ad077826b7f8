using Blorbets.Data.Legacy;

namespace Blorbets.Legacy.Play;

/// <summary>The older level start sent to the game server; the reply comes back on the frame loop.</summary>
public interface IProtocol_GameStart
{
    /// <summary>
    /// Asks to start level <paramref name="gid"/> (decimal text). <paramref name="type"/> names the asker
    /// ("GameStartManager" or "GamePlay_PopUp_LevelFailed"); the four item flags are "0" from the older game.
    /// </summary>
    void Request(string type, string gid, string item_1, string item_2, string item_3, string item_4, Action<MERVINOK_GameStart> reply);
}
