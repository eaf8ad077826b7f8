namespace Blorbets.Server.Play;

/// <summary>Names of the balance accounts every change is booked on.</summary>
public static class Accounts
{
    /// <summary>The coin balance.</summary>
    public const string Coin = "coin";

    /// <summary>The jewel balance.</summary>
    public const string Jewel = "jewel";

    /// <summary>The count of one item, by its catalogue id.</summary>
    public static string Item(string iid) => "item:" + iid;
}
