namespace Blorbets.Net;

/// <summary>What the replies of the game server tell other subsystems: events, the social module, key boxes, the older game.</summary>
public interface IServerReplyHooks
{
    /// <summary>Forgets the older game's last played chapter (a game-info reply arrived).</summary>
    void ResetOlderGameChapter();

    /// <summary>Seconds left of the Halloween event, as text.</summary>
    void SetHalloweenEventTime(string? seconds);

    /// <summary>Seconds left of the Thanksgiving event, as text.</summary>
    void SetThanksGivingEventTime(string? seconds);

    /// <summary>Logs the player out of the social network (the server answered "reload"); the mode becomes Guest.</summary>
    void SocialLogout();

    /// <summary>Starts the social-network SDK without a completion action (the version check failed).</summary>
    void StartSocialSdk();

    /// <summary>Asks the key-box manager whether a free key is due (a tenth stage was cleared for the first time).</summary>
    void RequestFreeKey();
}
