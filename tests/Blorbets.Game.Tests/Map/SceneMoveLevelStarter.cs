using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data.Rules;
using Blorbets.Play;

using Blorbets.Map;

namespace Blorbets.Game.Tests.Map;

/// <summary>
/// A level start without the server, for the map's tests: a life is needed, the stage becomes the current one, the map
/// remembers its chapter and the scene changes to "GamePlay".
/// </summary>
public sealed class SceneMoveLevelStarter(PlayDatas datas) : ILevelStarter
{
    /// <summary>The stages started, in order.</summary>
    public List<int> Started { get; } = new();

    /// <inheritdoc />
    public bool CheckHeartsToStart() => KX_PreferenceManager.GetHeartCount() >= 1;

    /// <inheritdoc />
    public void GameStart(int stage, bool alreadyPlayedAd)
    {
        Started.Add(stage);
        datas.GameStageNum = stage;
        LevelResultFlags.Of(Blorbets.Engine.Runtime.Current).LastPalyedChapter = StageChapter.ChapterOf(stage);
        KX_SceneManager.Find()?.MoveToScene(SceneNames.GamePlay);
    }
}
