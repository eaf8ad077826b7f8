using Blorbets.Core;
using Blorbets.Engine;

namespace Blorbets.Services;

/// <summary>The kinds of call the device's plugin answers.</summary>
public enum AndroidNativeDataType
{
    /// <summary>Unused here.</summary>
    EssentialData = 0,
    /// <summary>Unused here.</summary>
    AdditionalData = 1,
    /// <summary>Unused here.</summary>
    RegistGCMID = 2,
    /// <summary>Unused here.</summary>
    RegistAccountIdxWithGCM = 3,
    /// <summary>Unused here.</summary>
    LogoutGCM = 4,
    /// <summary>Asks the player for the runtime permissions.</summary>
    RequestPermissions = 5,
    /// <summary>Reads the permissions granted.</summary>
    Permissions = 6,
}

/// <summary>
/// Asks the device for runtime permissions and hands the answer back. The answer arrives as a message of lines,
/// the first naming the answer; only the two answers below are taken, each by the callback waiting for it.
/// A desktop needs no runtime permission, so there the calls find no device and do nothing.
/// </summary>
public sealed class AndroidNativeManager : Component
{
    /// <summary>The object name the device's answers are delivered to.</summary>
    public const string ObjectName = "AndroidNativeManager";
    /// <summary>Preference key: 1 once the permissions were asked.</summary>
    public const string Have_Asked_Permission_Key = "Have_Asked_Permission_Key";

    /// <summary>Asks the device; null where there is none.</summary>
    public Action<AndroidNativeDataType>? DeviceCall { get; set; }

    /// <summary>True when a device answers the calls.</summary>
    public bool isSet => DeviceCall is not null;

    private Action<string[]>? _requestPermissionsCB;
    private Action<string[]>? _permissionsCB;

    /// <summary>Asks the device for permissions (<see cref="AndroidNativeDataType.RequestPermissions"/>) or reads them
    /// (<see cref="AndroidNativeDataType.Permissions"/>); every other kind, and any call without a device, does nothing.</summary>
    public void CallJavaFunc(AndroidNativeDataType type, Action<string[]>? callback, string? param1 = null, string? param2 = null)
    {
        if (!isSet) return;
        switch (type)
        {
            case AndroidNativeDataType.RequestPermissions: _requestPermissionsCB = callback; break;
            case AndroidNativeDataType.Permissions: _permissionsCB = callback; break;
            default: return;
        }
        try
        {
            DeviceCall!(type);
        }
        catch (Exception ex)
        {
            Log.Error($"[AndroidNativeManager] CallJavaFunc error : {ex.Message}");
        }
    }

    /// <summary>The device's answer: lines, empty ones dropped, the first naming the answer and the rest its values.</summary>
    public void CallGameFunc(string message)
    {
        var lines = (message ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) return;
        var values = lines[1..];
        switch (lines[0])
        {
            case nameof(AndroidNativeDataType.Permissions):
                var permissions = _permissionsCB;
                _permissionsCB = null;
                permissions?.Invoke(values);
                break;
            case nameof(AndroidNativeDataType.RequestPermissions):
                var request = _requestPermissionsCB;
                _requestPermissionsCB = null;
                request?.Invoke(values);
                break;
        }
    }

    /// <summary>True once the permissions were asked on this device.</summary>
    public static bool HaveAskedPermission() => GameStorage.Preferences.GetInt(Have_Asked_Permission_Key, 0) == 1;

    /// <summary>Marks the permissions as asked.</summary>
    public static void SetAskedPermission()
    {
        GameStorage.Preferences.SetInt(Have_Asked_Permission_Key, 1);
        GameStorage.Preferences.Save();
    }
}
