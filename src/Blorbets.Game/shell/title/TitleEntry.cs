using System.Globalization;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Data;
using Blorbets.Engine;

namespace Blorbets.Shell;

/// <summary>
/// The last step of both entry buttons: the progress kept on the device is reconciled with the level the game data
/// gives, and the map is loaded.
/// </summary>
public static class TitleEntry
{
    /// <summary>
    /// When the game data's level is below the last stage this device saw cleared, the device's progress for the
    /// current mode is dropped; the game data's level becomes the last cleared stage and the map loads. Without a
    /// readable level in the run's <paramref name="datas"/> nothing changes, the title stays and the overlay goes off.
    /// </summary>
    public static void KX_Protocol_GameInfo_Response(PlayDatas datas, KX_SceneManager? scenes)
    {
        int last = KX_PreferenceManager.GetLastClearStageNum();
        if (DataNumber.Skipping(datas.GAMEINFOs?.game_level) is not { } server)
        {
            Log.Info("TitleEntry / the game data has no readable game_level; staying on the title.");
            scenes?.HideLoading_Force();
            return;
        }
        if (server < last) DeleteProgress();
        KX_PreferenceManager.SetLastClearStageNum(server);
        scenes?.MoveToScene(SceneNames.WorldMap);
    }

    // The keys as the preference manager writes them; a mode of neither kind owns no keys.
    private static void DeleteProgress()
    {
        var prefs = GameStorage.Preferences;
        int max = StaticSet.MaxLevel;
        var sources = HelperSources.Current;
        switch (sources.PlayerModeSource())
        {
            case KX_PreferenceManager.ModeFacebook:
                var id = sources.PlayerIdSource() ?? "";
                for (int n = 0; n <= max; n++) prefs.DeleteKey("StarCountFacebook_" + id + "_" + Text(n));
                prefs.DeleteKey("LastClearStageNumFacebook" + id);
                break;
            case KX_PreferenceManager.ModeGuest:
                for (int n = 0; n <= max; n++) prefs.DeleteKey("StarCountGuest_" + Text(n));
                prefs.DeleteKey("LastClearStageNumGuest");
                break;
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
