namespace Blorbets.Social;

/// <summary>One friend as the social network names it.</summary>
public sealed class FB_Friends_Data
{
    /// <summary>The friend's full name.</summary>
    public string name { get; set; } = "";

    /// <summary>The friend's social-network id.</summary>
    public string id { get; set; } = "";
}

/// <summary>A friend list: the "data" member of the network's friends reply.</summary>
public sealed class FB_Friends
{
    /// <summary>The friends, in the order the network listed them.</summary>
    public FB_Friends_Data[] data { get; set; } = [];
}

/// <summary>One pending name request: the rank handed back unchanged, and where the first name goes.</summary>
public sealed record Data_StageRankDelegate(int Rank, FacebookManager.ResponseStringDelegate CallBackResponseStringDelegate);
