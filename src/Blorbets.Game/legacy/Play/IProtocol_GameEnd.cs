using Blorbets.Data.Legacy;

namespace Blorbets.Legacy.Play;

/// <summary>The older level end sent to the game server; the reply comes back on the frame loop.</summary>
public interface IProtocol_GameEnd
{
    /// <summary>Reports level <paramref name="gid"/> as "success" or "fail" with its score, under the level's session key.</summary>
    void Request(string gid, string result, string score, string sessionKey, Action<MERVINOK_GameEnd> reply);
}
