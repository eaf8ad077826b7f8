using Blorbets.Data.Legacy;
using Blorbets.Net;

namespace Blorbets.Legacy.Net;

/// <summary>The older game data ("m_xml_gameinfo.php"): replaces the older root record.</summary>
public static class Protocol_GameInfo
{
    /// <summary>The script asked.</summary>
    public const string phpFileName = "m_xml_gameinfo.php";

    /// <summary>Fires after a reply has replaced the root record; the older map redraws from it.</summary>
    public static event Action? Replaced;

    /// <summary>Asks for the older game data.</summary>
    public static void Request(NetServices services) => LegacyProtocol.Post(services, phpFileName, LegacyProtocol.Form(services), res => Response(services, res));

    /// <summary>Replaces the older root record with the reply.</summary>
    public static void Response(NetServices services, string? resData)
    {
        try
        {
            var record = LegacyProtocol.Parse<MERVINOK>(resData);
            // Without a level list the older map could show nothing: such a reply is no game data.
            if (record.GAMEINFO?.GAMEs is null) throw new Blorbets.Data.GameDataFormatException("The older game data has no levels.");
            LegacyProtocol.Root.GAMEINFOs = record;
            // The result lists name the player by the id the server verified; the chain game's login never tells the older game.
            LegacyProtocol.Root.MyFBID = record.uid ?? "";
            LegacyProtocol.Done(services);
            Replaced?.Invoke();
        }
        catch (Exception ex)
        {
            LegacyProtocol.Drop(services, nameof(Protocol_GameInfo), ex);
        }
    }

    /// <summary>Forgets the listeners; for tests.</summary>
    public static void ResetForTests() => Replaced = null;
}
