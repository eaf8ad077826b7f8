using Blorbets.Board;

namespace Blorbets.Play;

/// <summary>
/// The four pre-level boosters taken in the stage popup for the next level: 1 magic blorbet, 2 extra moves,
/// 3 double points, 4 bonus moves.
/// </summary>
public readonly record struct PreLevelBoosters(bool isBuy_01, bool isBuy_02, bool isBuy_03, bool isBuy_04)
{
    /// <summary>No booster taken.</summary>
    public static PreLevelBoosters None => default;

    /// <summary>The choice as the play flags hold it (the stage popup and the play-after-ad path set them).</summary>
    public static PreLevelBoosters FromPlayFlags(PlayDatas datas) => new(datas.Is_Item_MaggicBlorbet, datas.Is_Item_ExtraMoves,
        datas.Is_Item_DoublePoints, datas.Is_Item_BonusMoves);

    /// <summary>Sets the play flags the level applies once its board is shown.</summary>
    public void ApplyToPlayFlags(PlayDatas datas) => ApplyTo(datas.Level);

    /// <summary>Sets the booster flags of <paramref name="level"/>, which it applies once its board is shown.</summary>
    public void ApplyTo(LevelPlayState level)
    {
        level.Is_Item_MaggicBlorbet = isBuy_01;
        level.Is_Item_ExtraMoves = isBuy_02;
        level.Is_Item_DoublePoints = isBuy_03;
        level.Is_Item_BonusMoves = isBuy_04;
    }

    /// <summary>Whether booster <paramref name="number"/> (1 to 4) was taken.</summary>
    public bool IsTaken(int number) => number switch
    {
        1 => isBuy_01,
        2 => isBuy_02,
        3 => isBuy_03,
        4 => isBuy_04,
        _ => false,
    };

    /// <summary>The level-start field of booster <paramref name="number"/>: its number when taken, else "0".</summary>
    public string ItemText(int number) => IsTaken(number) ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";
}
