using Blorbets.Data.Legacy;

namespace Blorbets.Legacy.Net;

/// <summary>The older game's data as its replies fill it and its screens read it: the root record, the level played,
/// its session key and the player's social id.</summary>
public interface ILegacyRoot
{
    /// <summary>The older root record; replaced whole by the older game-info reply.</summary>
    MERVINOK? GAMEINFOs { get; set; }

    /// <summary>The older level being played, -1 before any.</summary>
    int GameStageNum { get; set; }

    /// <summary>Session key of the running level, sent back with its end.</summary>
    string Session_Key { get; set; }

    /// <summary>The player's social-network id, as the result lists name the player.</summary>
    string MyFBID { get; set; }
}

/// <summary>A plain holder of the older game's data.</summary>
public sealed class LegacyRoot : ILegacyRoot
{
    /// <inheritdoc />
    public MERVINOK? GAMEINFOs { get; set; }

    /// <inheritdoc />
    public int GameStageNum { get; set; } = -1;

    /// <inheritdoc />
    public string Session_Key { get; set; } = "";

    /// <inheritdoc />
    public string MyFBID { get; set; } = "";

    /// <summary>The level record of stage <paramref name="stage"/> (entry stage - 1 of the level list), or null.</summary>
    public static GAME? Level(ILegacyRoot root, int stage)
    {
        var games = root.GAMEINFOs?.GAMEINFO?.GAMEs;
        return games is not null && stage >= 1 && stage <= games.Length ? games[stage - 1] : null;
    }
}
