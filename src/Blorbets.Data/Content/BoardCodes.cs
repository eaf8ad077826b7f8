namespace Blorbets.Data.Content;

/// <summary>Which two-character cell codes the level loader understands, so content with a typo is caught at start.</summary>
public static class BoardCodes
{
    /// <summary>Cells on the 7 by 9 board; each takes two characters of a board string.</summary>
    public const int Cells = 63;

    private const string ColourPrefixes = "0@$%619!23458 7(#";
    private const string Colours = "0123456-crsoim78(@$%";
    private static readonly HashSet<string> Exact = new(StringComparer.Ordinal)
    {
        "d0", "XA", "XB", "TT", "TD", "c0", "r0", "s0", "e0", "f0", "g0", "h0", "i0", "j0",
        "T2", "T3", "T4", "k0", "l0", "m0", "n0", "o0", "p0", "q0", "^0", "1^", "9^", "!^",
        ")0", ")1", ")2", ")3", ")4", ")5", ")6", ")7",
    };

    /// <summary>Whether a piece-layer code names a cell rather than falling through to the loader's catch-all.</summary>
    public static bool IsPieceCode(string code) =>
        code.Length == 2 && (Exact.Contains(code) || (code[0] != ' ' && ColourPrefixes.Contains(code[0]) && Colours.Contains(code[1])));

    /// <summary>Whether a floor-layer code is plain floor ("00") or a warp end ("4" or "5" and a digit).</summary>
    public static bool IsFloorCode(string code) =>
        code == "00" || (code.Length == 2 && code[0] is '4' or '5' && char.IsAsciiDigit(code[1]));

    /// <summary>The problems of a board string: wrong length or codes the loader does not understand.</summary>
    public static IEnumerable<string> Problems(string? board, Func<string, bool> valid, string what)
    {
        if (board is null || board.Length != Cells * 2)
        {
            yield return $"{what} must hold {Cells} two-character codes";
            yield break;
        }
        for (var k = 0; k < Cells; k++)
        {
            var code = board.Substring(2 * k, 2);
            if (!valid(code)) yield return $"{what} cell {k} has the unknown code \"{code}\"";
        }
    }
}
