using System.Collections.Immutable;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Legacy.Net;

namespace Blorbets.Legacy.Ui;

/// <summary>The stage popup's row of items to buy for the level: ladle, champagne, colour pot and whisk.</summary>
public sealed class WorldMap_Popup_RankAndStage_Items : Component
{
    /// <summary>The item ids of the row, in button order.</summary>
    public static readonly ImmutableArray<string> ItemIds = ["1", "2", "4", "5"];

    /// <summary>Local x of row positions 1 to 4; every position has y -180 and z -2.</summary>
    public static readonly ImmutableArray<float> PositionsX = [-148f, -49.5f, 49.5f, 148f];

    /// <summary>One button per item id, with its plus sign and its count.</summary>
    public readonly Dictionary<string, (GameObject? Button, GameObject? Plus, TextLabel? Count)> Buttons = new(StringComparer.Ordinal);
    /// <summary>The stage popup that closes before the buy popup opens.</summary>
    public Popup_RankAndStage? mPopup_RankAndStage;
    /// <summary>The buy popup.</summary>
    public WorldMap_Popup_BuyItem? mWorldMap_Popup_BuyItem;
    /// <summary>The older game's data.</summary>
    public ILegacyRoot Root = LegacyProtocol.Root;

    /// <summary>Lays out the items offered for a stage: each item unlocked below the stage takes the next position and shows
    /// its count, or a plus sign when none is left; locked items are hidden.</summary>
    public void SetItems(int stageNum)
    {
        var next = 0;
        foreach (var item in Root.GAMEINFOs?.ITEMINFO?.ITEMs ?? [])
        {
            if (item.iid is not { } id || !Buttons.TryGetValue(id, out var parts)) continue;
            if (LegacyFormat.Int(item.unlock_level) >= stageNum || next >= PositionsX.Length)
            {
                parts.Button?.SetActive(false);
                continue;
            }
            if (parts.Button is { } button)
            {
                button.Transform.LocalPosition = new Vector3(PositionsX[next], -180, -2);
                button.SetActive(true);
            }
            next++;
            var count = LegacyFormat.Int(item.left_count);
            parts.Plus?.SetActive(count <= 0);
            if (parts.Count is { } label)
            {
                label.GameObject.SetActive(count > 0);
                label.Text = item.left_count ?? "";
            }
        }
    }

    /// <summary>Offers ladles.</summary>
    public void BuyItem_Laddle() => Offer("BuyItem_Laddle", WorldMap_Popup_BuyItem.ItemType.Item_1_Ladle);

    /// <summary>Offers champagne.</summary>
    public void BuyItem_Champagne() => Offer("BuyItem_Champagne", WorldMap_Popup_BuyItem.ItemType.Item_2_Champagne);

    /// <summary>Offers colour pots.</summary>
    public void BuyItem_ColorPot() => Offer("BuyItem_ColorPot", WorldMap_Popup_BuyItem.ItemType.Item_4_ColorPot);

    /// <summary>Offers a whisk.</summary>
    public void BuyItem_Whisk() => Offer("BuyItem_Whisk", WorldMap_Popup_BuyItem.ItemType.Item_5_Whisk);

    private void Offer(string method, WorldMap_Popup_BuyItem.ItemType kind)
    {
        mPopup_RankAndStage?.ReturnWorldMap();
        mWorldMap_Popup_BuyItem?.ShowBuyItem(Popup_RankAndStage.ObjectName, method, kind);
    }
}
