using System.Numerics;
using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Engine.Tweens;
using Blorbets.Net;

namespace Blorbets.Economy;

/// <summary>The steps every jewel-priced purchase shares, and the flight of a bought pack to its counter.</summary>
public static class ShopScheme
{
    /// <summary>
    /// Asks for one pack priced <paramref name="priceText"/> jewels: a pack the catalogue lacks does nothing, too few
    /// jewels open the jewel shop; otherwise the exchange is sent. True when it was sent.
    /// </summary>
    public static bool Buy(NetServices services, string? priceText, string kind, string targetId, IExchangeReceiver receiver, IJewelShop? jewelShop)
    {
        if (DataNumber.Skipping(priceText) is not { } price) return false;
        if ((DataNumber.Skipping(services.Datas.GAMEINFOs?.jewel) ?? 0) < price)
        {
            if (jewelShop is not null) jewelShop.ShowPopUp();
            else Log.Info("Shop: not enough jewels and no jewel shop to open.");
            return false;
        }
        Protocol_Exchange_Jewel.Request(services, kind, targetId, null, receiver);
        return true;
    }

    /// <summary>True when the answer took jewels: a refusal comes back with the balance unchanged and credits nothing.</summary>
    public static bool WasPaid(PlayDatas datas, DRAVENOLK_Exchange_Jewel record) =>
        DataNumber.SkippingLong(record.jewel) is { } after && after < (DataNumber.SkippingLong(datas.GAMEINFOs?.jewel) ?? 0);

    /// <summary>Coins gained by the answer against the root record.</summary>
    public static long CoinGain(PlayDatas datas, DRAVENOLK_Exchange_Jewel record) =>
        (DataNumber.SkippingLong(record.coin) ?? 0) - (DataNumber.SkippingLong(datas.GAMEINFOs?.coin) ?? 0);

    /// <summary>Stores the answer's balances in the root record, and saves a guest's data through <paramref name="services"/>.</summary>
    public static void StoreBalances(PlayDatas datas, NetServices services, DRAVENOLK_Exchange_Jewel record)
    {
        var root = datas.GAMEINFOs;
        if (root is null) return;
        root.coin = record.coin;
        root.jewel = record.jewel;
        if (record.ITEMINFO is not null) root.ITEMINFO = record.ITEMINFO;
        if (services.Mode.IsGuest) SyncManager.SaveDeviceGameData(services);
    }

    /// <summary>
    /// A copy of the pack's picture flies to <paramref name="target"/> (half a second, speeding up), then grows to twice
    /// its size and fades out, and is gone.
    /// </summary>
    public static GameObject? Fly(Runtime runtime, GameObject? picture, GameObject? target, Action sound)
    {
        if (picture is null || target is null) return null;
        var source = picture.GetComponent<SpriteRenderer>();
        var clone = new GameObject(picture.Name + "_Flight", picture.Transform);
        clone.Transform.LocalPosition = new Vector3(0, 0, -1);
        var sprite = clone.AddComponent<SpriteRenderer>();
        if (source is not null)
        {
            sprite.SetSprite(source.SpriteName, source.CollectionName);
            sprite.Size = source.Size;
            sprite.DrawMode = source.DrawMode;
        }
        var to = target.Transform.Position;
        to.Z = clone.Transform.Position.Z - 20;
        runtime.Tweens.Move(clone.Transform, to, 0.5f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            sound();
            runtime.Tweens.Scale(clone.Transform, new Vector3(2, 2, 1), 0.5f).SetEase(Ease.OutBack).OnComplete(() => Component.Destroy(clone));
            runtime.Tweens.Colour(sprite, new Color(1, 1, 1, 0), 0.5f).SetEase(Ease.OutBack);
        });
        return clone;
    }
}
