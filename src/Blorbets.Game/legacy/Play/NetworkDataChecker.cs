/*
 * Finds the record of the current stage, checks it and spreads its values over the level's parts.
 * DistributeNetworkDatas is the entry: it picks the game whose level text equals the stage number,
 * has IsUsable test it, then runs the four setters. The setters parse with methods that throw on
 * bad text, so they rely on that check having passed. Results go into the board's setter, percent
 * and drops, the clear goals, the moves and the shared level data; the loader itself keeps no
 * state besides the level it serves.
 */
using System.Globalization;
using Blorbets.Data.Legacy;
using Blorbets.Legacy.Board;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Play;

/// <summary>The older level loader: turns the level record into board lists, goals, drop mode and moves.</summary>
public sealed class NetworkDataChecker
{
    private static readonly string[] PlainCodes = ["1", "2", "3", "4", "16", "17"];
    private readonly LegacyGamePlay _play;

    public NetworkDataChecker(LegacyGamePlay play) { _play = play; }

    /// <summary>Loads the level <see cref="GamePlayDatas.GameStageNum"/>; false when no usable record matches (nothing is set then).</summary>
    public bool DistributeNetworkDatas()
    {
        var d = _play.Datas;
        string stage = d.GameStageNum.ToString(CultureInfo.InvariantCulture);
        // The match is on text, so a record with "07" is not found for stage 7. The first match
        // wins, and a missing list at any depth gives null.
        var game = d.GAMEINFOs?.GAMEINFO?.GAMEs?.FirstOrDefault(g => g.game_level == stage);
        // A record whose board lists or numbers do not read would build half a board; it is refused whole.
        if (game is null || !IsUsable(game)) return false;
        SetMapData(game);
        SetClearData(game);
        SetDropMode(game);
        SetMoveData(game);
        return true;
    }

    private static bool IsUsable(GAME g)
    {
        var image = (g.cube_map_image ?? "").Split('^');
        var type = (g.cube_map_type ?? "").Split('^');
        // Integer division drops an incomplete last row of nine: 85 entries count as 81 cells,
        // while 80 count as 72 and are refused. The type list may be longer than this but not
        // shorter.
        int cells = image.Length / 9 * 9;
        if (cells < 81 || type.Length < cells) return false;
        for (int k = 0; k < cells; k++)
            if (!IsInt(image[k]) || !IsInt(type[k])) return false;
        return IsInt(g.collectMaterial) && IsInt(g.removeCubePer) && IsInt(g.moveCount) && IsInt(g.pollutionRemoveGoal)
            && IsNumber(g.clearScore) && IsNumber(g.star_point_1) && IsNumber(g.star_point_2) && IsNumber(g.star_point_3);
    }

    /// <summary>
    /// Accepts digits with an optional leading sign; spaces, decimals, null and values beyond int
    /// fail. Int below uses the same style and culture, so whatever passes here parses there.
    /// </summary>
    private static bool IsInt(string? s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
    private static bool IsNumber(string? s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
    private static int Int(string? s) => int.Parse(s!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    private static double Number(string? s) => double.Parse(s!, NumberStyles.Float, CultureInfo.InvariantCulture);

    public void SetMapData(GAME data)
    {
        var image = (data.cube_map_image ?? "").Split('^');
        // Only the image list is recoloured, in place, before the board gets it; the type list
        // goes over unchanged.
        ChageRandomColor(image);
        _play.Board.Setter.SplitMapImage = image;
        _play.Board.Setter.SplitMapType = (data.cube_map_type ?? "").Split('^');
    }

    /// <summary>Goal switches only ever turn on here, so a replay keeps them.</summary>
    public void SetClearData(GAME data)
    {
        var c = _play.Clear;
        double clearScore = Number(data.clearScore);
        int material = Int(data.collectMaterial), per = Int(data.removeCubePer), moves = Int(data.moveCount), sugar = Int(data.pollutionRemoveGoal);
        // A zero in the record means the level does not have that goal. The amounts further down
        // are overwritten on each load, unlike the switches.
        if (clearScore != 0) c.ClearScoreSwitch = true;
        if (material != 0) c.ClearMaterialSwitch = true;
        if (per != 0) c.ClearDestroySwitch = true;
        if (moves != 0) c.ClearMoveSwitch = true;
        if (sugar != 0) c.ClearSugarSwitch = true;
        c.ClearScore = clearScore;
        c.CollectMaterial = material;
        c.CollectSugar = sugar;
        c.star_point_1 = Number(data.star_point_1);
        c.star_point_2 = Number(data.star_point_2);
        c.star_point_3 = Number(data.star_point_3);
        _play.Board.Percent.RemoveCubePer = per;
    }

    public void SetDropMode(GAME data)
    {
        var d = _play.Datas;
        if (data.isDrop == "1")
        {
            d.isDropMode = true;
            // A fresh list replaces the one of an earlier load, so entries do not pile up. Without
            // drop mode the old list is left as it was.
            d.DropBlockList = [];
            var colours = (data.cubeImage ?? "").Split(',');
            var weights = (data.imagePer ?? "").Split(',');
            // The list ends at the first entry that does not read; drop mode stays on.
            for (int i = 0; i < colours.Length; i++)
            {
                // Colours "1,2,x,4" with weights "10,20,30,40" give two entries, since "x" ends
                // the list and 4 is not reached. Missing text splits into one empty entry, which
                // leaves the list empty.
                if (i >= weights.Length || !IsInt(colours[i]) || !IsInt(weights[i])) break;
                d.DropBlockList.Add(new Data_DropBlock((BlockColor)Int(colours[i]), Int(weights[i])));
            }
        }
        else d.isDropMode = false;
        _play.Board.Drops.SetDropMode(d.isDropMode);
    }

    public void SetMoveData(GAME data)
    {
        int moves = Int(data.moveCount);
        // A move count of 0 stands for no limit rather than for no moves left.
        _play.Moves.isUnlimited = moves == 0;
        _play.Moves.ResetMoves(moves);
    }

    /// <summary>Swaps the plain colours of a cell list among themselves, so each play of a level looks different.</summary>
    public void ChageRandomColor(string[] splitMapImage)
    {
        var present = PlainCodes.Where(code => splitMapImage.Contains(code)).ToList();
        var pool = new List<string>(present);
        var shuffled = new List<string>();
        for (int i = 0; i < present.Count; i++)
        {
            // Drawing without putting back makes a permutation, so no two colours merge. With 1, 3
            // and 4 present and draws 2, 0, 0, the order becomes 4, 1, 3: cells of 1 turn 4, 3
            // turns 1 and 4 turns 3. A colour may also draw itself.
            int k = _play.Board.Random.Next(pool.Count);
            shuffled.Add(pool[k]);
            pool.RemoveAt(k);
        }
        var map = present.Select((p, i) => (p, q: shuffled[i])).ToDictionary(e => e.p, e => e.q);
        // Each cell is looked up once by its old code, so a swapped colour is not swapped again.
        // Codes outside the map stay as they are.
        for (int i = 0; i < splitMapImage.Length; i++)
            if (map.TryGetValue(splitMapImage[i], out var q)) splitMapImage[i] = q;
    }
}
