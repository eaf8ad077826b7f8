using Blorbets.Board;

namespace Blorbets.Game.Tests.Board;

/// <summary>
/// Stand-ins for the level-play and obstacle managers the loader talks to: every call is written to one shared
/// log, in order, so tests can check what was told and when; fields keep what was set.
/// </summary>
internal sealed class RecordingBoardServices : IGameClearManager, IGameMoveManager, IBringDownManager, ICannonManager, ISnowBombManager
{
    /// <summary>The play state the loader fills.</summary>
    public PlayDatas Datas { get; }

    public List<string> Calls { get; } = new();

    public RecordingScoreBox ScoreBox { get; }
    public RecordingScoreBox ScoreBoxLand { get; }

    /// <summary>Runs inside each stand-in call, to look at the board at that moment.</summary>
    public Action<string>? OnCall { get; set; }

    public RecordingBoardServices(PlayDatas datas)
    {
        Datas = datas;
        ScoreBox = new RecordingScoreBox("portrait", this);
        ScoreBoxLand = new RecordingScoreBox("landscape", this);
    }

    public KX_NetworkDataChecker CreateLoader() =>
        new(Datas, this, this, this, ScoreBox, ScoreBoxLand, this, this);

    internal void Record(string call)
    {
        Calls.Add(call);
        OnCall?.Invoke(call);
    }

    public bool ClearScoreSwitch { get; set; }
    public double ClearScore { get; set; }
    public bool ClearTargetBreak { get; set; }
    public double ClearTargetBreakCount { get; set; }
    public bool ClearQuota { get; set; }
    public double ClearQuotaCount { get; set; }
    public bool ClearTargetBring { get; set; }
    public double ClearTargetBringCount { get; set; }
    public int star_point_1 { get; set; }
    public int star_point_2 { get; set; }
    public int star_point_3 { get; set; }
    public int star_reward_1 { get; set; }
    public int star_reward_2 { get; set; }
    public int star_reward_3 { get; set; }

    public void SetCount_TargetBreak() => Record("SetCount_TargetBreak");
    public void SetCount_Quota() => Record("SetCount_Quota");
    public void SetCount_TargetBring() => Record("SetCount_TargetBring");
    public void SetScoreMode() => Record("SetScoreMode");
    public void ResetMoves(int moves) => Record($"ResetMoves({moves})");
    public void SetBrinDownPoint() => Record("SetBrinDownPoint");
    public void FindCannons() => Record("FindCannons");

    public bool IsSnowBombStage { get; set; }
}

internal sealed class RecordingScoreBox(string name, RecordingBoardServices owner) : IScoreBox
{
    public void SetFlowerPos(int starPoint1, int starPoint2, int starPoint3) =>
        owner.Record($"SetFlowerPos[{name}]({starPoint1},{starPoint2},{starPoint3})");
}
