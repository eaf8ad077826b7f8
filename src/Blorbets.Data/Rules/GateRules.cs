namespace Blorbets.Data.Rules;

/// <summary>
/// The gate rules the game shows and the server charges by, kept in one place so the price on the popup is the price
/// paid: three keys open a gate, missing keys cost jewels by the gate's place, and a free key waits longer further on.
/// </summary>
public static class GateRules
{
    /// <summary>Keys that open a gate.</summary>
    public const int KeysPerGate = 3;

    /// <summary>Jewels for one missing key of gate <paramref name="tid"/>: 1 up to gate 10, 2 up to gate 25, then 3.</summary>
    public static int PricePerKey(int tid) => tid <= 10 ? 1 : tid <= 25 ? 2 : 3;

    /// <summary>Jewels for the keys missing at gate <paramref name="tid"/> while <paramref name="keysHeld"/> are held.</summary>
    public static int Price(int tid, int keysHeld) => PricePerKey(tid) * Math.Clamp(KeysPerGate - keysHeld, 0, KeysPerGate);

    /// <summary>The wait for the free key at the gate after stage <paramref name="lastStage"/> (a chapter's last stage).</summary>
    public static TimeSpan FreeKeyWait(int lastStage) => TimeSpan.FromHours(lastStage switch
    {
        <= 69 => 3,
        <= 109 => 6,
        <= 159 => 9,
        <= 209 => 12,
        _ => 18,
    });
}
