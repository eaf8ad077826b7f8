using System.Globalization;
using Blorbets.Common;
using Blorbets.Engine.Rendering;

namespace Blorbets.Map;

/// <summary>The new-levels notice: how many levels are published now. Shown once, and again when the chapter count grows.</summary>
public sealed class PopupNewStageUpdate : PopupBase
{
    /// <summary>The popup's object name, also its map input key.</summary>
    public const string ObjectName = "PopupNewStageUpdate";

    /// <summary>The number of published levels.</summary>
    public TextLabel? TextStageNum;

    /// <summary>True while the notice has not been seen since the chapter count last grew.</summary>
    public static bool CheckConditionAfterLoading() => !KX_PreferenceManager.GetNewChapterPopupFlag();

    /// <summary>Shows the notice; when it was seen already it shows nothing and calls back at once, so a queue goes on.</summary>
    public override void ShowPopup(KX_CallBackDelegate? callback)
    {
        if (KX_PreferenceManager.GetNewChapterPopupFlag())
        {
            callback?.Invoke();
            return;
        }
        if (TextStageNum is not null) TextStageNum.Text = StaticSet.MaxLevel.ToString(CultureInfo.InvariantCulture);
        base.ShowPopup(callback);
    }

    /// <summary>Shows the notice with a plain callback.</summary>
    public void ShowPopup(Action callBack) => ShowPopup(new KX_CallBackDelegate(callBack));

    /// <summary>Closes the notice and remembers that it was seen.</summary>
    public override void ClosePopup()
    {
        base.ClosePopup();
        KX_PreferenceManager.SetNewChapterPopupFlag(true);
    }
}
