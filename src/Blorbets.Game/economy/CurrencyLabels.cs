using System.Globalization;
using System.Text;
using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Economy;

/// <summary>
/// The coin label: the root record's coin text with a "," between groups of three characters counted from the right.
/// The text is grouped as it stands, not parsed, so the label shows whatever the server sent.
/// </summary>
public sealed class KX_UI_Coin : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The label.</summary>
    public TextLabel? Label_CoinCount;

    /// <summary>Refreshes the label from the root record.</summary>
    public void ResetCount()
    {
        if (Label_CoinCount is not null) Label_CoinCount.Text = GroupCoinText(_datas.GAMEINFOs?.coin);
    }

    /// <summary>Shows the count when the screen starts.</summary>
    public void Managed_Start() => ResetCount();

    /// <summary>"1234567" gives "1,234,567"; any characters are grouped alike; none gives none.</summary>
    public static string GroupCoinText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length + text.Length / 3);
        for (var i = 0; i < text.Length; i++)
        {
            if (i > 0 && (text.Length - i) % 3 == 0) sb.Append(',');
            sb.Append(text[i]);
        }
        return sb.ToString();
    }
}

/// <summary>The jewel labels: the root record's jewel count as a whole number with thousands separators, empty when it is not one.</summary>
public sealed class KX_UI_Ruby : Component
{
    /// <summary>The run's play state, injected by the composition.</summary>
    [Blorbets.Engine.Injection.Inject] private PlayDatas _datas = null!;

    /// <summary>The label.</summary>
    public TextLabel? Label_RubyCount;

    /// <summary>A second label in another style.</summary>
    public TextLabel? Label_RubyCount_B;

    /// <summary>Refreshes the labels from the root record.</summary>
    public void ResetCount()
    {
        var text = JewelText(_datas.GAMEINFOs?.jewel);
        if (Label_RubyCount is not null) Label_RubyCount.Text = text;
        if (Label_RubyCount_B is not null) Label_RubyCount_B.Text = text;
    }

    /// <summary>Shows the count when the screen starts.</summary>
    public void Managed_Start() => ResetCount();

    /// <summary>"12345" gives "12,345" whatever the machine's culture; text that is not a 32-bit integer gives "".</summary>
    public static string JewelText(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value.ToString("N0", CultureInfo.InvariantCulture)
            : "";
}

/// <summary>Booster counts in the root record.</summary>
public static class ItemManager
{
    /// <summary>Adds to the count of every item row with this id (an absent count is 0); nothing is saved.</summary>
    public static void AddItemCount(PlayDatas datas, string itemId, int addCount)
    {
        var items = datas.GAMEINFOs?.ITEMINFO?.ITEMs;
        if (items is null) return;
        foreach (var item in items)
            if (item.iid == itemId) item.leftCount = DataNumber.ToText((DataNumber.SkippingLong(item.leftCount) ?? 0) + addCount);
    }
}
