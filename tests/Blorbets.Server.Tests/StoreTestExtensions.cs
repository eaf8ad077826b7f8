using Blorbets.Server.Storage;

namespace Blorbets.Server.Tests;

/// <summary>Shortcuts that put a player at a later stage without playing the stages before.</summary>
public static class StoreTestExtensions
{
    public static int SetProgressFor(this IGameSession s, long socialId, int gameLevel)
    {
        var player = s.FindPlayer(socialId)!;
        s.SetProgress(player.Id, gameLevel, (gameLevel - 1) / 10 + 1);
        return 0;
    }
}
