using Blorbets.Data;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Map;

/// <summary>The server's key scripts for a logged-in player: the free-key check, keys by jewels and the gate opening.</summary>
public sealed class ServerGateKeys(NetServices services) : IGateKeyServer
{
    /// <summary>The free-key check script.</summary>
    public const string FreeKeyScript = "m_xml_check_free_key.php";
    /// <summary>The gate opening script.</summary>
    public const string OpenScript = "m_xml_open_tbox.php";
    /// <summary>The jewel exchange script.</summary>
    public const string ExchangeScript = "m_xml_exchange_jewel.php";

    /// <inheritdoc />
    public void CheckFreeKey()
    {
        Log.Info("Protocol_Check_Free_Key.Request");
        if (!services.Mode.IsFacebook) return;
        ProtocolBase.Post(services, FreeKeyScript, ProtocolBase.SetProtocolBaseInfo(services), reply =>
        {
            try
            {
                var record = GameDataXml.Parse<GLIMMERBUD_CheckFreeKey>(reply);
                foreach (var box in record.TBOXINFO?.TBOXs ?? [])
                    if (DataNumber.SkippingLong(box.free_key_waiting_time) is > 0 and var wait && DataNumber.Skipping(box.tid) is { } tid)
                        GateKeySlots.StoreServerWait(GameStorage.Preferences, tid, wait, GameClock.UtcNow, services.Datas.MyFBID);
                // Every post shows the loading overlay; the reply ends it, or the screen stays locked under it.
                services.Overlay?.HideLoading();
            }
            catch (Exception ex)
            {
                ProtocolBase.Fail(services, nameof(ServerGateKeys), ex);
            }
        });
    }

    /// <inheritdoc />
    public void BuyKeys(string tid, int price, Action<DRAVENOLK_Exchange_Jewel> bought)
    {
        if (!services.Mode.IsFacebook) return;
        var form = ProtocolBase.SetProtocolBaseInfo(services);
        form["target_item"] = "boxkey";
        form["target_id"] = tid;
        // The server prices the keys from its own count and sells only at the price the player saw.
        form["target_count"] = DataNumber.ToText(price);
        var before = DataNumber.SkippingLong(services.Datas.GAMEINFOs?.jewel);
        ProtocolBase.Post(services, ExchangeScript, form, reply =>
        {
            try
            {
                var record = GameDataXml.Parse<DRAVENOLK_Exchange_Jewel>(reply);
                // A refusal answers the balance unchanged: no keys were sold, so none may fill the slots.
                services.Overlay?.HideLoading();
                if (record.jewel is { } jewel && DataNumber.SkippingLong(jewel) < before) bought(record);
                else
                {
                    Log.Info("BuyKeys: the server sold no keys for gate " + tid + ".");
                    if (record.jewel is { } unchanged && services.Datas.GAMEINFOs is { } root) root.jewel = unchanged;
                }
            }
            catch (Exception ex)
            {
                ProtocolBase.Fail(services, nameof(ServerGateKeys), ex);
            }
        });
    }

    /// <inheritdoc />
    public void OpenGate(string tid, Action<DRAVENOLK_Open_Tbox> answered)
    {
        if (!services.Mode.IsFacebook) return;
        var form = ProtocolBase.SetProtocolBaseInfo(services);
        form["tid"] = tid;
        ProtocolBase.Post(services, OpenScript, form, reply =>
        {
            try
            {
                var record = GameDataXml.Parse<DRAVENOLK_Open_Tbox>(reply);
                services.Overlay?.HideLoading();
                answered(record);
            }
            catch (Exception ex)
            {
                ProtocolBase.Fail(services, nameof(ServerGateKeys), ex);
            }
        });
    }
}
