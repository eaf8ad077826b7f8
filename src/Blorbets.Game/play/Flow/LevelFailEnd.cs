using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Net;

namespace Blorbets.Play;

/// <summary>The end of a failed or abandoned level: the result recorded, the level end reported as "fail", back to the map.</summary>
public static class LevelFailEnd
{
    /// <summary>Records <paramref name="isSuccessGamePlay"/>, reports "fail" with the score and session key, and changes to "WorldMap".</summary>
    public static void ReportAndLeave(NetServices services, PlayDatas datas, int isSuccessGamePlay, double score, KX_SceneManager? scenes)
    {
        datas.Is_Success_GamePlay = isSuccessGamePlay;
        KX_Protocol_GameEnd.Request(services, datas.GameStageNum.ToString(CultureInfo.InvariantCulture), "fail",
            ((long)score).ToString(CultureInfo.InvariantCulture), datas.Session_Key);
        scenes?.MoveToScene(SceneNames.WorldMap);
    }
}
