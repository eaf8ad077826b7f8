using Blorbets.Engine.Injection;
using System.Collections;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Tweens;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Specials;

/// <summary>
/// The board's short-lived effects: each is taken from the effects pool by template name, placed at a cell,
/// animated, and returned to the pool after a fixed time. No effect changes the board's data.
/// </summary>
public sealed class KX_GamePlay_EffectManager : Component, IGamePlayEffectManager
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>The scene object the manager sits on, found by name.</summary>
    public const string ObjectName = "GamePlay_EffectManager";

    /// <summary>Template of the piece explosion.</summary>
    public const string ExplosionTemplate = "Effect_Blorbet_Explosion";
    /// <summary>Template of the score label.</summary>
    public const string ScoreLabelTemplate = "EffectLabel_Score";
    /// <summary>Template of the chameleon's colour-change puff.</summary>
    public const string FogTemplate = "Effect_Change";
    /// <summary>Template of the mold removal.</summary>
    public const string MoldTemplate = "Effect_BlorbetMold";
    /// <summary>Template of the bacteria removal.</summary>
    public const string BacteriaTemplate = "Effect_BacteriaDelete";
    /// <summary>Template of the candy shield's ice break.</summary>
    public const string IceBreakTemplate = "Effect_Ice_Break";
    /// <summary>Template of the candy dish's fire.</summary>
    public const string PumpkinFireTemplate = "ani_pumpkin";
    /// <summary>Template of the time piece's bomb.</summary>
    public const string TimeBlorbetBombTemplate = "Effect_bomeExplosion";
    /// <summary>Template of the snowman's blizzard.</summary>
    public const string BlizzardTemplate = "Ef_blizzard";
    /// <summary>The snow burst's template.</summary>
    public const string SnowBurstTemplate = "Effect_Snow_Explosion";
    /// <summary>The cheese bite's template.</summary>
    public const string CheeseTemplate = "Effect_Cheese";
    /// <summary>The ink splash's template.</summary>
    public const string InkSplashTemplate = "Effect_InkExplosion";
    /// <summary>The ink ball's template.</summary>
    public const string InkBallTemplate = "Img_Ink_Ball";
    /// <summary>Pool template of a storm cloud's lightning.</summary>
    public const string ElectricTemplate = "Effect_Electric";
    /// <summary>Pool template of a ninja's shuriken.</summary>
    public const string ShurikenTemplate = "Effect_Shuriken";
    /// <summary>Seconds a storm cloud's lightning stays.</summary>
    public const float ElectricSeconds = 0.4f;
    /// <summary>Depth of a storm cloud's lightning and a flying shuriken, in front of the pieces.</summary>
    public const float ElectricZ = -10f;
    /// <summary>How far above its cell a thrower lets go of what it throws.</summary>
    public const float ThrowRise = 70f;
    /// <summary>Depth of thrown things, in front of the pieces.</summary>
    public const float ThrowZ = -4f;

    /// <summary>Seconds a piece explosion lives.</summary>
    public const float ExplosionSeconds = 1f;
    /// <summary>Seconds a score label lives (it has faded out after 0.8 s).</summary>
    public const float ScoreLabelSeconds = 1f;
    /// <summary>Seconds the colour-change puff, the mold removal, the candy dish's fire and the bomb live.</summary>
    public const float PuffSeconds = 0.5f;
    /// <summary>Seconds the bacteria removal and the candy shield's ice break live.</summary>
    public const float ShortPuffSeconds = 0.4f;
    /// <summary>Seconds the blizzard lives.</summary>
    public const float BlizzardSeconds = 1.3f;
    /// <summary>Seconds the ice-break clip shows on a piece.</summary>
    public const float IceSeconds = 0.6f;
    /// <summary>Offset of the ice break and the blizzard from the cell centre.</summary>
    public static readonly Vector3 PuffOffset = new(7, 6, 0);
    /// <summary>Depth of the blizzard, in front of everything on the board.</summary>
    public const float BlizzardZ = -50f;

    /// <summary>Parent of the board effects.</summary>
    public Transform? BlorbetEffectCanvas;
    /// <summary>Parent of the score labels.</summary>
    public Transform? BlorbetEffectTextCanvas;
    /// <summary>The ice-break sound.</summary>
    public ISpecialsSounds Sounds { get; set; } = new KX_SoundManagerSpecialsSounds();

    /// <summary>The explosion state of a colour: the real colours and black by name, a rainbow piece or candy "Rainbow", else none.</summary>
    public static string? ExplosionState(BLORBET_COLOR colorType, BLORBET_TYPE pieceType) => colorType switch
    {
        BLORBET_COLOR.RED => "Red",
        BLORBET_COLOR.YELLOW => "Yellow",
        BLORBET_COLOR.ORANGE => "Orange",
        BLORBET_COLOR.GREEN => "Green",
        BLORBET_COLOR.PURPLE => "Purple",
        BLORBET_COLOR.BLUE => "Blue",
        BLORBET_COLOR.BLACK => "Black",
        _ when colorType == BLORBET_COLOR.RAINBOW || pieceType == BLORBET_TYPE.RAINBOW => "Rainbow",
        _ => null,
    };

    /// <inheritdoc />
    public void Play_Effect_BlorbetExplosion(int posX, int posY, BLORBET_COLOR colorType)
    {
        var go = Spawn(ExplosionTemplate, BlorbetEffectCanvas, KX_Utils.GetPos(posX, posY), null);
        if (go is null) return;
        var type = _datas.GetBlorbet(posX, posY)?.BlorbetType ?? BLORBET_TYPE.EMPTY_1;
        if (ExplosionState(colorType, type) is { } state) go.GetComponent<Animator>()?.Play(state);
        StartRoutine(DespawnEffect(go, ExplosionSeconds));
    }

    /// <inheritdoc />
    public void Play_Effect_GetBlorbetScore(int posX, int posY, int score)
    {
        var colour = _datas.GetBlorbet(posX, posY)?.BlorbetColor ?? BLORBET_COLOR.NONE;
        ShowScore(posX, posY, score, colour);
    }

    /// <summary>The points a parade marker scored, at its piece.</summary>
    public void Play_Effect_GetParadeScore(int posX, int posY, int score) => ShowScore(posX, posY, score, BLORBET_COLOR.BLUE);

    private void ShowScore(int posX, int posY, int score, BLORBET_COLOR colour)
    {
        var go = Spawn(ScoreLabelTemplate, BlorbetEffectTextCanvas, KX_Utils.GetPos(posX, posY), Vector3.One);
        if (go is null) return;
        go.GetComponent<KX_EffectLabel_Score>()?.ShowTextEffect(score, (int)colour);
        StartRoutine(DespawnEffect(go, ScoreLabelSeconds));
    }

    /// <inheritdoc />
    public void Play_Effect_Fog(int posX, int posY) => PlayState(FogTemplate, posX, posY, "Effect_Change", PuffSeconds);

    /// <inheritdoc />
    public void Play_Effect_Mold(int posX, int posY) => PlayState(MoldTemplate, posX, posY, "Effect_BlorbetMold", PuffSeconds);

    /// <inheritdoc />
    public void Play_Effect_Bacteria(int posX, int posY) => PlayState(BacteriaTemplate, posX, posY, "BacteriaDelete", ShortPuffSeconds);

    /// <inheritdoc />
    public void Play_Effect_IceBreak(int posX, int posY) =>
        PlayState(IceBreakTemplate, posX, posY, "Effect_Ice_Break", ShortPuffSeconds, PuffOffset, new Vector3(2, 2, 1));

    /// <inheritdoc />
    public void Play_Effect_PumpkinFire(int posX, int posY) => PlayState(PumpkinFireTemplate, posX, posY, "Pumpkin_bomb", PuffSeconds);

    /// <inheritdoc />
    public void Play_Effect_SnowBurst(int posX, int posY) => PlayState(SnowBurstTemplate, posX, posY, SnowBurstTemplate, PuffSeconds);

    /// <inheritdoc />
    public void Play_Effect_Cheese(int posX, int posY) =>
        PlayState(CheeseTemplate, posX, posY, CheeseTemplate, ShortPuffSeconds, new Vector3(0, 0, -10));

    /// <inheritdoc />
    public void Play_Effect_InkSplash(int posX, int posY) => PlayState(InkSplashTemplate, posX, posY, "Anim_Ink_Explosion", PuffSeconds);

    /// <inheritdoc />
    public void Play_Effect_Electric(int posX, int posY) => StartRoutine(Electric(posX, posY));

    // The lightning comes one frame after the strike, as the cloud's own strike look starts.
    private IEnumerator Electric(int posX, int posY)
    {
        yield return null;
        var go = Spawn(ElectricTemplate, BlorbetEffectCanvas, KX_Utils.GetPos(posX, posY) with { Z = ElectricZ }, Vector3.One);
        if (go is null) yield break;
        go.GetComponent<Animator>()?.Play("Effect_Electric");
        yield return new WaitForSeconds(ElectricSeconds);
        Runtime.Pools.Despawn(go);
    }

    // A shuriken spins straight from the ninja to its target, speeding up as it goes.
    private void ThrowShuriken(int fromX, int fromY, int toX, int toY, float seconds, Action arrived)
    {
        var go = Spawn(ShurikenTemplate, BlorbetEffectCanvas, KX_Utils.GetPos(fromX, fromY) with { Z = ElectricZ }, Vector3.One);
        if (go is null)
        {
            arrived();
            return;
        }
        go.GetComponent<Animator>()?.Play("Anim_Shuriken");
        Runtime.Tweens.MoveLocal(go.Transform, KX_Utils.GetPos(toX, toY) with { Z = ElectricZ }, seconds).SetEase(Ease.InQuad).OnComplete(() =>
        {
            go.GetComponent<Animator>()?.Play("Idle");
            Runtime.Pools.Despawn(go);
            arrived();
        });
    }

    /// <inheritdoc />
    public void Throw(ThrownObject what, int fromX, int fromY, int toX, int toY, float seconds, Action arrived)
    {
        if (what == ThrownObject.Shuriken)
        {
            ThrowShuriken(fromX, fromY, toX, toY, seconds, arrived);
            return;
        }
        var start = KX_Utils.GetPos(fromX, fromY) + new Vector3(0, ThrowRise, ThrowZ);
        var end = KX_Utils.GetPos(toX, toY) with { Z = ThrowZ };
        var go = what == ThrownObject.InkBall
            ? Spawn(InkBallTemplate, BlorbetEffectCanvas, start, Vector3.One)
            : Spawn(BoardPool.BlorbetTemplate, BlorbetEffectCanvas, start, Vector3.One);
        if (go is null)
        {
            arrived();
            return;
        }
        if (what == ThrownObject.Candy && go.GetComponent<IBlorbetPieceView>() is { } candy)
        {
            candy.ResetData();
            candy.ShowGoalSprite("Candy");
            candy.SetEnableEye(false);
            candy.StopAnim();
        }
        var control = ThrowArc(start, end, fromX, fromY, toX, toY, Runtime.Random.Next(2));
        Runtime.Tweens.Path(go.Transform, [control, end], seconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            Runtime.Pools.Despawn(go);
            arrived();
        });
    }

    /// <summary>
    /// The one control point of the throw arc from S to E: halfway between them, pushed sideways by a third of the
    /// drop when the target is in the thrower's column (side by <paramref name="side"/>), lifted by a third of the
    /// width when it is in the thrower's row, and otherwise bent by a fifth across the line between them.
    /// </summary>
    public static Vector3 ThrowArc(Vector3 s, Vector3 e, int fromX, int fromY, int toX, int toY, int side)
    {
        var cx = s.X - (s.X - e.X) * 0.5f;
        if (toX == fromX)
        {
            var g = (s.Y - e.Y) / 3;
            cx += side == 1 ? -g : g;
        }
        var cy = s.Y - (s.Y - e.Y) * 0.5f;
        if (toY == fromY) cy += MathF.Abs(s.X - e.X) / 3;
        if (toX > fromX && toY != fromY)
        {
            cx += (s.Y - e.Y) / 5;
            cy -= (s.X - e.X) / 5;
        }
        else if (toX < fromX && toY != fromY)
        {
            cx -= (s.Y - e.Y) / 5;
            cy += (s.X - e.X) / 5;
        }
        return new Vector3(cx, cy, s.Z);
    }

    /// <summary>A time piece's bomb.</summary>
    public void Play_Effect_TimeBlorbetBomb(int posX, int posY) =>
        PlayState(TimeBlorbetBombTemplate, posX, posY, "ani_bombExplosion", PuffSeconds);

    /// <inheritdoc />
    public void Play_Effect_Blizzard(int posX, int posY)
    {
        var cell = KX_Utils.GetPos(posX, posY);
        var go = Spawn(BlizzardTemplate, BlorbetEffectCanvas, new Vector3(cell.X + PuffOffset.X, cell.Y + PuffOffset.Y, BlizzardZ), Vector3.One);
        if (go is null) return;
        go.GetComponentInChildren<VectorClipPlayer>()?.Play(BlizzardTemplate);
        StartRoutine(DespawnEffect(go, BlizzardSeconds));
    }

    /// <inheritdoc />
    public void Play_Effect_Ice(int posX, int posY)
    {
        Sounds.PlaySound_Ice_break();
        switch (_datas.GetBlorbet(posX, posY)?.BlorbetClass)
        {
            case KX_Blorbet view:
                view.Img_Ice_Break.GameObject.SetActive(true);
                view.Img_Ice.SetActive(false);
                KX_Blorbet.Show(view.Img_Ice_Break);
                StartRoutine(DespawnEffect_ForIce(view, IceSeconds));
                break;
            case IBlorbetPieceView view:
                view.HideIce();
                break;
        }
    }

    /// <summary>Waits, then returns the effect to the pool.</summary>
    public IEnumerator DespawnEffect(GameObject effect, float seconds)
    {
        yield return WaitForSeconds.Cached(seconds);
        Runtime.Pools.Despawn(effect);
    }

    /// <summary>Waits, then hides the piece's ice-break clip.</summary>
    public IEnumerator DespawnEffect_ForIce(KX_Blorbet view, float seconds)
    {
        yield return WaitForSeconds.Cached(seconds);
        if (view) view.Img_Ice_Break.GameObject.SetActive(false);
    }

    private void PlayState(string template, int posX, int posY, string state, float seconds, Vector3 offset = default, Vector3? scale = null)
    {
        var go = Spawn(template, BlorbetEffectCanvas, KX_Utils.GetPos(posX, posY) + offset, scale ?? Vector3.One);
        if (go is null) return;
        go.GetComponent<Animator>()?.Play(state);
        StartRoutine(DespawnEffect(go, seconds));
    }

    // Pooled objects are reused, so every use sets the placement it needs.
    private GameObject? Spawn(string template, Transform? parent, Vector3 position, Vector3? scale)
    {
        var go = Runtime.Pools.Spawn(BoardPool.PoolName, template, parent);
        if (go is null) return null;
        go.Transform.LocalPosition = position;
        if (scale is { } s) go.Transform.LocalScale = s;
        return go;
    }
}
