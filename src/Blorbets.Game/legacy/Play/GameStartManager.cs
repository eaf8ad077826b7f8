using System.Globalization;
using Blorbets.Data.Legacy;
using Blorbets.Legacy.Board;

namespace Blorbets.Legacy.Play;

/// <summary>Starts an older level from the stage popup: spends a life, asks the server, and opens the level scene on its answer.</summary>
public sealed class GameStartManager
{
    public const string ReplyType = "GameStartManager";
    private readonly GamePlayDatas _datas;
    private readonly ILegacyHearts _hearts;
    private readonly IProtocol_GameStart _protocol;
    private readonly Action _moveToLevelScene;

    /// <summary>The level being started.</summary>
    public int currentStageNum;

    /// <summary>The level did not start: no life was left, or the server refused it (the life is given back then).</summary>
    public event Action<int>? StartRefused;

    public GameStartManager(GamePlayDatas datas, ILegacyHearts hearts, IProtocol_GameStart protocol, Action moveToLevelScene)
    {
        _datas = datas; _hearts = hearts; _protocol = protocol; _moveToLevelScene = moveToLevelScene;
    }

    public void GameStart(int _currentStageNum)
    {
        if (_datas.LastPlayChapter == -1) _datas.LastPlayChapter = 0;
        currentStageNum = _currentStageNum;
        if (!_hearts.UseHeart())
        {
            StartRefused?.Invoke(_currentStageNum);
            return;
        }
        _datas.GameStageNum = _currentStageNum;
        _protocol.Request(ReplyType, _currentStageNum.ToString(CultureInfo.InvariantCulture), "0", "0", "0", "0", Protocol_GameStart_Response);
    }

    /// <summary>The scene opens once, on the server's yes; a refusal gives the life back.</summary>
    public void Protocol_GameStart_Response(MERVINOK_GameStart reply)
    {
        if (reply.result == "success")
        {
            _datas.Session_Key = reply.session_key ?? "";
            _datas.GameStageNum = currentStageNum;
            _moveToLevelScene();
            return;
        }
        _hearts.AddHeart();
        StartRefused?.Invoke(currentStageNum);
    }
}
