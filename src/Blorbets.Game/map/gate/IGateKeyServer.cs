namespace Blorbets.Map;

/// <summary>The server's key scripts as the gate popups use them.</summary>
public interface IGateKeyServer
{
    /// <summary>Asks the server for the free key it may owe; its clock decides.</summary>
    void CheckFreeKey();

    /// <summary>
    /// Buys the missing keys of gate <paramref name="tid"/> at the <paramref name="price"/> the player was shown (the
    /// server refuses any other); <paramref name="bought"/> gets the server's reply (the jewel balance after, and the
    /// item list when it sends one), only when the keys were sold.
    /// </summary>
    void BuyKeys(string tid, int price, Action<Blorbets.Data.DRAVENOLK_Exchange_Jewel> bought);

    /// <summary>Asks the server to open gate <paramref name="tid"/>; <paramref name="answered"/> gets its reply.</summary>
    void OpenGate(string tid, Action<Blorbets.Data.DRAVENOLK_Open_Tbox> answered);
}
