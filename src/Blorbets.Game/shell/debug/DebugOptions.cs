#if DEBUG
using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Data.Rules;
using Blorbets.Economy;
using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Map;
using Blorbets.Net;
using Blorbets.Play;
using Quelbo.Ads;

namespace Blorbets.Shell.Debug;

/// <summary>
/// The testers' cheats, pressed as buttons on the debug panel. Debug builds only: a release build has neither this
/// type nor the panel. Each option works on the scene shown at the moment of the call: the managers it touches are
/// resolved from that scene's injection context, so an option pressed where its manager does not exist does nothing.
/// The player record is changed on this device only: a logged-in player's record is never sent to the server from
/// here (the next server reply puts it back), and the guest store is written only in guest mode.
/// </summary>
public sealed class DebugOptions
{
    private readonly Runtime _runtime;
    private readonly PlayDatas _datas;

    /// <summary>Options for the scenes of <paramref name="runtime"/> and its play state.</summary>
    public DebugOptions(Runtime runtime, PlayDatas datas)
    {
        _runtime = runtime;
        _datas = datas;
    }

    /// <summary>Opens every level: the player reaches the last level and every gate up to its chapter counts as seen.</summary>
    public void UnlockAllLevels()
    {
        if (Root() is not { } root) return;
        var maxLevel = DataNumber.WithFallback(root.MAX_LEVEL, 1);
        root.game_level = DataNumber.ToText(maxLevel);
        _datas.GameStageNum = maxLevel;
        var chapter = StageChapter.ChapterOf(maxLevel);
        root.level_zone = DataNumber.ToText(chapter);
        SyncManager.SaveDeviceGameData();
        // The largest id, so no key box plays its opening animation again.
        KX_PreferenceManager.SetCheckKeyBoxLock(int.MaxValue.ToString(CultureInfo.InvariantCulture));
        GameStorage.Preferences.Save();
        if (Resolve<WorldMapNavigatorList>() is { } navigator)
            for (var c = 1; c <= chapter; c++) navigator.AdjustNavigationChapter(c);
        Log.Info("All levels unlocked. Jump forward a few chapters and back to update view.");
    }

    /// <summary>Clears the running level with one star.</summary>
    public void ClearLevel1Star() => ClearLevelWithStars(1);

    /// <summary>Clears the running level with three stars.</summary>
    public void ClearLevel3Stars() => ClearLevelWithStars(3);

    /// <summary>Sets the score to the threshold of <paramref name="stars"/> and clears the running level.</summary>
    public void ClearLevelWithStars(int stars)
    {
        if (Resolve<KX_GameClearManager>() is not { } clear)
        {
            Log.Error("Could not find GameClearManager.");
            return;
        }
        clear.GameClearStar(stars);
    }

    /// <summary>Three more moves in the running level.</summary>
    public void Add3Moves() => ChangeMoveCount(3);

    /// <summary>Three moves fewer in the running level.</summary>
    public void Subtract3Moves() => ChangeMoveCount(-3);

    /// <summary>Changes the moves left in the running level by <paramref name="change"/>, unbounded; outside a level nothing happens.</summary>
    public void ChangeMoveCount(int change)
    {
        if (Resolve<KX_GameMoveManager>() is not { } moves) return;
        moves.CurrentMoves += change;
        moves.SetMoveCurrentView();
    }

    /// <summary>Five more lives.</summary>
    public void Add5Lives() => ChangeLifeCount(5);

    /// <summary>One life fewer.</summary>
    public void Subtract1Life() => ChangeLifeCount(-1);

    /// <summary>Ten lives fewer (the count may go below zero, to test how the game copes).</summary>
    public void Subtract10Lives() => ChangeLifeCount(-10);

    /// <summary>Changes the stored life count by <paramref name="change"/>, unbounded, and shows it.</summary>
    public void ChangeLifeCount(int change)
    {
        KX_PreferenceManager.SetHeartCount(change + KX_PreferenceManager.GetHeartCount());
        GameStorage.Preferences.Save();
        HeartManager.Of(_runtime).ViewHeartCount();
    }

    /// <summary>100 000 coins.</summary>
    public void SetTo100kCoins() => SetCoinCount(100000);

    /// <summary>No coins.</summary>
    public void SetTo0Coins() => SetCoinCount(0);

    /// <summary>Sets the player's coins and shows them.</summary>
    public void SetCoinCount(int count)
    {
        if (Root() is not { } root) return;
        root.coin = DataNumber.ToText(count);
        foreach (var label in SceneComponents<KX_UI_Coin>()) label.ResetCount();
        SyncManager.SaveDeviceGameData();
    }

    /// <summary>1000 jewels.</summary>
    public void SetTo1000Gems() => SetGemCount(1000);

    /// <summary>No jewels.</summary>
    public void SetTo0Gems() => SetGemCount(0);

    /// <summary>Sets the player's jewels and shows them.</summary>
    public void SetGemCount(int count)
    {
        if (Root() is not { } root) return;
        root.jewel = DataNumber.ToText(count);
        foreach (var label in SceneComponents<KX_UI_Ruby>()) label.ResetCount();
        SyncManager.SaveDeviceGameData();
    }

    /// <summary>The map 20 chapters further.</summary>
    public void JumpForward20Chapters() => JumpChapters(20);

    /// <summary>The map 100 chapters further.</summary>
    public void JumpForward100Chapters() => JumpChapters(100);

    /// <summary>The map 20 chapters back.</summary>
    public void JumpBack20Chapters() => JumpChapters(-20);

    /// <summary>The map 100 chapters back.</summary>
    public void JumpBack100Chapters() => JumpChapters(-100);

    /// <summary>Moves the map <paramref name="count"/> chapters from the centred one, within the first and the last chapter.</summary>
    public void JumpChapters(int count)
    {
        if (Resolve<KX_ChapterMover>() is not { } mover) return;
        var target = Math.Max(1, Math.Min(GetMaxChapter(), mover.GetCenteredChapter() + count));
        mover.MoveChapter(target);
    }

    /// <summary>The chapter of the last level.</summary>
    public int GetMaxChapter() => StageChapter.ChapterOf(DataNumber.WithFallback(_datas.GAMEINFOs?.MAX_LEVEL, 1));

    /// <summary>Shows the rewarded test ad, with no one waiting for its result.</summary>
    public void ShowRewardVideo() => Ads()?.Show(2, null);

    /// <summary>Shows the interstitial test ad, with no one waiting for its result.</summary>
    public void ShowInterstitial() => Ads()?.Show(1, null);

    private GLIMMERBUD? Root()
    {
        if (_datas.GAMEINFOs is { } root) return root;
        Log.Error("No player data yet: log in or play as a guest first.");
        return null;
    }

    private IAdvertisementsService? Ads()
    {
        var ads = Resolve<IAdvertisementsService>();
        if (ads is null) Log.Error("No ad service.");
        return ads;
    }

    // The shown scene's context, which falls back to the project's. The level is loaded over the map, so the shown
    // scene is the one the scene manager last moved to, not the engine's active one.
    private T? Resolve<T>() where T : class
    {
        var shown = _runtime.Scenes.GetSceneByName(SceneHistory.Of(_runtime).CurrentSceneName) ?? _runtime.Scenes.ActiveScene;
        var container = shown.Injection?.Container ?? _runtime.ProjectContext.Container;
        return container.TryResolve<T>(out var found) ? found : null;
    }

    // Every counter on screen and off (a popup's counter re-reads too).
    private List<T> SceneComponents<T>() where T : Component => _runtime.FindObjectsOfType<T>(includeInactive: true);
}
#endif
