using System.Globalization;
using System.Numerics;
using Blorbets.Engine;
using static Blorbets.Board.KX_DefType;
using Source = Blorbets.Board.KX_Blorbet_Destroyer.DestroyExTypeDef;

namespace Blorbets.Board;

/// <summary>
/// What destroying one cell does to the board, as plain rules over the live grids: the score and effect of a
/// destroyed piece, the hit rules in their fixed order, whether the cell keeps its content, what a line blast
/// collects and what it does to the cells it only crosses, and the emptied state of a cell. Nothing here waits;
/// the destroyer's routines decide when each rule runs.
/// </summary>
public sealed class BlorbetHitRules
{
    private readonly PlayDatas _datas;
    private readonly BoardTurnServices _s;
    private readonly Func<Vector3> _goalPosition;

    /// <summary>Creates the rules; the goal position is where collected candies fly (world units).</summary>
    public BlorbetHitRules(PlayDatas datas, BoardTurnServices services, Func<Vector3> goalPosition)
    {
        _datas = datas;
        _s = services;
        _goalPosition = goalPosition;
    }

    /// <summary>The source of the running destruction; one value for every routine running at the same time.</summary>
    public Source DestroyExType { get; set; } = Source.Normal;

    private KX_Data_Blorbet[,] Tiles => _datas.BlorbetTile;
    private KX_Data_Blorbet[,] Floor => _datas.ExternalTile;
    private bool Hammer => DestroyExType == Source.MagicHammer;

    // Right, left, up, down: the neighbour order of every rule coded here.
    private static readonly (int dx, int dy)[] Orthogonal = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>The pieces a line blast destroys; every other kind is crossed without harm.</summary>
    public static bool IsLineTarget(BLORBET_TYPE type) => type is
        BLORBET_TYPE.NORMAL or BLORBET_TYPE.TIME_NORMAL or BLORBET_TYPE.RAINBOW or BLORBET_TYPE.TARGET
        or BLORBET_TYPE.TARGET_SHIELD_1 or BLORBET_TYPE.TARGET_SHIELD_2 or BLORBET_TYPE.TARGET_SHIELD_3
        or BLORBET_TYPE.CHAMELEON or BLORBET_TYPE.BACTERIA or BLORBET_TYPE.MOLD_1 or BLORBET_TYPE.MOLD_2
        or BLORBET_TYPE.MOLD_3 or BLORBET_TYPE.CHEESE or BLORBET_TYPE.SPIDER_WEB or BLORBET_TYPE.GHOST
        or BLORBET_TYPE.BUTTERFLY or BLORBET_TYPE.SNOW_BOMB or BLORBET_TYPE.ICE;

    /// <summary>The hit cell kinds whose normal destruction acts on neighbouring obstacles.</summary>
    public static bool IsNormalLike(BLORBET_TYPE type) => type is
        BLORBET_TYPE.NORMAL or BLORBET_TYPE.TIME_NORMAL or BLORBET_TYPE.CHAMELEON or BLORBET_TYPE.ICE or BLORBET_TYPE.RAINBOW;

    private static bool IsMold(BLORBET_TYPE type) => type is BLORBET_TYPE.MOLD_1 or BLORBET_TYPE.MOLD_2 or BLORBET_TYPE.MOLD_3;

    private static bool IsShield(BLORBET_TYPE type) =>
        type is BLORBET_TYPE.TARGET_SHIELD_1 or BLORBET_TYPE.TARGET_SHIELD_2 or BLORBET_TYPE.TARGET_SHIELD_3;

    /// <summary>Chocolate layers (0 to 3) under the cell; 0 outside the board.</summary>
    public int ChocolateLayers(int x, int y) =>
        BoardCells.IsValid(Floor, x, y) ? Math.Clamp((int)Floor[x, y].TargetChocolate, 0, 3) : 0;

    // ---- The destroyed piece: score and effect ------------------------------------------------------------

    /// <summary>Scores a listed cell as it is destroyed and returns the points (0 when the cell scores nothing here).</summary>
    public int ScoreDestroyedCell(KX_Data_Blorbet c)
    {
        int x = c.PosX, y = c.PosY;
        var type = c.BlorbetType;
        if (c.BlorbetMagicType != BLORBET_MAGIC.NORMAL) return _s.Score.AddScore_MagicBlorbet();
        if (c.DestroyType == DESTROY_TYPE.MAGICBLORBET)
            return type == BLORBET_TYPE.TARGET || IsMold(type) ? 0 : _s.Score.AddScore50_Blorbet();
        if (type is BLORBET_TYPE.SPIDER_WEB or BLORBET_TYPE.GHOST or BLORBET_TYPE.ICE || IsMold(type)) return 0;
        if (Hammer && ((type == BLORBET_TYPE.EMPTY_2 && ChocolateLayers(x, y) > 0)
                || type is BLORBET_TYPE.TARGET or BLORBET_TYPE.CHEESE || IsShield(type)))
            return 0;
        var score = _s.Score.AddScore();
        if (type == BLORBET_TYPE.SNOW_BOMB) _s.Effects.Play_Effect_GetBlorbetScore(x, y, score);
        return score;
    }

    /// <summary>The look of a listed cell's destruction; a plain piece is hidden and marked destroyed.</summary>
    public void PlayDestroyEffect(KX_Data_Blorbet c, int score)
    {
        int x = c.PosX, y = c.PosY;
        switch (c.BlorbetType)
        {
            case BLORBET_TYPE.ICE:
                View(c)?.HideIce();
                _s.Effects.Play_Effect_Ice(x, y);
                return;
            case BLORBET_TYPE.TARGET:
                _s.Sounds.PlaySound_BlorbetDestroy();
                _s.Effects.Play_Effect_BlorbetExplosion(x, y, BLORBET_COLOR.RAINBOW);
                return;
            case BLORBET_TYPE.SPIDER_WEB or BLORBET_TYPE.SNOW_BOMB or BLORBET_TYPE.CHEESE or BLORBET_TYPE.BUTTERFLY
                or BLORBET_TYPE.GHOST:
            case var t when IsShield(t) || IsMold(t):
                return;
            case BLORBET_TYPE.EMPTY_2 when Hammer && ChocolateLayers(x, y) > 0:
                return;
        }
        _s.Sounds.PlaySound_BlorbetDestroy();
        _s.Effects.Play_Effect_BlorbetExplosion(x, y, c.BlorbetColor);
        _s.Effects.Play_Effect_GetBlorbetScore(x, y, score);
        c.BlorbetObject?.SetActive(false);
        c.isDestroy = true;
    }

    // ---- Rules and the fate of the hit cell ---------------------------------------------------------------

    /// <summary>
    /// The whole rules pass of one destroyed cell at once: the hit rules (unless ice or web), then whether the
    /// cell keeps its content. The wand's delayed removal of a butterfly happens at once here.
    /// </summary>
    public void CheckRuleAndResetBlorbetDataNow(int posX, int posY)
    {
        if (!BeginRules(posX, posY, out var runRules)) return;
        if (runRules && CheckBlorbetRule(posX, posY)) ResetBlorbetData(posX, posY);
        FinishHitCell(posX, posY);
    }

    /// <summary>
    /// First part of a rules pass: false for a negative position (nothing to do); runRules tells whether the
    /// hit rules apply (ice and webs get none; only the hammer's chocolate hit under a web).
    /// </summary>
    public bool BeginRules(int posX, int posY, out bool runRules)
    {
        runRules = false;
        if (posX < 0 || posY < 0 || !_datas.IsValidBlorbetTilePos(posX, posY)) return false;
        var type = Tiles[posX, posY].BlorbetType;
        runRules = type is not (BLORBET_TYPE.SPIDER_WEB or BLORBET_TYPE.ICE);
        if (!runRules && Hammer && type == BLORBET_TYPE.SPIDER_WEB && ChocolateLayers(posX, posY) > 0)
            CheckDestroyChocolate(posX, posY);
        return true;
    }

    /// <summary>
    /// The hit rules in their fixed order. True when the wand defeated a butterfly here: the caller empties the
    /// cell 0.6 s later with <see cref="ResetBlorbetData"/>.
    /// </summary>
    public bool CheckBlorbetRule(int posX, int posY)
    {
        CheckTimeBlorbet(posX, posY);
        Obstacles(HitSlot.TimePiece, posX, posY);
        CheckAround_Mold(posX, posY);
        Obstacles(HitSlot.Mold, posX, posY);
        Obstacles(HitSlot.CandyDish, posX, posY);
        Obstacles(HitSlot.Ink, posX, posY);
        Obstacles(HitSlot.Snow, posX, posY);
        Obstacles(HitSlot.SnowIce, posX, posY);
        CheckSpiderWeb(posX, posY);
        Obstacles(HitSlot.Web, posX, posY);
        ProcessSpider(posX, posY);
        Obstacles(HitSlot.Spider, posX, posY);
        Obstacles(HitSlot.Bacteria, posX, posY);
        CheckAround_Target(posX, posY);
        Obstacles(HitSlot.Candy, posX, posY);
        CheckDestroyChocolate(posX, posY);
        Obstacles(HitSlot.Chocolate, posX, posY);
        Obstacles(HitSlot.Cheese, posX, posY);
        CheckGhost(posX, posY);
        Obstacles(HitSlot.Ghost, posX, posY);
        CheckSnowBomb(posX, posY);
        Obstacles(HitSlot.Snowman, posX, posY);
        var wandRemoval = CheckButterFry(posX, posY);
        Obstacles(HitSlot.Butterfly, posX, posY);
        return wandRemoval;
    }

    // The obstacle managers' rules of one slot, each seeing the cell as the rules before have left it.
    private void Obstacles(HitSlot slot, int posX, int posY) => _s.Obstacles.Hit(slot, posX, posY, DestroyExType);

    /// <summary>After the rules: ice and webs leave a plain piece, obstacles with hit points stay, the rest is emptied.</summary>
    public void FinishHitCell(int posX, int posY)
    {
        if (!_datas.IsValidBlorbetTilePos(posX, posY)) return;
        var c = Tiles[posX, posY];
        switch (c.BlorbetType)
        {
            case BLORBET_TYPE.ICE:
                c.BlorbetType = BLORBET_TYPE.NORMAL;
                if (!Hammer) return;
                HammerRemove(c, posX, posY);
                if (ChocolateLayers(posX, posY) > 0) CheckDestroyChocolate(posX, posY);
                return;
            case BLORBET_TYPE.SNOW_BOMB or BLORBET_TYPE.GHOST or BLORBET_TYPE.TARGET or BLORBET_TYPE.BUTTERFLY
                or BLORBET_TYPE.CHEESE:
            case var t when IsMold(t) || IsShield(t):
                return;
            case BLORBET_TYPE.BUTTERFLY_DESTROY:
                c.BlorbetType = BLORBET_TYPE.NORMAL;
                AllowRefresh(posX, posY);
                return;
            case BLORBET_TYPE.SPIDER_WEB:
                _s.Spider.ShowEffect(posX, posY);
                View(c)?.HideWeb();
                c.BlorbetType = BLORBET_TYPE.NORMAL;
                AllowRefresh(posX, posY);
                if (Hammer) HammerRemove(c, posX, posY);
                return;
            case BLORBET_TYPE.BACTERIA:
                // Every bacteria that leaves the board is counted off, so the spreading phase never runs on none.
                if (c.BlorbetObject is not null) _datas.BacteriaBlorbetCount--;
                ResetBlorbetData(posX, posY);
                return;
            default:
                ResetBlorbetData(posX, posY);
                return;
        }
    }

    // The hammer takes a piece that its ice or web no longer protects.
    private void HammerRemove(KX_Data_Blorbet c, int x, int y)
    {
        _s.Sounds.PlaySound_BlorbetDestroy();
        _s.Effects.Play_Effect_BlorbetExplosion(x, y, c.BlorbetColor);
        Add200WithLabel(x, y);
        c.BlorbetObject?.SetActive(false);
        c.isDestroy = true;
        ResetBlorbetData(x, y);
    }

    /// <summary>A time piece destroyed by any hit lowers the count of time pieces.</summary>
    public void CheckTimeBlorbet(int posX, int posY)
    {
        if (Cell(posX, posY) is not { BlorbetType: BLORBET_TYPE.TIME_NORMAL } c) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckTimeBlorbet / {0} / {1} / {2}", posX, posY, c.DestroyType));
        _datas.TimeBlorbet_Current_BlorbetCount--;
    }

    /// <summary>Molds: the hammer removes its own, a normal hit peels the neighbours', a blast peels its own.</summary>
    public void CheckAround_Mold(int posX, int posY)
    {
        if (Cell(posX, posY) is not { } c) return;
        if (c.DestroyType == DESTROY_TYPE.NORMAL)
        {
            if (Hammer)
            {
                if (!IsMold(c.BlorbetType)) return;
                Add200WithLabel(posX, posY);
                _s.Effects.Play_Effect_Mold(posX, posY);
                AllowRefresh(posX, posY);
                ResetBlorbetData(posX, posY);
                return;
            }
            if (!IsNormalLike(c.BlorbetType)) return;
            foreach (var (nx, ny) in Neighbours(posX, posY))
            {
                switch (Tiles[nx, ny].BlorbetType)
                {
                    case BLORBET_TYPE.MOLD_1:
                        Add200WithLabel(nx, ny);
                        _s.Effects.Play_Effect_Mold(nx, ny);
                        ResetBlorbetData(nx, ny);
                        break;
                    case BLORBET_TYPE.MOLD_2:
                        PeelMold(nx, ny, BLORBET_TYPE.MOLD_1);
                        break;
                    case BLORBET_TYPE.MOLD_3:
                        PeelMold(nx, ny, BLORBET_TYPE.MOLD_2);
                        break;
                }
            }
            return;
        }
        switch (c.BlorbetType)
        {
            case BLORBET_TYPE.MOLD_1:
                var points = _s.Score.AddScore50_Blorbet();
                _s.Effects.Play_Effect_GetBlorbetScore(posX, posY, points);
                _s.Effects.Play_Effect_Mold(posX, posY);
                ResetBlorbetData(posX, posY);
                // The rules after this one still see a blast hit on the emptied cell.
                c.DestroyType = DESTROY_TYPE.MAGICBLORBET;
                break;
            case BLORBET_TYPE.MOLD_2:
                PeelMold(posX, posY, BLORBET_TYPE.MOLD_1);
                break;
            case BLORBET_TYPE.MOLD_3:
                PeelMold(posX, posY, BLORBET_TYPE.MOLD_2);
                break;
        }
    }

    private void PeelMold(int x, int y, BLORBET_TYPE to)
    {
        _s.Effects.Play_Effect_Mold(x, y);
        Tiles[x, y].BlorbetType = to;
        Redraw(x, y);
        AllowRefresh(x, y);
    }

    /// <summary>Webs have no rule of their own: the fate of the hit cell breaks them.</summary>
    public void CheckSpiderWeb(int posX, int posY)
    {
    }

    /// <summary>Spiders beside any hit are stunned, except under the hammer.</summary>
    public void ProcessSpider(int posX, int posY)
    {
        if (!Hammer) _s.Spider.ProcessUpDownLeftRightBlorbets(posX, posY);
    }

    /// <summary>Candies: collected when hit beside or on, their shields peeled one layer (the hammer strips all).</summary>
    public void CheckAround_Target(int posX, int posY)
    {
        if (Cell(posX, posY) is not { } c) return;
        if (c.DestroyType == DESTROY_TYPE.NORMAL)
        {
            if (Hammer)
            {
                if (IsShield(c.BlorbetType))
                {
                    c.BlorbetType = BLORBET_TYPE.TARGET;
                    _s.Effects.Play_Effect_IceBreak(posX, posY);
                    Redraw(posX, posY);
                    AllowRefresh(posX, posY);
                }
                if (c.BlorbetType == BLORBET_TYPE.TARGET) CollectTarget(posX, posY);
                return;
            }
            foreach (var (nx, ny) in Neighbours(posX, posY))
            {
                var type = Tiles[nx, ny].BlorbetType;
                if (type == BLORBET_TYPE.TARGET) CollectTarget(nx, ny);
                else if (IsShield(type)) StripShield(nx, ny, withScore: true);
            }
        }
        if (c.BlorbetType == BLORBET_TYPE.TARGET) CollectTarget(posX, posY);
        else if (IsShield(c.BlorbetType)) StripShield(posX, posY, withScore: false);
    }

    private void CollectTarget(int x, int y)
    {
        Add200WithLabel(x, y);
        _s.Clear.Add1_CurrentBreakTargetCount();
        ResetBlorbetData(x, y);
        var goal = _goalPosition();
        _s.Throw.ThrowBlorbet_Target(x, y, goal.X, goal.Y, goal.Z);
    }

    private void StripShield(int x, int y, bool withScore)
    {
        var cell = Tiles[x, y];
        cell.BlorbetType = cell.BlorbetType switch
        {
            BLORBET_TYPE.TARGET_SHIELD_3 => BLORBET_TYPE.TARGET_SHIELD_2,
            BLORBET_TYPE.TARGET_SHIELD_2 => BLORBET_TYPE.TARGET_SHIELD_1,
            _ => BLORBET_TYPE.TARGET,
        };
        _s.Effects.Play_Effect_IceBreak(x, y);
        Redraw(x, y);
        AllowRefresh(x, y);
        if (withScore) Add200WithLabel(x, y);
    }

    /// <summary>One hit on the chocolate floor of the cell; the hammer clears it, ice, ghosts, cheese, webs and molds protect it.</summary>
    public void CheckDestroyChocolate(int posX, int posY)
    {
        if (!_datas.IsValidBlorbetTilePos(posX, posY) || !BoardCells.IsValid(Floor, posX, posY)) return;
        var c = Tiles[posX, posY];
        var layers = ChocolateLayers(posX, posY);
        if (Hammer && c.DestroyType == DESTROY_TYPE.NORMAL)
        {
            if (layers > 0) _s.Chocolate.DestroyChocolateTiles(posX, posY, 1);
            return;
        }
        if (c.BlorbetType is BLORBET_TYPE.ICE or BLORBET_TYPE.GHOST or BLORBET_TYPE.CHEESE or BLORBET_TYPE.SPIDER_WEB
            || IsMold(c.BlorbetType))
            return;
        if (layers > 0) _s.Chocolate.DestroyChocolateTiles(posX, posY, layers);
    }

    /// <summary>Ghosts: stunned beside a normal hit or on a blast; the hammer removes its own.</summary>
    public void CheckGhost(int posX, int posY)
    {
        if (Cell(posX, posY) is not { } c) return;
        if (Hammer)
        {
            if (c.DestroyType != DESTROY_TYPE.NORMAL || c.BlorbetType != BLORBET_TYPE.GHOST) return;
            Add200WithLabel(posX, posY);
            _s.Effects.Play_Effect_BlorbetExplosion(posX, posY, BLORBET_COLOR.RAINBOW);
            AllowRefresh(posX, posY);
            ResetBlorbetData(posX, posY);
            // A ghost that leaves the board is counted off, as its own moves and the loader count them.
            _datas.GhostCount--;
            return;
        }
        if (c.DestroyType == DESTROY_TYPE.NORMAL)
        {
            foreach (var (nx, ny) in Neighbours(posX, posY))
                if (Tiles[nx, ny].BlorbetType == BLORBET_TYPE.GHOST) _s.Ghost.Stun(nx, ny);
        }
        else if (c.BlorbetType == BLORBET_TYPE.GHOST)
        {
            _s.Ghost.Stun(posX, posY);
        }
    }

    /// <summary>Snowmen: the hammer removes its own; every other hit is the snowman manager's rule at its slot.</summary>
    public void CheckSnowBomb(int posX, int posY)
    {
        if (Cell(posX, posY) is not { } c) return;
        switch (DestroyExType)
        {
            case Source.MagicWand:
                return;
            case Source.MagicHammer:
                if (c.DestroyType != DESTROY_TYPE.NORMAL || c.BlorbetType != BLORBET_TYPE.SNOW_BOMB) return;
                _s.Sounds.PlaySound_BlorbetDestroy();
                _s.Effects.Play_Effect_BlorbetExplosion(posX, posY, c.BlorbetColor);
                c.BlorbetObject?.SetActive(false);
                c.isDestroy = true;
                ResetBlorbetData(posX, posY);
                return;
            default:
                return;
        }
    }

    /// <summary>
    /// Butterflies, on their own cell only: a blast defeats one, the hammer removes it, the wand defeats and
    /// removes it. True when the wand's removal is due 0.6 s later.
    /// </summary>
    public bool CheckButterFry(int posX, int posY)
    {
        if (Cell(posX, posY) is not { BlorbetType: BLORBET_TYPE.BUTTERFLY } c) return false;
        var blast = c.DestroyType == DESTROY_TYPE.MAGICBLORBET;
        if (blast)
        {
            _s.ButterFly.DefeatButterFly(posX, posY);
            return false;
        }
        switch (DestroyExType)
        {
            case Source.MagicHammer:
                _s.Sounds.PlaySound_BlorbetDestroy();
                Add200WithLabel(posX, posY);
                _s.Effects.Play_Effect_BlorbetExplosion(posX, posY, BLORBET_COLOR.RAINBOW);
                AllowRefresh(posX, posY);
                ResetBlorbetData(posX, posY);
                return false;
            case Source.MagicWand:
                _s.Sounds.PlaySound_BlorbetDestroy();
                Add200WithLabel(posX, posY);
                _s.Effects.Play_Effect_BlorbetExplosion(posX, posY, c.BlorbetColor);
                View(c)?.HidePieceImage();
                _s.ButterFly.DefeatButterFly(posX, posY);
                AllowRefresh(posX, posY);
                return true;
            default:
                return false;
        }
    }

    // ---- Line blasts ------------------------------------------------------------------------------------

    /// <summary>
    /// Collects one side of a line blast from the source along (dx, dy): each line target not yet destroyed is
    /// marked as a blast hit and listed, every crossed cell gets the crossing effect, and a cheese stops the line
    /// (a level-2 cheese right beside a chain's own normally hit line piece lets it through).
    /// </summary>
    public List<KX_Data_Blorbet> CollectLineSide(KX_Data_Blorbet source, int dx, int dy)
    {
        var list = new List<KX_Data_Blorbet>();
        for (var step = 1; ; step++)
        {
            // The source is read at every step; an emptied source fires nothing further.
            int sx = source.PosX, sy = source.PosY;
            if (sx < 0 || sy < 0) return list;
            int x = sx + dx * step, y = sy + dy * step;
            if (!_datas.IsValidBlorbetTilePos(x, y)) return list;
            var cell = Tiles[x, y];
            if (!cell.isDestroy && IsLineTarget(cell.BlorbetType))
            {
                cell.DestroyType = DESTROY_TYPE.MAGICBLORBET;
                list.Add(cell);
            }
            CheckMagicBlorbetLine(x, y);
            if (cell.BlorbetType != BLORBET_TYPE.CHEESE) continue;
            var passes = step == 1 && cell.BlorbetLevel == 2 && DestroyExType == Source.Normal
                && source.DestroyType == DESTROY_TYPE.NORMAL;
            if (!passes) return list;
        }
    }

    /// <summary>What a line does to a cell it crosses: empty chocolate floor loses a layer; obstacles react as their managers say.</summary>
    public void CheckMagicBlorbetLine(int posX, int posY)
    {
        if (Cell(posX, posY) is not { } c) return;
        if (c.BlorbetType == BLORBET_TYPE.EMPTY_2 && ChocolateLayers(posX, posY) > 0) CheckDestroyChocolate(posX, posY);
        _s.Obstacles.LineCrossed(posX, posY);
    }

    /// <summary>The extra chocolate hit on the floor of a cell that fired a horizontal or vertical line.</summary>
    public void DestroyMagicBlorbetSrc(int posX, int posY) => CheckDestroyChocolate(posX, posY);

    // ---- The emptied cell -------------------------------------------------------------------------------

    /// <summary>
    /// Empties the cell: its piece object goes back to the pool and the record takes the emptied state. A cell
    /// without a piece object keeps everything but its ghost-move flag.
    /// </summary>
    public void ResetBlorbetData(int posX, int posY)
    {
        if (!_datas.IsValidBlorbetTilePos(posX, posY)) return;
        var c = Tiles[posX, posY];
        var view = View(c);
        if (c.BlorbetType == BLORBET_TYPE.CHAMELEON && view is not null)
        {
            view.HideHat();
            view.PlayAnim_BlorbetPop();
        }
        view?.HideGhost();
        if (c.BlorbetObject is { } piece)
        {
            view?.SetAnimatorEnabled(true);
            view?.StopAnim();
            if (!piece.IsDestroyed)
            {
                piece.SetActive(true);
                piece.Runtime.Pools.Despawn(piece);
            }
            c.PosX = -1;
            c.PosY = -1;
            c.BlorbetMagicType = BLORBET_MAGIC.NORMAL;
            c.DestroyType = DESTROY_TYPE.NORMAL;
            c.BlorbetType = BLORBET_TYPE.EMPTY_2;
            c.BlorbetColor = BLORBET_COLOR.NONE;
            if (view is not null)
            {
                view.PosX = -1;
                view.PosY = -1;
                view.BlorbetColor = BLORBET_COLOR.NONE;
            }
            c.BlorbetClass = null;
            c.BlorbetObject = null;
            c.isDestroy = false;
            c.BlorbetLevel = 1;
            c.AllowMove = false;
            c.AllowTouch = false;
        }
        c.WillMoveGhost = false;
    }

    // ---- Helpers ----------------------------------------------------------------------------------------

    private void Add200WithLabel(int x, int y) => _s.Effects.Play_Effect_GetBlorbetScore(x, y, _s.Score.AddScore200_Blorbet());

    private void Redraw(int x, int y) => _s.Setter.SetBlorbetTypeAndColor(x, y);

    private void AllowRefresh(int x, int y)
    {
        BlorbetCellTables.SetBlorbetAllowMove(_datas, x, y);
        BlorbetCellTables.SetBlorbetAllowTouch(_datas, x, y);
    }

    private KX_Data_Blorbet? Cell(int x, int y) => _datas.GetBlorbet(x, y);

    private static IBlorbetPieceView? View(KX_Data_Blorbet c) => c.BlorbetClass as IBlorbetPieceView;

    private IEnumerable<(int x, int y)> Neighbours(int x, int y)
    {
        foreach (var (dx, dy) in Orthogonal)
            if (_datas.IsValidBlorbetTilePos(x + dx, y + dy)) yield return (x + dx, y + dy);
    }
}
