using Blorbets.Engine.Injection;
using System.Collections;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Animation;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Routines;
using Blorbets.Engine.Timing;
using Blorbets.Engine.Tweens;
using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>
/// The view of one pooled piece: its sprites, obstacle sub-objects, animator and short timed sequences. It shows
/// what the cell's data says and decides nothing about the game, apart from the line marks it writes into the cell.
/// The sub-object references are filled by the piece template (<see cref="BlorbetTemplate"/>).
/// </summary>
public sealed class KX_Blorbet : Component, IBlorbetPieceView
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Inject] private PlayDatas _datas = null!;

    /// <summary>Seconds the ice takes to form before the overlay shows.</summary>
    public const float IceFormingSeconds = 0.77f;

    /// <summary>Seconds a hint holds the push state before popping back.</summary>
    public const float HintSeconds = 0.5f;

    /// <summary>Units the landing squash pushes a piece down.</summary>
    public const float LandingDrop = 10f;

    /// <summary>The piece's body.</summary>
    public SpriteRenderer Img_Blorbet = null!;
    /// <summary>The open eyes shown while the piece is in a chain or hinted.</summary>
    public SpriteRenderer Img_Eye = null!;
    /// <summary>The glow behind a piece taken into a chain.</summary>
    public SpriteRenderer Img_BackEffect = null!;
    /// <summary>The animator with the piece's named states.</summary>
    public Animator mAnimator = null!;

    /// <summary>Horizontal line mark.</summary>
    public GameObject Img_Horizontal = null!;
    /// <summary>Vertical line mark.</summary>
    public GameObject Img_Vertical = null!;

    /// <summary>The ice overlay.</summary>
    public GameObject Img_Ice = null!;
    /// <summary>The ice-forming clip.</summary>
    public VectorClipPlayer Img_Ice_Start = null!;
    /// <summary>The ice-breaking clip.</summary>
    public VectorClipPlayer Img_Ice_Break = null!;

    /// <summary>The chameleon's hat.</summary>
    public GameObject Img_Hat = null!;
    /// <summary>The storm cloud.</summary>
    public SpriteRenderer Img_TimeBomb = null!;
    /// <summary>The bacteria's spots.</summary>
    public SpriteRenderer Img_Bacteria_2 = null!;
    /// <summary>The bacteria dish.</summary>
    public GameObject Img_BacteriaFactory = null!;
    /// <summary>The cheese.</summary>
    public SpriteRenderer Img_Cheese = null!;
    /// <summary>The ink pot.</summary>
    public SpriteRenderer Img_Ink = null!;
    /// <summary>The objects of the ink's animation (its drops).</summary>
    public GameObject[] InkAnimationObject = [];

    /// <summary>The candy dish.</summary>
    public GameObject Pumpkin = null!;
    /// <summary>The ninja's image.</summary>
    public GameObject Ninja = null!;
    /// <summary>The ninja's object (holds the image).</summary>
    public GameObject NinjaGO = null!;

    /// <summary>The time piece's badge.</summary>
    public GameObject TimeBlorbet = null!;
    /// <summary>The countdown shown on the time piece.</summary>
    public TextLabel TimeBlorbet_Count = null!;
    /// <summary>The time piece's alarm.</summary>
    public GameObject TimeBlorbet_bomb_alert = null!;

    /// <summary>The snow-ice overlay.</summary>
    public GameObject SnowIce = null!;
    /// <summary>The butterfly.</summary>
    public GameObject ButterFly = null!;
    /// <summary>The resting butterfly.</summary>
    public GameObject ButterFly_Idle = null!;
    /// <summary>The flying butterfly.</summary>
    public GameObject ButterFly_Move = null!;

    /// <summary>The snowman.</summary>
    public GameObject SnowBomb = null!;
    /// <summary>The snowman's blizzard.</summary>
    public GameObject Ob_Snowman_magic = null!;
    /// <summary>The snowman after two hits.</summary>
    public GameObject Ob_Snowman_idle_3 = null!;
    /// <summary>The snowman after one hit.</summary>
    public GameObject Ob_Snowman_idle_2 = null!;
    /// <summary>The fresh snowman.</summary>
    public GameObject Ob_Snowman_idle_1 = null!;
    /// <summary>The snowman struck by the hammer.</summary>
    public GameObject Ob_Snowman_hammer = null!;
    /// <summary>The snowman's hit flash.</summary>
    public GameObject Ob_Defeat = null!;
    /// <summary>Hits counted by the snowman manager.</summary>
    public int SnowBombCount;
    /// <summary>The snowman was hit this turn (kept by the snowman manager).</summary>
    public bool isChangeSnowBomb;

    /// <summary>The cannon.</summary>
    public GameObject Cannon = null!;
    /// <summary>Cannon clip: one turn left, waiting.</summary>
    public VectorClipPlayer cannon_1turn_idle = null!;
    /// <summary>Cannon clip: arming for its last turn.</summary>
    public VectorClipPlayer cannon_1turn_start = null!;
    /// <summary>Cannon clip: a two-turn cannon resting.</summary>
    public VectorClipPlayer cannon_2turn_idle = null!;
    /// <summary>Cannon clip: a three-turn cannon resting.</summary>
    public VectorClipPlayer cannon_idle = null!;
    /// <summary>Cannon clip: the shot.</summary>
    public VectorClipPlayer cannon_shot = null!;
    /// <summary>Cannon clip: the muzzle flash.</summary>
    public VectorClipPlayer cannon_shot_ef = null!;

    /// <summary>The spider.</summary>
    public GameObject Spider = null!;
    /// <summary>Spider clip: resting.</summary>
    public VectorClipPlayer spider_idle = null!;
    /// <summary>Spider clip: spitting a web.</summary>
    public VectorClipPlayer spider_shot = null!;
    /// <summary>Spider clip: walking.</summary>
    public VectorClipPlayer spider_move = null!;
    /// <summary>Spider clip: stunned.</summary>
    public VectorClipPlayer spider_stun = null!;
    /// <summary>Spider clip: defeated.</summary>
    public VectorClipPlayer spider_dead = null!;
    /// <summary>The spider's state.</summary>
    public SpiderState CurSpiderState = SpiderState.Idle;

    /// <summary>The spider web.</summary>
    public GameObject Web = null!;
    /// <summary>Web clip: being spun.</summary>
    public VectorClipPlayer web_generation = null!;
    /// <summary>Web clip: the spit landing.</summary>
    public VectorClipPlayer web_shot = null!;
    /// <summary>Web clip: resting.</summary>
    public VectorClipPlayer web_normal = null!;
    /// <summary>Web clip: tearing.</summary>
    public VectorClipPlayer web_break = null!;
    /// <summary>The web's state.</summary>
    public WebState CurWebState = WebState.Normal;

    /// <summary>The ghost.</summary>
    public GameObject Ghost = null!;
    /// <summary>The ghost at rest.</summary>
    public GameObject Ghost_Normal = null!;
    /// <summary>The stunned ghost.</summary>
    public GameObject Ghost_Stun = null!;
    /// <summary>The moving ghost.</summary>
    public GameObject Ghost_Move = null!;

    /// <summary>Column of the cell shown; −1 after destruction.</summary>
    public int PosX;
    /// <summary>Row of the cell shown; −1 after destruction.</summary>
    public int PosY;
    /// <summary>Colour of the piece shown.</summary>
    public BLORBET_COLOR BlorbetColor;
    /// <summary>Kind of the piece shown (read by the pop animation).</summary>
    public BLORBET_TYPE mBlorbetType;

    /// <summary>The running scale half of the landing squash.</summary>
    public Tween? BlorbetDownTweener_A;
    /// <summary>The running position half of the landing squash.</summary>
    public Tween? BlorbetDownTweener_B;

    /// <summary>Draws the direction of a random line mark; the runtime's generator when unset.</summary>
    public IRandomSource? Random;

    private Routine? _hintRoutine, _iceRoutine;

    /// <inheritdoc />
    public BLORBET_TYPE BlorbetType
    {
        get => mBlorbetType;
        set => mBlorbetType = value;
    }

    /// <summary>Sets the mirrored kind.</summary>
    public void SetBlorbetType(BLORBET_TYPE type) => mBlorbetType = type;

    /// <summary>The mirrored kind.</summary>
    public BLORBET_TYPE GetBlorbetType() => mBlorbetType;

    /// <summary>A reused pooled object starts from rest.</summary>
    protected override void OnEnable() => PlayRestStates();

    /// <summary>An object going back to the pool leaves at rest.</summary>
    protected override void OnDisable() => PlayRestStates();

    private void PlayRestStates()
    {
        if (mAnimator is null) return;
        mAnimator.Play("Idle_Layer3");
        mAnimator.Play("Idle_Layer2");
        mAnimator.Play("Idle");
    }

    // ---- State switches ----

    /// <summary>Back to a plain piece: every obstacle part hidden, the animator at rest, the body upright.</summary>
    public void ResetData()
    {
        mAnimator.Enabled = true;
        mAnimator.Play("ToIdle");
        SetEnableEye(false);
        Img_Bacteria_2.GameObject.SetActive(false);
        Img_Horizontal.SetActive(false);
        Img_Vertical.SetActive(false);
        Img_Cheese.GameObject.SetActive(false);
        Img_TimeBomb.GameObject.SetActive(false);
        Img_BacteriaFactory.SetActive(false);
        Pumpkin.SetActive(false);
        Img_BackEffect.GameObject.SetActive(false);
        Ninja.SetActive(false);
        NinjaGO.SetActive(false);
        HideHat();
        Ghost.SetActive(false);
        TimeBlorbet.SetActive(false);
        SnowIce.SetActive(false);
        ButterFly.SetActive(false);
        ButterFly_Idle.SetActive(false);
        ButterFly_Move.SetActive(false);
        SnowBomb.SetActive(false);
        ResetCannon();
        Img_Blorbet.Transform.LocalRotation = 0;
        HideIce();
        SetEnableSpider(false);
        SetEnableWeb(false);
        SetEnableInk(false);
    }

    /// <summary>Hides the cannon and every one of its clips.</summary>
    public void ResetCannon()
    {
        Cannon.SetActive(false);
        // The two-turn idle clip is hidden too, so a cannon of the other kind never shows both.
        foreach (var clip in CannonClips) clip.GameObject.SetActive(false);
    }

    /// <summary>Shows or hides the open eyes.</summary>
    public void SetEnableEye(bool enable) => Img_Eye.GameObject.SetActive(enable);

    /// <summary>Shows the chameleon's hat.</summary>
    public void ShowHat() => Img_Hat.SetActive(true);

    /// <summary>Hides the chameleon's hat.</summary>
    public void HideHat() => Img_Hat.SetActive(false);

    /// <summary>Freezes the piece: the forming clip plays, and after 0.77 s the ice overlay shows.</summary>
    public void ShowIce()
    {
        StopRoutine(_iceRoutine);
        _iceRoutine = null;
        if (!GameObject.ActiveInHierarchy) return;
        _iceRoutine = StartRoutine(IceForming());
    }

    /// <summary>The snowman's freeze: the same as <see cref="ShowIce"/>.</summary>
    public void ChageNormalToSnow() => ShowIce();

    /// <summary>Hides the ice overlay, and stops ice that is still forming so it cannot appear later on a reset piece.</summary>
    public void HideIce()
    {
        StopRoutine(_iceRoutine);
        _iceRoutine = null;
        Img_Ice_Start.GameObject.SetActive(false);
        Img_Ice.SetActive(false);
    }

    private IEnumerator IceForming()
    {
        Img_Ice_Start.GameObject.SetActive(true);
        Img_Ice_Start.Play(Img_Ice_Start.GameObject.Name);
        yield return WaitForSeconds.Cached(IceFormingSeconds);
        Img_Ice_Start.GameObject.SetActive(false);
        Img_Ice.SetActive(true);
        _iceRoutine = null;
    }

    /// <summary>Shows or hides the spider, put back at the cell's centre; hiding hides its clips too.</summary>
    public void SetEnableSpider(bool enable)
    {
        Spider.SetActive(enable);
        var p = Spider.Transform.LocalPosition;
        Spider.Transform.LocalPosition = new Vector3(0, 0, p.Z);
        if (!enable) HideAll(SpiderClips);
    }

    /// <summary>Shows or hides the web; hiding hides its clips too.</summary>
    public void SetEnableWeb(bool enable)
    {
        Web.SetActive(enable);
        if (!enable) HideAll(WebClips);
    }

    /// <summary>Shows or hides the ink pot; hiding hides its drops too.</summary>
    public void SetEnableInk(bool enable)
    {
        Img_Ink.GameObject.SetActive(enable);
        if (enable) return;
        foreach (var drop in InkAnimationObject)
            if (drop is not null) drop.SetActive(false);
    }

    /// <summary>Shows the spider in a state with that state's clip; None and Dead show no clip. Returns the clip shown.</summary>
    public VectorClipPlayer? SetSpiderState(SpiderState state)
    {
        Spider.SetActive(true);
        HideAll(SpiderClips);
        CurSpiderState = state;
        var clip = state switch
        {
            SpiderState.Idle => spider_idle,
            SpiderState.Shot => spider_shot,
            SpiderState.Move => spider_move,
            SpiderState.Stun or SpiderState.WaitTrun => spider_stun,
            _ => null,
        };
        Show(clip);
        return clip;
    }

    /// <summary>Shows the web in a state with its clips (Shot shows the shot over the resting web). Returns the first clip.</summary>
    public VectorClipPlayer? SetWebState(WebState state)
    {
        Web.SetActive(true);
        HideAll(WebClips);
        CurWebState = state;
        VectorClipPlayer? clip = null;
        switch (state)
        {
            case WebState.Generateion: clip = web_generation; break;
            case WebState.Shot:
                clip = web_shot;
                Show(web_normal);
                break;
            case WebState.Normal: clip = web_normal; break;
            case WebState.Break: clip = web_break; break;
        }
        Show(clip);
        return clip;
    }

    /// <summary>Switches the animator off (the piece freezes in its pose).</summary>
    public void BlorbetDisableAnimator() => mAnimator.Enabled = false;

    /// <summary>Switches the animator on.</summary>
    public void BlorbetEnableAnimator() => mAnimator.Enabled = true;

    // ---- One-state animations ----

    /// <summary>Rest.</summary>
    public void StopAnim() => mAnimator.Play("Idle");
    /// <summary>The bacteria's wobble.</summary>
    public void PlayAnim_Bacteria() => mAnimator.Play("Bacteria");
    /// <summary>A piece infected by bacteria.</summary>
    public void ChangeBacteria() => PlayOn("Bacteria_Open");
    /// <summary>The bacteria dish bubbling.</summary>
    public void PlayAnim_BacteriaFactory() => mAnimator.Play("Anim_BacteriaFactory_1");
    /// <summary>The bacteria dish releasing.</summary>
    public void PlayAnim_BacteriaFactory_Shake() => mAnimator.Play("BacteriaFactory_Shake");
    /// <summary>The rotator turning.</summary>
    public void PlayAnim_Rotator() => mAnimator.Play("Rotator");
    /// <summary>The rotator's ring turn.</summary>
    public void PlayAnim_Rotator_Scale() => mAnimator.Play("Rotator_Scale");
    /// <summary>The snowman hit.</summary>
    public void PlayAnim_SnowBomb_Defeat() => mAnimator.Play("SnowBomb_Defeat");
    /// <summary>The ink waking.</summary>
    public void PlayAnim_InkRotation() => mAnimator.Play("Ink_Rotation");
    /// <summary>The ink leaning left.</summary>
    public void PlayAnim_InkLeft() => mAnimator.Play("Ink_Left");
    /// <summary>The ink leaning right.</summary>
    public void PlayAnim_InkRight() => mAnimator.Play("Ink_Right");
    /// <summary>The ninja at rest.</summary>
    public void Anim_NinjaIdle() => mAnimator.Play("Ninja_Idle");
    /// <summary>The ninja throwing.</summary>
    public void Anim_NinjaShoot() => mAnimator.Play("Ninja_Shoot");
    /// <summary>The mold's pulse.</summary>
    public void PlayAnim_Mold() => mAnimator.Play("Mold");
    /// <summary>A storm cloud gathering.</summary>
    public void PlayAnim_TimeBomb_1() => PlayOn("TimeBomb_1");
    /// <summary>A storm cloud about to strike.</summary>
    public void PlayAnim_TimeBomb_2() => mAnimator.Play("TimeBomb_2");
    /// <summary>A storm cloud striking.</summary>
    public void PlayAnim_TimeBomb_3() => mAnimator.Play("TimeBomb_3");
    /// <summary>A whole cheese.</summary>
    public void PlayAnim_Cheese_1() => mAnimator.Play("Cheese_1");
    /// <summary>A bitten cheese.</summary>
    public void PlayAnim_Cheese_2() => mAnimator.Play("Cheese_2");
    /// <summary>The chameleon changing colour.</summary>
    public void PlayAnim_Change() => PlayOn("MagicHat");
    /// <summary>The candy dish acting.</summary>
    public void PlayAnim_PumkinAction() => mAnimator.Play("Pumpkin_Action");
    /// <summary>The candy dish waking.</summary>
    public void PlayAnim_PumkinStart() => mAnimator.Play("Pumpkin_Start");

    /// <summary>The ink shooting, from rest.</summary>
    public void Ink_Shoot()
    {
        mAnimator.Play("Idle");
        mAnimator.Play("Idle_Layer2");
        mAnimator.Play("Ink_Shoot");
    }

    /// <summary>The ink leaning both ways.</summary>
    public void Ink_Shoot_Side()
    {
        mAnimator.Play("Ink_Left");
        mAnimator.Play("Ink_Right");
    }

    /// <summary>A piece taken into a chain: pushed in, eyes open, glowing.</summary>
    public void PlayAnim_BlorbetPush()
    {
        PlayOn("Blorbet_Push");
        SetEnableEye(true);
        Img_BackEffect.GameObject.SetActive(true);
    }

    /// <summary>Pops the piece back (animatable kinds only, and only while the object is active).</summary>
    public void PlayAnim_BlorbetPop()
    {
        // Done at once, as a routine without a wait would be, but without making one: pieces pop on every hint,
        // every chain and every refill.
        if (!GameObject.ActiveInHierarchy || !CheckBlorbet.IsAnimatableBlorbet(mBlorbetType)) return;
        PlayOn("Blorbet_Pop");
        SetEnableEye(false);
        Img_BackEffect.GameObject.SetActive(false);
    }

    private void PlayOn(string state)
    {
        mAnimator.Enabled = true;
        mAnimator.Play(state);
    }

    // ---- Line marks ----

    /// <summary>Gives the piece of (posX, posY) exactly this mark and shows it; NORMAL does nothing.</summary>
    public void SetMagicBlorbet_Spec(int _posX, int _posY, BLORBET_MAGIC mark)
    {
        var cell = _datas.GetBlorbet(_posX, _posY);
        if (cell is null) return;
        switch (mark)
        {
            case BLORBET_MAGIC.HORIZONTAL:
                cell.BlorbetMagicType = BLORBET_MAGIC.HORIZONTAL;
                Img_Horizontal.SetActive(true);
                break;
            case BLORBET_MAGIC.VERTICAL:
                cell.BlorbetMagicType = BLORBET_MAGIC.VERTICAL;
                Img_Vertical.SetActive(true);
                break;
            case BLORBET_MAGIC.CROSS:
                // A cross is both lines; leaving it undrawn would hide a mark the piece still fires.
                cell.BlorbetMagicType = BLORBET_MAGIC.CROSS;
                Img_Horizontal.SetActive(true);
                Img_Vertical.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// Adds a line to the piece of (posX, posY) that now carries <paramref name="mark"/>: none becomes a random
    /// line, one line becomes a cross, a cross stays.
    /// </summary>
    public void SetMagicBlorbet(int _posX, int _posY, BLORBET_MAGIC mark)
    {
        var cell = _datas.GetBlorbet(_posX, _posY);
        if (cell is null) return;
        switch (mark)
        {
            case BLORBET_MAGIC.NORMAL:
                if ((Random ?? Runtime.Random).Next(2) == 1)
                {
                    cell.BlorbetMagicType = BLORBET_MAGIC.VERTICAL;
                    Img_Vertical.SetActive(true);
                }
                else
                {
                    cell.BlorbetMagicType = BLORBET_MAGIC.HORIZONTAL;
                    Img_Horizontal.SetActive(true);
                }
                break;
            case BLORBET_MAGIC.HORIZONTAL:
                cell.BlorbetMagicType = BLORBET_MAGIC.CROSS;
                Img_Vertical.SetActive(true);
                break;
            case BLORBET_MAGIC.VERTICAL:
                cell.BlorbetMagicType = BLORBET_MAGIC.CROSS;
                Img_Horizontal.SetActive(true);
                break;
        }
    }

    /// <summary><see cref="SetMagicBlorbet(int, int, BLORBET_MAGIC)"/> for the view's own cell.</summary>
    public void SetMagicBlorbet(BLORBET_MAGIC mark) => SetMagicBlorbet(PosX, PosY, mark);

    /// <summary>Takes the mark off the view's cell and hides both lines.</summary>
    public void SetNoMagicBlorbet()
    {
        if (_datas.GetBlorbet(PosX, PosY) is { } cell) cell.BlorbetMagicType = BLORBET_MAGIC.NORMAL;
        Img_Horizontal.SetActive(false);
        Img_Vertical.SetActive(false);
    }

    /// <summary>Shows the lines of the mark the view's cell carries (a cross shows both).</summary>
    public void CheckMagicBlorbet_ForView()
    {
        var mark = _datas.GetBlorbet(PosX, PosY)?.BlorbetMagicType ?? BLORBET_MAGIC.NORMAL;
        Img_Horizontal.SetActive(mark is BLORBET_MAGIC.HORIZONTAL or BLORBET_MAGIC.CROSS);
        Img_Vertical.SetActive(mark is BLORBET_MAGIC.VERTICAL or BLORBET_MAGIC.CROSS);
    }

    // ---- Hint and landing ----

    /// <summary>The idle hint: push, and 0.5 s later pop; a second call restarts it.</summary>
    public void ShowHint()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopRoutine(_hintRoutine);
        _hintRoutine = StartRoutine(Hint());
    }

    /// <summary>The hint's push for a caller that times the pop itself (<see cref="EndHint"/>); false when not shown.</summary>
    public bool PushForHint()
    {
        if (!GameObject.ActiveInHierarchy) return false;
        StopHint();
        PlayAnim_BlorbetPush();
        return true;
    }

    /// <summary>The hint's pop, when the piece is still shown.</summary>
    public void EndHint()
    {
        if (GameObject.ActiveInHierarchy) PlayAnim_BlorbetPop();
    }

    /// <summary>Stops the hint where it stands.</summary>
    public void StopHint()
    {
        StopRoutine(_hintRoutine);
        _hintRoutine = null;
    }

    private IEnumerator Hint()
    {
        PlayAnim_BlorbetPush();
        yield return WaitForSeconds.Cached(HintSeconds);
        PlayAnim_BlorbetPop();
        _hintRoutine = null;
    }

    /// <summary>The landing squash: 0.05 s down and flat, then 0.3 s bouncing back to the cell.</summary>
    public void PlayAnim_BlorbetDown()
    {
        KillDownTweens();
        var tweens = Runtime.Tweens;
        var cell = KX_Utils.GetPos(PosX, PosY);
        BlorbetDownTweener_A = tweens.Scale(Transform, new Vector3(1, 0.7f, 1), 0.05f).SetEase(Ease.Linear);
        BlorbetDownTweener_B = tweens.MoveLocal(Transform, cell - new Vector3(0, LandingDrop, 0), 0.05f).SetEase(Ease.Linear);
        BlorbetDownTweener_B.OnComplete(() =>
        {
            KillDownTweens();
            var home = KX_Utils.GetPos(PosX, PosY);
            BlorbetDownTweener_A = Runtime.Tweens.Scale(Transform, Vector3.One, 0.3f).SetEase(Ease.OutBounce);
            BlorbetDownTweener_B = Runtime.Tweens.MoveLocal(Transform, home, 0.3f).SetEase(Ease.OutBounce);
        });
    }

    /// <summary>Ends the landing squash at once: full size, at the cell.</summary>
    public void StopAnim_BlorbetDown()
    {
        KillDownTweens();
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = KX_Utils.GetPos(PosX, PosY);
    }

    private void KillDownTweens()
    {
        if (BlorbetDownTweener_A is { IsActive: true } a) a.Kill();
        if (BlorbetDownTweener_B is { IsActive: true } b) b.Kill();
        BlorbetDownTweener_A = BlorbetDownTweener_B = null;
    }

    // ---- Helpers ----

    private IEnumerable<VectorClipPlayer> CannonClips =>
        [cannon_1turn_idle, cannon_1turn_start, cannon_2turn_idle, cannon_idle, cannon_shot, cannon_shot_ef];

    private IEnumerable<VectorClipPlayer> SpiderClips => [spider_idle, spider_shot, spider_move, spider_stun, spider_dead];

    private IEnumerable<VectorClipPlayer> WebClips => [web_generation, web_shot, web_normal, web_break];

    private static void HideAll(IEnumerable<VectorClipPlayer> clips)
    {
        foreach (var clip in clips) clip.GameObject.SetActive(false);
    }

    // ---- What the board's rules ask of any piece view ----

    int IBlorbetPieceView.PosX { get => PosX; set => PosX = value; }

    int IBlorbetPieceView.PosY { get => PosY; set => PosY = value; }

    BLORBET_COLOR IBlorbetPieceView.BlorbetColor { get => BlorbetColor; set => BlorbetColor = value; }

    void IBlorbetPieceView.SetAnimatorEnabled(bool enabled) => mAnimator.Enabled = enabled;

    void IBlorbetPieceView.HideGhost() => Ghost.SetActive(false);

    void IBlorbetPieceView.HideWeb() => SetEnableWeb(false);

    void IBlorbetPieceView.HidePieceImage() => Img_Blorbet.GameObject.SetActive(false);

    void IBlorbetPieceView.ShowGhostStun(bool stunned)
    {
        Ghost.SetActive(true);
        Ghost_Normal.SetActive(!stunned);
        Ghost_Stun.SetActive(stunned);
        Ghost_Move.SetActive(false);
    }

    /// <summary>Seconds of a spider's walk to the next piece.</summary>
    public const float SpiderMoveSeconds = 0.4f;

    void IBlorbetPieceView.ShowSpider(SpiderState state) => SetSpiderState(state);

    /// <summary>
    /// Shows the clip of a cannon's pose and hides the other five; the shot plays from its start. Each kind rests in
    /// its own look, and a three-turn cannon with two turns counted shows itself arming for the shot it fires next.
    /// </summary>
    public void ShowCannonPose(CannonPose pose)
    {
        foreach (var clip in CannonClips) clip.GameObject.SetActive(false);
        Cannon.SetActive(true);
        Show(pose switch
        {
            CannonPose.OneTurn => cannon_1turn_idle,
            CannonPose.TwoTurns => cannon_1turn_start,
            CannonPose.Firing => cannon_shot,
            _ => BlorbetType == BLORBET_TYPE.CANNON_2 ? cannon_2turn_idle : cannon_idle,
        });
    }

    void IBlorbetPieceView.ShowSpiderArriving(Vector3 fromOffset)
    {
        Runtime.Tweens.KillTarget(Spider.Transform);
        SetWebState(WebState.Normal);
        SetSpiderState(SpiderState.Move);
        var z = Spider.Transform.LocalPosition.Z;
        Spider.Transform.LocalPosition = fromOffset with { Z = z };
        Runtime.Tweens.MoveLocal(Spider.Transform, new Vector3(0, 0, z), SpiderMoveSeconds).SetEase(Ease.OutQuad)
            .OnComplete(() => SetSpiderState(SpiderState.Idle));
    }

    void IBlorbetPieceView.ShowSpiderLeft()
    {
        Runtime.Tweens.KillTarget(Spider.Transform);
        SetEnableSpider(false);
        SetWebState(WebState.Normal);
    }

    /// <summary>Seconds of a butterfly's flight in or off.</summary>
    public const float ButterflyFlightSeconds = 0.5f;

    void IBlorbetPieceView.ShowButterflyLanding(Vector3 fromOffset)
    {
        Runtime.Tweens.KillTarget(ButterFly_Move.Transform);
        ButterFly.SetActive(true);
        ButterFly_Idle.SetActive(false);
        ButterFly_Move.SetActive(true);
        ButterFly_Move.Transform.LocalPosition = fromOffset with { Z = ButterFly_Move.Transform.LocalPosition.Z };
        Runtime.Tweens.MoveLocal(ButterFly_Move.Transform, Vector3.Zero with { Z = ButterFly_Move.Transform.LocalPosition.Z }, ButterflyFlightSeconds)
            .SetEase(Ease.OutQuad).OnComplete(() =>
            {
                ButterFly_Idle.SetActive(true);
                ButterFly_Move.SetActive(false);
            });
    }

    void IBlorbetPieceView.ShowButterflyLeaving(Vector3 toOffset)
    {
        Runtime.Tweens.KillTarget(ButterFly_Move.Transform);
        ButterFly.SetActive(true);
        ButterFly_Idle.SetActive(false);
        ButterFly_Move.SetActive(true);
        Runtime.Tweens.MoveLocal(ButterFly_Move.Transform, toOffset with { Z = ButterFly_Move.Transform.LocalPosition.Z }, ButterflyFlightSeconds)
            .SetEase(Ease.OutQuad).OnComplete(HideButterflyLooks);
    }

    void IBlorbetPieceView.HideButterfly()
    {
        Runtime.Tweens.KillTarget(ButterFly_Move.Transform);
        HideButterflyLooks();
    }

    private void HideButterflyLooks()
    {
        ButterFly.SetActive(false);
        ButterFly_Idle.SetActive(false);
        ButterFly_Move.SetActive(false);
        var p = ButterFly_Move.Transform.LocalPosition;
        ButterFly_Move.Transform.LocalPosition = new Vector3(0, 0, p.Z);
    }

    void IBlorbetPieceView.ShowGhostMoving(bool right)
    {
        Ghost.SetActive(true);
        Ghost_Normal.SetActive(false);
        Ghost_Stun.SetActive(false);
        // The moving look is drawn facing left; mirrored, it faces right.
        var scale = Ghost_Move.Transform.LocalScale;
        Ghost_Move.Transform.LocalScale = scale with { X = right ? -1 : 1 };
        Ghost_Move.SetActive(true);
    }

    void IBlorbetPieceView.ShowTimeCount(int count) =>
        TimeBlorbet_Count.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void IBlorbetPieceView.ShowSnowman(int stage)
    {
        if (stage is < 1 or > 3) return;
        Img_Blorbet.GameObject.SetActive(false);
        SnowBombCount = stage;
        SnowBomb.SetActive(true);
        Ob_Defeat.SetActive(false);
        Ob_Snowman_hammer.SetActive(false);
        Ob_Snowman_magic.SetActive(false);
        GameObject[] idles = [Ob_Snowman_idle_1, Ob_Snowman_idle_2, Ob_Snowman_idle_3];
        for (var i = 0; i < idles.Length; i++) idles[i].SetActive(i == stage - 1);
        idles[stage - 1].Transform.LocalPosition = new Vector3(5.9f, 1.4f, 0);
    }

    void IBlorbetPieceView.ShowSnowmanHit()
    {
        SnowBomb.SetActive(true);
        Ob_Defeat.SetActive(true);
        Ob_Snowman_hammer.SetActive(false);
        Ob_Snowman_magic.SetActive(false);
        Ob_Snowman_idle_1.SetActive(false);
        Ob_Snowman_idle_2.SetActive(false);
        Ob_Snowman_idle_3.SetActive(false);
        PlayOn("SnowBomb_Defeat");
    }

    void IBlorbetPieceView.ShowSnowmanBlizzard()
    {
        SnowBombCount = 1;
        SnowBomb.SetActive(true);
        Ob_Defeat.SetActive(false);
        Ob_Snowman_hammer.SetActive(false);
        Ob_Snowman_magic.SetActive(true);
        Ob_Snowman_magic.Transform.LocalPosition = new Vector3(6.3f, 1.3f, 0);
        Show(Ob_Snowman_magic.GetComponent<VectorClipPlayer>());
        Ob_Snowman_idle_1.SetActive(false);
        Ob_Snowman_idle_2.SetActive(false);
        Ob_Snowman_idle_3.SetActive(false);
    }

    void IBlorbetPieceView.ShowGoalSprite(string spriteName)
    {
        Img_Blorbet.GameObject.SetActive(true);
        KX_GameBlorbetSetter.Sliced(Img_Blorbet, spriteName, Engine.Graphics.Sprites.SpritePivot.BottomCenter, new Vector3(0, -41, -1), 78, 80);
    }

    /// <summary>Shows a vector clip's object and plays its clip (named after the object) from the start.</summary>
    public static void Show(VectorClipPlayer? clip)
    {
        if (clip is null) return;
        clip.GameObject.SetActive(true);
        clip.Play(clip.GameObject.Name);
    }
}
