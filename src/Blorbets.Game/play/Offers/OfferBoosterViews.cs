using Blorbets.Board;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.Rendering;

namespace Blorbets.Play;

/// <summary>
/// The three booster views of a continue offer: the owned count or a plus, or a lock below the booster's unlock level.
/// The hammer and the wand can be taken from the offer (their tap areas follow the lock); the swap only shows.
/// </summary>
public sealed class OfferBoosterViews
{
    /// <summary>One booster's view.</summary>
    public sealed class View
    {
        /// <summary>The booster's picture, its lock, the count badge with its text, and the plus shown with none owned.</summary>
        public GameObject? Boost, BoostLock, BoostCounter, BoostPlus;
        /// <inheritdoc cref="Boost"/>
        public TextLabel? BoostCounter_Label;
        /// <summary>The tap area (hammer and wand only).</summary>
        public BoxCollider? Collider;
    }

    /// <summary>Hammer (item "5"), wand ("6"), swap ("7").</summary>
    public View Hammer = new(), Wand = new(), Swap = new();

    /// <summary>
    /// Refreshes the views from the item records: hammer and wand unlock by the player's top level, the swap by the
    /// stage being played.
    /// </summary>
    public void Refresh(PlayDatas datas)
    {
        var root = datas.GAMEINFOs;
        var topLevel = DataNumber.Skipping(root?.game_level) ?? 0;
        foreach (var item in root?.ITEMINFO?.ITEMs ?? [])
        {
            if (item is null) continue;
            var (view, level) = item.iid switch
            {
                "5" => (Hammer, topLevel),
                "6" => (Wand, topLevel),
                "7" => (Swap, datas.GameStageNum),
                _ => (null, 0),
            };
            if (view is null) continue;
            var locked = level < (DataNumber.Skipping(item.unlock_level) ?? 0);
            var owned = DataNumber.Skipping(item.leftCount) ?? 0;
            if (view.Collider is { } collider) collider.Enabled = !locked;
            view.BoostLock?.SetActive(locked);
            view.BoostCounter?.SetActive(!locked && owned > 0);
            view.BoostPlus?.SetActive(!locked && owned <= 0);
            if (view.BoostCounter_Label is { } label) label.Text = DataNumber.ToText(owned);
        }
    }
}
