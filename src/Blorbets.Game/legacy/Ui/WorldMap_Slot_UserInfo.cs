using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Shell;

namespace Blorbets.Legacy.Ui;

/// <summary>A friend slot of the older map: rank, name, score and the once-a-day life mark.</summary>
public sealed class WorldMap_Slot_UserInfo : Component
{
    /// <summary>Life already sent today; life can be sent.</summary>
    public GameObject? Icn_check, Icn_plus;
    /// <summary>The texts.</summary>
    public TextLabel? txt_ranking, txt_name, txt_score;
    /// <summary>The friend's social id.</summary>
    public string uid = "";

    /// <summary>Shows a friend's rank and score, with the life mark; the name reads "Loading.." until the lookup answers.</summary>
    public void SetDatas(string rank, string score, string _uid)
    {
        uid = _uid;
        Mark(QVPreferenceManager.CheckSendHeart(uid));
        if (txt_ranking is not null) txt_ranking.Text = rank;
        if (txt_score is not null) txt_score.Text = score;
        if (txt_name is not null) txt_name.Text = "Loading..";
    }

    /// <summary>The name lookup's answer.</summary>
    public void GetUserInfoCallback(int rank, string name)
    {
        if (txt_name is not null) txt_name.Text = name;
    }

    /// <summary>Marks a life as sent to this friend today, once a day; no request is sent.</summary>
    public void SendHeart()
    {
        if (QVPreferenceManager.CheckSendHeart(uid)) return;
        QVPreferenceManager.SetSendHeart(uid);
        Mark(true);
    }

    private void Mark(bool sent)
    {
        Icn_check?.SetActive(sent);
        Icn_plus?.SetActive(!sent);
    }
}
