using System.Text.Json.Nodes;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Net;

namespace Blorbets.Social;

// The friend half: the friend list with its cache, the raw list for the popups, and first names with their pending table.
public sealed partial class FacebookManager
{
    /// <summary>Preference key prefix of cached names ("FacebookName" + id).</summary>
    public const string FacebookNameKey = "FacebookName";

    /// <summary>Longest name shown as it is; longer ones are cut to this many characters and ".".</summary>
    public const int ShortNameLength = 6;

    private readonly List<FB_Friends_Data> _friendOrder = new();
    private readonly Dictionary<string, List<Data_StageRankDelegate>> _pendingNames = new(StringComparer.Ordinal);

    /// <summary>The last friend list read; empty until one arrives.</summary>
    public FB_Friends fbFriends { get; private set; } = new();

    /// <summary>The friends of the last list by id, one entry per id.</summary>
    public Dictionary<string, FB_Friends_Data> cachedFriendData_Dic { get; } = new(StringComparer.Ordinal);

    /// <summary>Where the raw list of <see cref="GetFriends"/> goes: object name.</summary>
    public string GetFriends_GoName { get; private set; } = "";

    /// <summary>Where the raw list of <see cref="GetFriends"/> goes: method name.</summary>
    public string GetFriends_methodName { get; private set; } = "";

    /// <summary>Ids of the name requests still waiting for their reply.</summary>
    public IReadOnlyCollection<string> PendingNameIds => _pendingNames.Keys;

    /// <summary>A friend's name as the friend rows show it: six characters, then "." when it was longer.</summary>
    public static string ShortName(string name) => name.Length > ShortNameLength ? name[..ShortNameLength] + "." : name;

    /// <summary>Reads the friend list into the cache; <paramref name="callback"/> gets whether it worked and the cached friends.</summary>
    public void Request_FriendList(Action<bool, List<FB_Friends_Data>?>? callback)
    {
        FBLog("GetFriendList / Permission Status : " + _staticSet.GetAllPermissions);
        if (!_staticSet.GetAllPermissions)
        {
            FBLog("GetFriendList / Need Friend Permission");
            callback?.Invoke(false, null);
            return;
        }
        _sdk.Get("/me/friends?fields=id,name,first_name,picture&offset=0&limit=1000", result =>
        {
            // Friend names and ids are personal data: the raw reply is not logged.
            FBLog("CallBack_Request_FriendList");
            bool ok;
            if (result.HasError)
            {
                FBLog("CallBack_Request_FriendList / Result Error : " + result.Error);
                ok = false;
            }
            else if (result.RawResult.Length == 0) ok = false;
            else if (IsCheck_RawResultError(Parse(result.RawResult), "CallBack_Request_FriendList")) ok = false;
            else
            {
                ForgetFriends();
                ok = ReadFriends(result.RawResult);
                if (!ok) FBLog("CallBack_Request_FriendList / RawResult Parse Failed!");
            }
            callback?.Invoke(ok, GetFriendDataList());
        });
    }

    private bool ReadFriends(string raw)
    {
        if (Parse(raw)?["data"] is not JsonArray data) return false;
        var list = new List<FB_Friends_Data>();
        foreach (var entry in data)
        {
            if (entry is not JsonObject o || Text(o, "id") is not { Length: > 0 } id) continue;
            var friend = new FB_Friends_Data { id = id, name = Text(o, "name") ?? "" };
            list.Add(friend);
            if (cachedFriendData_Dic.TryAdd(id, friend)) _friendOrder.Add(friend);
        }
        fbFriends = new FB_Friends { data = list.ToArray() };
        return true;
    }

    private void ForgetFriends()
    {
        cachedFriendData_Dic.Clear();
        _friendOrder.Clear();
        fbFriends = new FB_Friends();
    }

    /// <summary>The cached friends, in the order they were read.</summary>
    public List<FB_Friends_Data> GetFriendDataList() => new(_friendOrder);

    /// <summary>Sends the raw friend list by name to <paramref name="methodName"/> of <paramref name="objectName"/>; when it
    /// fails, <paramref name="failed"/> runs, so a popup waiting for the list can let go of what it holds.</summary>
    public void GetFriends(string uid, string objectName, string methodName, Action? failed = null)
    {
        Log.Info("GetFriends()");
        GetFriends_GoName = objectName;
        GetFriends_methodName = methodName;
        _sdk.Get("/me/friends", result =>
        {
            if (!result.HasError && result.RawResult.Length > 0 && Parse(result.RawResult) is { } o && !IsCheck_RawResultError(o, "GetFriends"))
                ReplyDelivery.Send(Runtime, GetFriends_GoName, GetFriends_methodName, result.RawResult);
            else
            {
                Net.Overlay?.HideLoading_Force();
                failed?.Invoke();
            }
        });
    }

    /// <summary>Asks a friend's first name; <paramref name="callback"/> gets (<paramref name="rank"/>, first name). Several
    /// rows may ask for the same friend at once: one request serves them all.</summary>
    public void GetUserInfo(string fbID, int rank, ResponseStringDelegate callback)
    {
        var waiter = new Data_StageRankDelegate(rank, callback);
        if (_pendingNames.TryGetValue(fbID, out var waiting))
        {
            waiting.Add(waiter);
            return;
        }
        _pendingNames[fbID] = [waiter];
        _sdk.Get("/" + fbID + "?fields=id,name,first_name", result =>
        {
            var o = Parse(result.RawResult);
            var id = o is null ? null : Text(o, "id");
            var firstName = o is null ? null : Text(o, "first_name");
            // An error reply names no id: its waiters are let go, so a later row asks again, and they keep their placeholder.
            if (id is null || firstName is null || id != fbID)
            {
                _pendingNames.Remove(fbID);
                return;
            }
            if (!_pendingNames.Remove(id, out var waiters)) return;
            foreach (var w in waiters) w.CallBackResponseStringDelegate(w.Rank, firstName);
        });
    }
}
