using Blorbets.Engine.Injection;
using Blorbets.Play;
using System.Globalization;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>
/// One stage node of the map: the level number, a ball whose picture tells the goal (grey while locked) and the stars
/// already won. A tap on an open node opens the stage popup, unless a popup holds the map input lock.
/// </summary>
public sealed class KX_Stage_X : Component, IPointerHandler
{
    [Inject] private SceneHistory _sceneHistory = null!;

    [Inject] private LevelResultFlags _resultFlags = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    // The map's stage popup, handed in by the map scene's context as the chapter is made.
    [Blorbets.Engine.Injection.Inject(Optional = true)] private KX_Popup_RankAndStage? _stagePopup = null;

    /// <summary>The tag of stage nodes.</summary>
    public const string Tag = "Stages";
    /// <summary>The node's local z on its chapter, in front of the picture.</summary>
    public const float NodeZ = -1f;

    /// <summary>The ball picture, named as the level's mission code.</summary>
    public enum LevelBallType
    {
        /// <summary>Locked.</summary>
        grey = 0,
        /// <summary>Reach the score.</summary>
        score = 1,
        /// <summary>Break the candy targets.</summary>
        collect = 3,
        /// <summary>Bring the ice creams down.</summary>
        bringdown = 5,
        /// <summary>Clear the chocolate floor.</summary>
        chocolate = 9,
    }

    private static readonly Vector3[] StarPositions = [new(0, -58, -6), new(0, -60, -6), new(0, -67, -6)];

    /// <summary>Local scale of a shown star row.</summary>
    public static readonly Vector3 mStarScale = new(0.8f, 0.8f, 1f);

    private int mLevel;
    private TextLabel? mLevelText;
    private SpriteRenderer? mLevelBallSprite;
    private readonly GameObject?[] mStars = new GameObject?[3];
    private Vector3[] mStarPosition = new Vector3[3];
    private bool mIsDisabledStage = true;

    /// <summary>The stars shown (0 to 3).</summary>
    public int starCount;

    /// <summary>The node's level; setting it renames the object "Stage_" + level, and the node counts as locked until evaluated.</summary>
    public int Level
    {
        get => mLevel;
        set
        {
            if (value != mLevel) mIsDisabledStage = true;
            mLevel = value;
            GameObject.Name = string.Format(CultureInfo.InvariantCulture, "Stage_{0}", value);
        }
    }

    /// <summary>True while the node is locked.</summary>
    public bool IsDisabledStage => mIsDisabledStage;

    /// <summary>The ball's sprite name.</summary>
    public string? BallSprite => mLevelBallSprite?.SpriteName;

    /// <summary>The stars shown.</summary>
    public int GetStarCount() => starCount;

    /// <summary>Binds the children, places the star rows and evaluates the node.</summary>
    public void ManagedStart()
    {
        Init();
        InitStarPosition();
        RefreshStage();
    }

    /// <summary>Finds the label, the ball and the three star rows by their child paths.</summary>
    public void Init()
    {
        mLevelText = Transform.Find("Img/ball/Label_levelNo")?.GameObject.GetComponent<TextLabel>();
        mLevelBallSprite = Transform.Find("Img/ball/LevelBall")?.GameObject.GetComponent<SpriteRenderer>();
        for (int i = 0; i < 3; i++)
            mStars[i] = Transform.Find(string.Format(CultureInfo.InvariantCulture, "Img/{0}Star", i + 1))?.GameObject;
    }

    /// <summary>Fixes the star rows' places.</summary>
    public void InitStarPosition() => mStarPosition = (Vector3[])StarPositions.Clone();

    /// <summary>Level text, ball and stars.</summary>
    public void RefreshStage()
    {
        SetLevelText();
        SetLevelBall();
        SetStars();
    }

    /// <summary>Shows the level number.</summary>
    public void SetLevelText()
    {
        if (mLevelText is not null) mLevelText.Text = mLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Decides the lock and the ball: locked above the player's reach, else the ball of the level's goal.</summary>
    public void SetLevelBall()
    {
        try
        {
            var games = _datas.GAMEINFOs?.GAMEINFO?.GAMEs ?? throw new InvalidOperationException("No level records.");
            if (mLevel < 1 || mLevel > games.Length) throw new InvalidOperationException($"No level record for stage {mLevel}.");
            var record = games[mLevel - 1];
            int limit = DataNumber.Strict(_datas.GAMEINFOs!.game_level);
            if (MapProgress.StandsAtClosedGate(_sceneHistory, _datas) || _resultFlags.IsClearStage) limit--;
            if (limit < mLevel)
            {
                mIsDisabledStage = true;
                SetLevelBallSprite((int)LevelBallType.grey);
            }
            else
            {
                int mission = DataNumber.Strict(record.mission);
                mIsDisabledStage = false;
                SetLevelBallSprite(mission);
            }
        }
        catch (Exception ex)
        {
            Log.Info("KX_Stage_X / SetLevelBall / " + ex.Message);
        }
    }

    private void SetLevelBallSprite(int value)
    {
        var name = Enum.IsDefined(typeof(LevelBallType), value) ? ((LevelBallType)value).ToString() : value.ToString(CultureInfo.InvariantCulture);
        mLevelBallSprite?.SetSprite(string.Format(CultureInfo.InvariantCulture, "levelball_{0}", name));
    }

    /// <summary>Shows the stars won; a locked node shows none, the player's current node keeps what it shows.</summary>
    public void SetStars()
    {
        if (mIsDisabledStage)
        {
            AllStarsOff();
            return;
        }
        int current = MapProgress.GameLevel(_datas) - (_resultFlags.IsClearStage ? 1 : 0);
        if (mLevel == current) return;
        if (_datas.GetStarCountForStage(mLevel, out var ranked)) KX_PreferenceManager.SetStarCount(mLevel, ranked);
        starCount = KX_PreferenceManager.GetStarCount(mLevel);
        AdjustStarObject(starCount);
    }

    private void AdjustStarObject(int count)
    {
        if (mStars.Any(s => s is null)) return;
        AllStarsOff();
        if (count is < 1 or > 3) return;
        var star = mStars[count - 1]!;
        if (star.IsDestroyed)
        {
            Log.Info((count - 1).ToString(CultureInfo.InvariantCulture));
            return;
        }
        star.Transform.LocalPosition = mStarPosition[count - 1];
        star.Transform.LocalScale = mStarScale;
        star.SetActive(true);
    }

    private void AllStarsOff()
    {
        foreach (var star in mStars)
            if (star is not null && !star.IsDestroyed) star.SetActive(false);
    }

    /// <summary>A tap: opens the stage popup for this level unless the map is locked or the node is.</summary>
    public void ClickStage()
    {
        KX_SoundManager.PlaySound_ButtonClick();
        var popup = _stagePopup;
        // The stage-2 lesson holds the map's input until this node's tap, which gives it back.
        popup?.Tutorial?.StageTapped(mLevel);
        if (MapTouchLocks.Of(Runtime).IsLocked || mIsDisabledStage) return;
        if (popup is not { GameObject.ActiveInHierarchy: true }) return;
        popup.CurrentStageNum = mLevel;
        popup.ShowPopup(mLevel, starCount);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => ClickStage();
}
