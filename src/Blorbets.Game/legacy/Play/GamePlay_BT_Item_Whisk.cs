using Blorbets.Legacy.Board;
using static Blorbets.Legacy.Board.DefType;

namespace Blorbets.Legacy.Play;

/// <summary>The whisk: shuffles the window's plain blocks, placing one pair of each colour side by side where it can.</summary>
public sealed class GamePlay_BT_Item_Whisk
{
    private static readonly BlockColor[] PairOrder =
        [BlockColor.RedBlock, BlockColor.YellowBlock, BlockColor.BlueBlock, BlockColor.SkyBlock, BlockColor.PinkBlock, BlockColor.GreenBlock];
    public const string ShuffleLock = "Whisk";
    public const float GlideSeconds = 1f;
    private readonly LegacyGamePlay _play;

    public GamePlay_BT_Item_Whisk(LegacyGamePlay play) { _play = play; }

    public void ExcuteItem()
    {
        if (_play.Items.ItemCount_Whisk <= 0)
        {
            _play.Services.BuyPopup?.ShowBuyItem(LegacyItems.BuyWhisk, BuyItem);
            return;
        }
        // The shuffle rebuilds the grid at once; into a running cascade it would scramble the moves in flight.
        if (_play.Board.Touch.IsTouch()) return;
        _play.Services.UseItem.Request(LegacyItems.Whisk, _play.Items.Response_Protocol_Use_Item);
        if (RunWhisk(_play.Board).Count == 0) return;
        // A shuffle can leave the window without a group; once the blocks have landed the board is checked as after
        // any cascade, so such a level ends instead of waiting for a tap that cannot come.
        var board = _play.Board;
        board.Touch.AddTouch(ShuffleLock);
        board.Timeline.After(GlideSeconds, () =>
        {
            board.Touch.RemoveTouch(ShuffleLock);
            board.FirstWindowBlock()?.CheckMoving();
        });
    }

    public void BuyItem() =>
        _play.Services.ExchangeCredit.Request("item", LegacyItems.Whisk, LegacyItems.BuyInGamePlay, _play.Items.Response_Protocol_Exchange_Credit_BottomItem);

    /// <summary>The planned moves of one shuffle, handed to the mover.</summary>
    public static List<Data_XYMove> RunWhisk(BlockBoard board)
    {
        var moves = PlanWhisk(board);
        if (moves.Count > 0) board.Mover.MoveBlocks(moves);
        return moves;
    }

    public static List<Data_XYMove> PlanWhisk(BlockBoard board)
    {
        var d = board.Datas;
        var v = board.Viewer;
        var moves = new List<Data_XYMove>();
        for (int x = 0; x < d.Width; x++)
            for (int y = v.EndPosY; y >= v.StartPosY; y--)
            {
                if (!d.Inside(x, y)) continue;
                var c = d.BlockTile[x, y].BlockColor;
                if (BlockColors.IsPlain(c)) moves.Add(new Data_XYMove(x, y, x, y, c));
            }
        var pool = moves.Select(m => (m.PosX, m.PosY)).ToList();
        for (int i = 0; i < moves.Count; i++)
        {
            int k = board.Random.Next(pool.Count);
            for (int rejected = 0; rejected < 10 && pool[k] == (moves[i].PosX, moves[i].PosY); rejected++)
                k = board.Random.Next(pool.Count);
            var m = moves[i];
            (m.MoveX, m.MoveY) = pool[k];
            moves[i] = m;
            pool.RemoveAt(k);
        }
        foreach (var colour in PairOrder)
        {
            var same = Enumerable.Range(0, moves.Count).Where(i => moves[i].BlockColor == colour).ToList();
            if (same.Count < 2) continue;
            var first = moves[same[0]];
            int found = -1;
            for (int i = 0; i < moves.Count && found < 0; i++)
            {
                var t = (moves[i].MoveX, moves[i].MoveY);
                if (t == (first.MoveX + 1, first.MoveY) || t == (first.MoveX - 1, first.MoveY)
                    || t == (first.MoveX, first.MoveY - 1) || t == (first.MoveX, first.MoveY + 1))
                    found = i;
            }
            if (found < 0) continue;
            var a = moves[same[1]];
            var b = moves[found];
            (a.MoveX, a.MoveY, b.MoveX, b.MoveY) = (b.MoveX, b.MoveY, a.MoveX, a.MoveY);
            moves[same[1]] = a;
            if (found != same[1]) moves[found] = b;
        }
        return moves;
    }
}
