using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Hosting;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Game.Tests.Board.Turn;

/// <summary>
/// What every play-board rig shares: the headless host with pooled fake pieces, the recording stand-ins, the live
/// 7 by 9 grids and the ways tests lay pieces and play a turn out. Each rig wires its own destroyer and mover (and
/// whichever real managers it tests) and then lays the empty board. Boards are drawn top row first, one character
/// per cell (see <see cref="Symbol"/>); rows not drawn are holes, so drawn boards sit at the bottom left.
/// </summary>
internal abstract class PlayBoardRig : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public TurnStandIns Log { get; }
    /// <summary>The run's play state the rig's managers are injected with.</summary>
    public PlayDatas Datas { get; }
    public abstract KX_Blorbet_Destroyer Destroyer { get; }
    public abstract KX_Blorbet_Mover Mover { get; }

    /// <summary>Where the rig's pieces are spawned.</summary>
    protected abstract Transform PieceParent { get; }

    /// <param name="seed">The host's random seed.</param>
    /// <param name="ownTemplates">Templates registered before the fake piece, so that the fake piece replaces any real one they bring.</param>
    protected PlayBoardRig(int seed, Action<Runtime>? ownTemplates = null)
    {
        Host = new HeadlessHost(seed);
        // The run's state, bound as the game's boot binds it; the rig's managers are made by hand, so
        // the project context is installed here for them to be injected.
        Blorbets.Shell.RunState.Bind(Host.Runtime);
        Datas = PlayDatas.BindIn(Host.Runtime.ProjectContext.Container);
        Host.Runtime.ProjectContext.Install(static _ => { });
        ownTemplates?.Invoke(Host.Runtime);
        Host.Runtime.Resources.RegisterTemplate(BoardPool.BlorbetTemplate, parent =>
        {
            var go = new GameObject("Blorbet", parent);
            go.AddComponent<FakePieceView>();
            return go;
        });
        Log = new TurnStandIns(Host.Runtime.Random, Datas);
    }

    /// <summary>Fresh grids with four random colours and every cell a hole; the rig calls it once its managers are wired.</summary>
    protected void LayEmptyBoard()
    {
        Datas.InitTiles();
        Datas.RandomColorTable.AddRange([BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE]);
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            Put(x, y, BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM, withPiece: false);
    }

    public KX_Data_Blorbet Cell(int x, int y) => Datas.BlorbetTile[x, y];
    public KX_Data_Blorbet Floor(int x, int y) => Datas.ExternalTile[x, y];

    /// <summary>Draws the bottom rows of the board, top row first, in the rig's symbols.</summary>
    public void Draw(params string[] rowsTopFirst)
    {
        for (var row = 0; row < rowsTopFirst.Length; row++)
        {
            var y = rowsTopFirst.Length - 1 - row;
            for (var x = 0; x < rowsTopFirst[row].Length; x++)
            {
                var c = rowsTopFirst[row][x];
                var (type, color, mark) = Symbol(c);
                Put(x, y, type, color, mark: mark);
                Drawn(x, y, c);
            }
        }
    }

    /// <summary>
    /// The symbols every rig reads alike: R Y G B plain pieces, . empty, # hole, H/V/X horizontal, vertical, cross
    /// line pieces (red), c ice (red), w web (red), T candy. A rig reads its own symbols first and falls back here.
    /// </summary>
    protected virtual (BLORBET_TYPE, BLORBET_COLOR, BLORBET_MAGIC) Symbol(char c) => c switch
    {
        'R' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'Y' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.YELLOW, BLORBET_MAGIC.NORMAL),
        'G' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.GREEN, BLORBET_MAGIC.NORMAL),
        'B' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.BLUE, BLORBET_MAGIC.NORMAL),
        'H' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.HORIZONTAL),
        'V' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.VERTICAL),
        'X' => (BLORBET_TYPE.NORMAL, BLORBET_COLOR.RED, BLORBET_MAGIC.CROSS),
        '.' => (BLORBET_TYPE.EMPTY_2, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        '#' => (BLORBET_TYPE.EMPTY_1, BLORBET_COLOR.RANDOM, BLORBET_MAGIC.NORMAL),
        'c' => (BLORBET_TYPE.ICE, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'w' => (BLORBET_TYPE.SPIDER_WEB, BLORBET_COLOR.RED, BLORBET_MAGIC.NORMAL),
        'T' => (BLORBET_TYPE.TARGET, BLORBET_COLOR.NONE, BLORBET_MAGIC.NORMAL),
        _ => throw new ArgumentException($"unknown cell '{c}'"),
    };

    /// <summary>Called after each drawn cell is laid, for symbols that also set something besides the piece.</summary>
    protected virtual void Drawn(int x, int y, char c)
    {
    }

    /// <summary>Fills the whole board with plain pieces in a repeating four-colour pattern.</summary>
    public void FillPlain()
    {
        BLORBET_COLOR[] colours = [BLORBET_COLOR.RED, BLORBET_COLOR.YELLOW, BLORBET_COLOR.GREEN, BLORBET_COLOR.BLUE];
        for (var x = 0; x < 7; x++)
        for (var y = 0; y < 9; y++)
            Put(x, y, BLORBET_TYPE.NORMAL, colours[(x + 2 * y) % 4]);
    }

    /// <summary>Lays one cell as a level load would, with a fresh fake piece unless it is empty or a hole.</summary>
    public KX_Data_Blorbet Put(int x, int y, BLORBET_TYPE type, BLORBET_COLOR color = BLORBET_COLOR.RED,
        BLORBET_MAGIC mark = BLORBET_MAGIC.NORMAL, bool withPiece = true)
    {
        var cell = Cell(x, y);
        if (cell.BlorbetObject is { } old) Runtime.Pools.Despawn(old);
        cell.BlorbetObject = null;
        cell.BlorbetClass = null;
        cell.BlorbetType = type;
        cell.BlorbetColor = type == BLORBET_TYPE.EMPTY_2 ? BLORBET_COLOR.NONE : color;
        cell.BlorbetMagicType = mark;
        cell.DestroyType = DESTROY_TYPE.NORMAL;
        cell.isDestroy = cell.isTween = false;
        cell.BlorbetLevel = type == BLORBET_TYPE.CHEESE ? 2 : 1;
        var empty = type is BLORBET_TYPE.EMPTY_2;
        cell.PosX = empty ? -1 : x;
        cell.PosY = empty ? -1 : y;
        cell.AllowMove = cell.AllowTouch = false;
        BlorbetCellTables.SetBlorbetAllowTouch(cell);
        BlorbetCellTables.SetBlorbetAllowMove(cell);
        if (withPiece && type is not (BLORBET_TYPE.EMPTY_1 or BLORBET_TYPE.EMPTY_2))
        {
            var piece = Runtime.Pools.Spawn(BoardPool.PoolName, BoardPool.BlorbetTemplate, PieceParent)!;
            piece.Transform.LocalPosition = KX_Utils.GetPos(x, y);
            var view = piece.GetComponent<FakePieceView>()!;
            view.PosX = x;
            view.PosY = y;
            view.BlorbetColor = cell.BlorbetColor;
            cell.BlorbetObject = piece;
            cell.BlorbetClass = view;
            view.BlorbetType = type;
        }
        // A level load counts these pieces; the managers that act on them read the counts.
        switch (type)
        {
            case BLORBET_TYPE.BACTERIA: Datas.BacteriaBlorbetCount++; break;
            case BLORBET_TYPE.GHOST: Datas.GhostCount++; break;
            case BLORBET_TYPE.ROTATOR: Datas.RotatorBlorbetCount++; break;
            case BLORBET_TYPE.TIME_NORMAL: Datas.TimeBlorbet_Current_BlorbetCount++; break;
            case BLORBET_TYPE.CHAMELEON: Datas.ChameleonBlorbetCount++; break;
            case BLORBET_TYPE.BACTERIADISH: Datas.BacteriaFactoryBlorbetCount++; break;
        }
        return cell;
    }

    public List<KX_Data_Blorbet> Chain(params (int x, int y)[] cells) => cells.Select(c => Cell(c.x, c.y)).ToList();

    /// <summary>Releases a chain as the drag manager does and plays the turn out.</summary>
    public virtual void ReleaseChain(List<KX_Data_Blorbet> chain, bool playTurn = true)
    {
        Log.Obstacles.AddTouch(KX_Blorbet_Mover.DragLock);
        Destroyer.Destroy_Blorbets(chain);
        if (playTurn) RunTurn();
    }

    /// <summary>Plays the turn out: steps until the turn has closed.</summary>
    public void RunTurn(double timeout = 20)
    {
        var ended = false;
        Mover.TurnEnded += OnEnd;
        try
        {
            Host.RunUntil(() => ended, timeout, "turn end");
        }
        finally
        {
            Mover.TurnEnded -= OnEnd;
        }
        void OnEnd() => ended = true;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
