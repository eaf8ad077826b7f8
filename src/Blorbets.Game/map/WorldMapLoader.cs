using System.Numerics;
using Blorbets.Common;
using Blorbets.Engine.Injection;
using Blorbets.Engine;

namespace Blorbets.Map;

/// <summary>
/// Keeps a window of at most eight chapter objects on the stage panel: a full rebuild around a centre chapter, one
/// more chapter at either edge as the player scrolls, and the far end's object recycled once eight exist.
/// </summary>
public sealed class WorldMapLoader : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private Board.PlayDatas _datas = null!;

    [Inject(Optional = true)] private KX_SceneManager? _sceneManager = null;

    /// <summary>Completion of a rebuild or a one-chapter load.</summary>
    public delegate void LoadMapCompleteDelegate();

    /// <summary>The chapter pitch in map units.</summary>
    public const float ChapterPitch = 609f;
    /// <summary>Most chapter objects alive at once.</summary>
    public const int mMaxLoadableChapterCount = 8;
    /// <summary>Template of odd chapters.</summary>
    public const string ChapterOddTemplate = "WorldMap/ChapterOdd";
    /// <summary>Template of even chapters.</summary>
    public const string ChapterEvenTemplate = "WorldMap/ChapterEven";
    /// <summary>Lowest loaded chapter while nothing is loaded.</summary>
    public const int NothingLoaded = 10000;

    /// <summary>Parent of every chapter object.</summary>
    public GameObject? Panel_Stage;
    /// <summary>The gate object's manager, told where chapters are.</summary>
    public KX_LockedManager? LockedManager;
    /// <summary>The key rules the chapters' key boxes register with.</summary>
    public KeyboxManager? Keyboxes;
    /// <summary>The tooltips of the chapters' key boxes.</summary>
    public KX_ToolTipManager? Tooltips;

    /// <summary>The chapter objects, sorted by chapter, ascending.</summary>
    public readonly List<GameObject> mChapterObjectList = new();
    /// <summary>Chapter objects made since the last reset.</summary>
    public int mCurLodedChpater;
    /// <summary>The lowest loaded chapter (10000 when none).</summary>
    public int MinLoadedChapter = NothingLoaded;
    /// <summary>The highest loaded chapter (0 when none).</summary>
    public int CurrentMaxStage;
    /// <summary>The centre chapter object of the last rebuild.</summary>
    public Transform? CenterMapTrans;
    /// <summary>True while a one-chapter load runs.</summary>
    public bool isLoading;

    private LoadMapCompleteDelegate? mLoadMapCompleteDelegate;

    /// <summary>The first chapter.</summary>
    public static int MinChapter => 1;

    /// <summary>The last published chapter.</summary>
    public static int MaxChpater => StaticSet.MaxStage;

    /// <summary>The highest chapter the map shows: one beyond the player's chapter, within the published ones.</summary>
    public static int LastShownChapter(Board.PlayDatas datas) => Math.Min(MaxChpater, MapProgress.LevelZone(datas) + 1);

    /// <summary>True when the map may show the chapter.</summary>
    public bool CheckValidChapter(int chapter) =>
        chapter >= MinChapter && chapter <= MaxChpater && chapter <= MapProgress.LevelZone(_datas) + 1;

    /// <summary>Clamps a chapter into [first, last].</summary>
    public static int CorrectChapter(int chapter) => Math.Max(MinChapter, Math.Min(chapter, Math.Max(MinChapter, MaxChpater)));

    /// <summary>The local position of chapter n on the panel: higher chapters higher and slightly nearer.</summary>
    public static Vector3 ChapterPosition(int chapter) => new(0, ChapterPitch * chapter - ChapterPitch, -0.01f * chapter);

    /// <summary>Destroys every chapter object and calls the completion at once; the next rebuild builds the chapters.</summary>
    public void Managed_Start(LoadMapCompleteDelegate? completion)
    {
        ResetChapterObjectList();
        completion?.Invoke();
    }

    /// <summary>The direct child "Chapter_" + n of the panel, or null.</summary>
    public GameObject? FindChapterObject(int chapter)
    {
        if (Panel_Stage is null) return null;
        var name = ChapterManager.ObjectName(chapter);
        foreach (var child in Panel_Stage.Transform.Children)
            if (child.GameObject.Name == name && !child.GameObject.IsDestroyed) return child.GameObject;
        return null;
    }

    /// <summary>Rebuilds the window around chapter <paramref name="chapter"/>: chapters c - 3 to c + 4 where shown.</summary>
    public void AdjustMap(int chapter, LoadMapCompleteDelegate? completion)
    {
        if (chapter <= 0) return;
        if (chapter > MaxChpater) chapter = MaxChpater;
        mLoadMapCompleteDelegate = completion;
        _sceneManager?.ShowLoading(true);
        ResetChapterObjectList();
        CenterMapTrans = null;
        for (int c = chapter - 3; c <= chapter + 4; c++)
        {
            var made = CheckFindInsert(c);
            if (c == chapter && made is not null) CenterMapTrans = made.Transform;
        }
        LoadMapEndProcess();
    }

    /// <summary>Adds the chapter beyond an edge: chapter - 1 going down, chapter + 1 going up.</summary>
    public void LoadMap(int chapter, LoadMapCompleteDelegate? completion, KX_ChapterMover.MoveDirection moveDirection)
    {
        if (chapter <= 0) return;
        isLoading = true;
        mLoadMapCompleteDelegate = completion;
        CheckFindInsert(moveDirection == KX_ChapterMover.MoveDirection.Down ? chapter - 1 : chapter + 1);
        LoadMapEndProcess();
    }

    private void ResetChapterObjectList()
    {
        LockedManager?.SetStageLockParent(null);
        foreach (var go in mChapterObjectList) Destroy(go);
        mChapterObjectList.Clear();
        mCurLodedChpater = 0;
        MinLoadedChapter = NothingLoaded;
        CurrentMaxStage = 0;
    }

    private GameObject? CheckFindInsert(int chapter)
    {
        if (!CheckValidChapter(chapter) || Panel_Stage is null) return null;
        var go = GetChapterObject(chapter);
        if (go is null) return null;
        go.Transform.SetParent(Panel_Stage.Transform);
        go.Transform.LocalPosition = ChapterPosition(chapter);
        go.Transform.LocalScale = Vector3.One;
        if (go.GetComponent<ChapterManager>() is { } manager)
        {
            manager.LockedManager = LockedManager;
            manager.Keyboxes = Keyboxes;
            manager.Tooltips = Tooltips;
            manager.ChapterNum = chapter;
        }
        mChapterObjectList.Sort((a, b) => NumberOf(a).CompareTo(NumberOf(b)));
        SetScaleByOrientation();

        int zone = CorrectChapter(MapProgress.LevelZone(_datas));
        if (chapter >= zone) LockedManager?.SetStageLockParent(go);
        else if (LockedManager?.Stage_Lock is { } gate && gate.Transform.Parent == go.Transform) LockedManager.SetStageLockParent(null);
        return go;
    }

    private static int NumberOf(GameObject go) => go.GetComponent<ChapterManager>()?.ChapterNum ?? 0;

    private GameObject? GetChapterObject(int chapter)
    {
        if (FindChapterObject(chapter) is { } existing) return existing;
        if (chapter < MinLoadedChapter) MinLoadedChapter = chapter;
        if (chapter > CurrentMaxStage) CurrentMaxStage = chapter;
        if (mCurLodedChpater < mMaxLoadableChapterCount)
        {
            var template = chapter % 2 == 1 ? ChapterOddTemplate : ChapterEvenTemplate;
            var made = Runtime.Resources.Instantiate(template, Panel_Stage?.Transform);
            if (made is null)
            {
                Log.Error("WorldMapLoader / the chapter template " + template + " is missing.");
                return null;
            }
            mCurLodedChpater++;
            mChapterObjectList.Add(made);
            return made;
        }
        if (chapter == MinLoadedChapter)
        {
            var last = mChapterObjectList[^1];
            CurrentMaxStage--;
            return last;
        }
        MinLoadedChapter++;
        return mChapterObjectList[0];
    }

    private void LoadMapEndProcess()
    {
        try
        {
            mLoadMapCompleteDelegate?.Invoke();
        }
        finally
        {
            // A failing completion must not leave the opaque overlay up or the loader busy.
            if (Panel_Stage is not null && FindChapterObject(CorrectChapter(MapProgress.LevelZone(_datas))) is { } home)
                LockedManager?.SetStageLockParent(home);
            _sceneManager?.HideLoading_Force();
            isLoading = false;
        }
    }

    /// <summary>Scales every stage node and key box for the orientation: 1 in portrait, 0.8 (z kept 1) in landscape.</summary>
    public void SetScaleByOrientation()
    {
        Vector3 scale;
        switch (OrientationState.Of(Runtime).currentOrientation)
        {
            case OrientationManager.Portrait: scale = Vector3.One; break;
            case OrientationManager.LandscapeLeft or OrientationManager.LandscapeRight: scale = new Vector3(0.8f, 0.8f, 1f); break;
            default: return;
        }
        foreach (var node in GameObject.FindGameObjectsWithTag(KX_Stage_X.Tag)) node.Transform.LocalScale = scale;
        // Every chapter's boxes, shown or not: a box comes up when its chapter's stars fall short, after this relayout.
        foreach (var chapterObject in mChapterObjectList)
            if (chapterObject is { IsDestroyed: false, ActiveInHierarchy: true } && chapterObject.GetComponent<ChapterManager>() is { } chapter)
                foreach (var box in chapter.mKeyBoxes)
                    if (box is { IsDestroyed: false }) box.Transform.LocalScale = scale;
    }
}
