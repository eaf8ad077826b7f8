using static Blorbets.Board.KX_DefType;

namespace Blorbets.Board;

/// <summary>What the turn asks of a piece's view; the view only shows what the cell records say.</summary>
public interface IBlorbetPieceView : IBlorbetView
{
    /// <summary>Column the view stands on; −1 once emptied.</summary>
    int PosX { get; set; }

    /// <summary>Row the view stands on; −1 once emptied.</summary>
    int PosY { get; set; }

    /// <summary>The view's copy of the piece colour.</summary>
    BLORBET_COLOR BlorbetColor { get; set; }

    /// <summary>Clears the view to a plain piece with every obstacle part hidden.</summary>
    void ResetData();

    /// <summary>Switches the view's animator on or off.</summary>
    void SetAnimatorEnabled(bool enabled);

    /// <summary>Plays the idle state.</summary>
    void StopAnim();

    /// <summary>Plays the pop of a released or new piece.</summary>
    void PlayAnim_BlorbetPop();

    /// <summary>Plays the landing squash.</summary>
    void PlayAnim_BlorbetDown();

    /// <summary>Stops a running landing squash.</summary>
    void StopAnim_BlorbetDown();

    /// <summary>Plays a rotator's turning animation.</summary>
    void PlayAnim_Rotator_Scale();

    /// <summary>Takes a chameleon's hat off.</summary>
    void HideHat();

    /// <summary>Hides the ghost image.</summary>
    void HideGhost();

    /// <summary>Hides the ice overlay.</summary>
    void HideIce();

    /// <summary>Hides the web image.</summary>
    void HideWeb();

    /// <summary>Hides the piece image (the body).</summary>
    void HidePieceImage();

    /// <summary>Shows or hides the eye.</summary>
    void SetEnableEye(bool enabled);

    /// <summary>Shows the line marks of its cell's mark.</summary>
    void CheckMagicBlorbet_ForView();

    /// <summary>Shows a ghost stunned, or its normal look.</summary>
    void ShowGhostStun(bool stunned);

    /// <summary>Takes the line mark off its cell and hides both lines.</summary>
    void SetNoMagicBlorbet();

    /// <summary>A chameleon's hat trick as it changes colour.</summary>
    void PlayAnim_Change();

    /// <summary>A piece opening up as a bacteria takes it.</summary>
    void ChangeBacteria();

    /// <summary>A bacteria dish shaking as it releases a bacteria.</summary>
    void PlayAnim_BacteriaFactory_Shake();

    /// <summary>A candy dish woken, waiting to throw.</summary>
    void PlayAnim_PumkinAction();

    /// <summary>A candy dish throwing.</summary>
    void PlayAnim_PumkinStart();

    /// <summary>An ink pot woken, turning.</summary>
    void PlayAnim_InkRotation();

    /// <summary>An ink pot shooting.</summary>
    void Ink_Shoot();

    /// <summary>Shows the ice overlay forming over the piece.</summary>
    void ShowIce();

    /// <summary>Shows a snowman at its damage stage (1 to 3).</summary>
    void ShowSnowman(int stage);

    /// <summary>Shows a snowman taking a hit.</summary>
    void ShowSnowmanHit();

    /// <summary>Shows a snowman casting its blizzard.</summary>
    void ShowSnowmanBlizzard();

    /// <summary>Shows the piece's spider in a state (resting, stunned, sitting a turn out).</summary>
    void ShowSpider(SpiderState state);

    /// <summary>A spider walks onto the piece from an offset to it (in the board's units) and rests there on a web.</summary>
    void ShowSpiderArriving(System.Numerics.Vector3 fromOffset);

    /// <summary>The spider has left the piece, and a web stays on it.</summary>
    void ShowSpiderLeft();

    /// <summary>A butterfly lands on the piece, flying in from an offset to it (in the board's units).</summary>
    void ShowButterflyLanding(System.Numerics.Vector3 fromOffset);

    /// <summary>The piece's butterfly flies off towards an offset from it and is then gone from the view.</summary>
    void ShowButterflyLeaving(System.Numerics.Vector3 toOffset);

    /// <summary>The piece shows no butterfly.</summary>
    void HideButterfly();

    /// <summary>Shows a ghost in its moving look, facing the way it goes.</summary>
    void ShowGhostMoving(bool right);

    /// <summary>Writes the shared countdown on a time piece's counter.</summary>
    void ShowTimeCount(int count);

    /// <summary>Shows a cannon in one pose of its count: resting, one or two turns counted, firing.</summary>
    void ShowCannonPose(CannonPose pose);

    /// <summary>A storm cloud striking its neighbours.</summary>
    void PlayAnim_TimeBomb_3();

    /// <summary>A ninja throwing its shuriken.</summary>
    void Anim_NinjaShoot();

    /// <summary>Shows the body as the named goal sprite (78 by 80, anchored at its lower centre, at (0, −41, −1)).</summary>
    void ShowGoalSprite(string spriteName);
}

/// <summary>The poses of a cannon as it counts the turns to its shot.</summary>
public enum CannonPose
{
    /// <summary>Resting, no turn counted.</summary>
    Resting,
    /// <summary>One turn counted.</summary>
    OneTurn,
    /// <summary>Two turns counted (three-turn cannons).</summary>
    TwoTurns,
    /// <summary>Firing.</summary>
    Firing,
}
