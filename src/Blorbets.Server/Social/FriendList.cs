using System.Globalization;
using Blorbets.Data;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Social;

/// <summary>The friends part of a player's game data, built from the social graph: only accounts the network holds as
/// friends, only ones who play, and none while the player declined the friends permission.</summary>
public sealed class FriendList(IGameStore store)
{
    /// <summary>The friends record of the account.</summary>
    public async Task<KX_FRIENDSINFO> ForAsync(SocialAccount account)
    {
        var friends = await store.ReadAsync(s => SocialGraph.MayListFriends(s, account.Id) ? s.FriendPlayers(account.Id, SocialGraph.MaxFriends) : []);
        return new KX_FRIENDSINFO
        {
            FRIENDSs = friends.Select(f =>
            {
                var name = Wire.XmlText.Carried(f.Name);
                return new KX_FRIENDS
                {
                    mid = Text(f.PlayerId),
                    uid = Text(f.SocialId),
                    game_level = Text(f.GameLevel),
                    level_zone = Text(f.LevelZone),
                    star_point = Text(f.Stars),
                    fb_name = name,
                    fb_fname = SocialGraph.FirstName(name),
                    fb_imgsrc = "",
                };
            }).ToArray(),
        };
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
