using System.Globalization;
using System.Numerics;

namespace Blorbets.Board;

/// <summary>Cell-to-screen placement and the number texts shown around the board.</summary>
public static class KX_Utils
{
    /// <summary>
    /// Local position of cell (posX, posY) in the board's piece layer; cells further right and up are nearer the
    /// viewer.
    /// </summary>
    public static Vector3 GetPos(int posX, int posY) => new(
        posX * PlayDatas.BLORBET_SIZE_X,
        posY * PlayDatas.BLORBET_SIZE_Y,
        (10 * posX + posY) / -1000f);

    /// <summary>The text as a whole number with "," between groups of three digits, whatever the machine's culture; empty when not a 32-bit integer.</summary>
    public static string AddComma(string num) =>
        int.TryParse(num, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? string.Format(CultureInfo.InvariantCulture, "{0:N0}", value)
            : "";

    /// <summary>A number of at least two digits: 7 gives 07, 10 stays 10; text that is not a number comes back as it is.</summary>
    public static string AddZero_00(string num)
    {
        if (!int.TryParse(num, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return num;
        return n > 9 ? num : "0" + n.ToString(CultureInfo.InvariantCulture);
    }
}
