using System.Collections;
using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Engine;
using Blorbets.Engine.Routines;
using Blorbets.Engine.UI;
using Blorbets.Engine.Injection;

namespace Blorbets.Map;

/// <summary>
/// The navigator's list: one button per chapter, the last chapter at the top, built once per map scene and afterwards
/// only refreshed; friends are grouped by their chapter at every start.
/// </summary>
public sealed class WorldMapNavigatorList : Quelbo.DI.InjectableBehaviour
{
    [Inject] private OrientationState _orientationState = null!;

    [Inject] private SceneHistory _sceneHistory = null!;

    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    [Inject(Optional = true)] private OrientationManager? _orientation = null;

    /// <summary>The list is this much longer than the screen.</summary>
    public const int mScrollAreaGab = 27;
    /// <summary>Height of one button slot in the list.</summary>
    public const float ButtonPitch = 170f;

    /// <summary>The completion of the current start.</summary>
    public delegate void NaviListLoadEndDelegate();

    /// <summary>The vertical list.</summary>
    public ScrollArea? ScrollableArea;
    /// <summary>Makes one button under the list's content (the scene's button template).</summary>
    public Func<Transform, ChapterNaviButton>? ButtonTemplate;
    /// <summary>The panel manager (sizes the panel).</summary>
    public WorldMapNavigatorManager? mNavigatorManager;
    /// <summary>The picture loader handed to the buttons, from the scene's bindings.</summary>
    [Inject(Optional = true)] public Social.IPictureLoader? FriendPictures;

    /// <summary>The built buttons by chapter.</summary>
    public readonly Dictionary<int, GameObject> mChapterObjectDictionary = new();
    /// <summary>Friends by their chapter; filled at every start, never emptied.</summary>
    public readonly Dictionary<int, List<KX_FRIENDS>> mFriendsDictionary = new();

    private readonly List<GameObject> _order = new();
    private NaviListLoadEndDelegate? mNaviListLoadEndDelegate;

    /// <summary>
    /// The list's value: 0 shows its top end (the last chapter), 1 its bottom end (chapter 1). Measured this way the
    /// scroll to the map's chapter brings that chapter into view; the other way round it would show the far end.
    /// </summary>
    public float ListValue
    {
        get => _listValue;
        set
        {
            _listValue = Math.Clamp(value, 0f, 1f);
            if (ScrollableArea is not null) ScrollableArea.NormalizedValue = _listValue;
        }
    }

    private float _listValue = 1f;

    /// <summary>The static run flag back to its start value.</summary>

    /// <summary>Builds or refreshes the list, then calls <paramref name="completion"/> once.</summary>
    public void ManagedStart(NaviListLoadEndDelegate? completion)
    {
        mNaviListLoadEndDelegate = completion;
        int zone = Math.Clamp(MapProgress.LevelZone(_datas), WorldMapLoader.MinChapter, Math.Max(WorldMapLoader.MinChapter, WorldMapLoader.MaxChpater));
        SetFriendDictionary();
        // Back from a level with the list built: refresh what the level can have changed.
        if (_sceneHistory.BeforeSceneName == SceneNames.GamePlay && mChapterObjectDictionary.Count > 0)
        {
            mNavigatorManager?.SetTotalStarCount();
            AdjustNavigationChapter(zone);
            int played = StageChapter.ChapterOf(_datas.GameStageNum);
            if (!MapRunState.Of(Runtime).mIsFristStart && played != zone) AdjustNavigationChapter(played);
            Complete();
            return;
        }
        StartRoutine(Build());
    }

    private void Complete()
    {
        var done = mNaviListLoadEndDelegate;
        mNaviListLoadEndDelegate = null;
        done?.Invoke();
    }

    private IEnumerator Build()
    {
        MapRunState.Of(Runtime).mIsFristStart = false;
        mNavigatorManager?.SetNavigatorSize();
        yield return new WaitForSeconds(0.2f);
        if (mChapterObjectDictionary.Count == 0)
        {
            for (int chapter = WorldMapLoader.MinChapter; chapter <= WorldMapLoader.MaxChpater; chapter++) CheckFindInsert(chapter);
            ListValue = 1f;
        }
        yield return null;
        Complete();
    }

    private void SetFriendDictionary()
    {
        foreach (var friend in _datas.GAMEINFOs?.FRIENDSINFO?.FRIENDSs ?? [])
        {
            if (DataNumber.Skipping(friend.level_zone) is not { } zone) continue;
            if (!mFriendsDictionary.TryGetValue(zone, out var list)) mFriendsDictionary[zone] = list = new List<KX_FRIENDS>();
            if (!list.Contains(friend)) list.Add(friend);
        }
    }

    /// <summary>Adds the button of a chapter at the top of the list.</summary>
    public void CheckFindInsert(int chapter)
    {
        SetNaviScrollSize();
        if (!CheckValidChapter(chapter) || ButtonTemplate is null || ScrollableArea?.Content is not { } content) return;
        var button = ButtonTemplate(content);
        var copy = button.GameObject;
        button.mKX_BufferManager = FriendPictures;
        button.ChapterNum = chapter;
        button.FriendsList = GetFirendsList(chapter);
        mChapterObjectDictionary.TryAdd(chapter, copy);
        _order.Insert(0, copy);
        for (int i = 0; i < _order.Count; i++) _order[i].Transform.LocalPosition = new Vector3(0, -ButtonPitch / 2 - i * ButtonPitch, -1);
        ScrollableArea.ContentLength = _order.Count * ButtonPitch;
    }

    /// <summary>Refreshes one chapter's button, when it exists.</summary>
    public void AdjustNavigationChapter(int chapter)
    {
        if (mChapterObjectDictionary.TryGetValue(chapter, out var go) && !go.IsDestroyed) go.GetComponent<ChapterNaviButton>()?.AdjustButton();
    }

    /// <summary>The list's top edge, below the panel's title, in the panel's units (its origin is the screen's top).</summary>
    public const float ListTopY = -130f;

    /// <summary>The list's visible length: the screen's height plus a little; the list hangs from below the panel's title.</summary>
    public void SetNaviScrollSize()
    {
        if (ScrollableArea is null) return;
        float length = OrientationManager.ScreenExtentsHeight(_orientation, _orientationState) + mScrollAreaGab;
        if (ScrollableArea.VisibleLength == length && ScrollableArea.Content is not null) return;
        ScrollableArea.VisibleLength = length;
        var at = ScrollableArea.Transform.LocalPosition;
        ScrollableArea.Transform.LocalPosition = at with { Y = ListTopY - length / 2 };
        if (ScrollableArea.Content is { } content)
        {
            // The content's place at the top of the list is its origin; it moves with the length.
            content.LocalPosition = new Vector3(0, length / 2, content.LocalPosition.Z);
            ScrollableArea.Content = content;
            ListValue = _listValue;
        }
    }

    /// <summary>The friends of a chapter, or a new empty list.</summary>
    public List<KX_FRIENDS> GetFirendsList(int chapter) => mFriendsDictionary.TryGetValue(chapter, out var list) ? list : new List<KX_FRIENDS>();

    /// <summary>True for a chapter from the first to the last, whatever the player's zone.</summary>
    public static bool CheckValidChapter(int chapter) => chapter >= WorldMapLoader.MinChapter && chapter <= WorldMapLoader.MaxChpater;

    /// <summary>The button of a chapter, when built.</summary>
    public ChapterNaviButton? ButtonOf(int chapter) =>
        mChapterObjectDictionary.TryGetValue(chapter, out var go) && !go.IsDestroyed ? go.GetComponent<ChapterNaviButton>() : null;

    /// <summary>Scrolls the list near the chapter the map shows.</summary>
    public void AdjustNaviPos(int centredChapter)
    {
        float m = WorldMapLoader.MaxChpater;
        if (m <= 0) return;
        float c = centredChapter > m / 2 ? centredChapter + 2 : centredChapter - 2;
        ListValue = 1 - Math.Clamp(c / m, 0f, 1f);
    }
}
