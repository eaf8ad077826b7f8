using Blorbets.Board;
using Blorbets.Common;
using Blorbets.Data;
using Blorbets.Economy;
using Blorbets.Services;

namespace Blorbets.Map;

/// <summary>
/// What the local notifications are timed from: the switches, the lives and their refill clock, the player's chapter
/// and the gate's keys. The map that stands hands in its gate; once it has gone, the keys it last showed are used, so a
/// life used in a level still sees the gate as the player left it.
/// </summary>
public sealed class MapNotificationSource(PlayDatas datas) : INotificationSource
{
    private KX_LockedManager? _gate;
    private (bool Key1, bool Key2, bool Key3) _lastKeys;

    /// <summary>The standing map's gate.</summary>
    public void UseGate(KX_LockedManager gate) => _gate = gate;

    /// <inheritdoc />
    public bool LifeNotificationOn => KX_PreferenceManager.GetNotification_Life();

    /// <inheritdoc />
    public bool OpenStageNotificationOn => KX_PreferenceManager.GetNotification_OpenStage();

    /// <inheritdoc />
    public int RefillSeconds => HeartManager.FeedHeartTimeSec;

    /// <inheritdoc />
    public int Lives => KX_PreferenceManager.GetHeartCount();

    /// <inheritdoc />
    public DateTime LastRefillUtc => KX_PreferenceManager.GetLastHeartTime();

    /// <inheritdoc />
    public int? LevelZone => datas.GAMEINFOs is { } root && DataNumber.Skipping(root.level_zone) is { } zone ? zone : null;

    /// <inheritdoc />
    public (bool Key1, bool Key2, bool Key3) GateKeysShown
    {
        get
        {
            if (_gate is { IsDestroyed: false } gate) _lastKeys = (gate.isShowKey_1, gate.isShowKey_2, gate.isShowKey_3);
            return _lastKeys;
        }
    }

    /// <inheritdoc />
    // The gates are numbered from 1; the index is the key box's place in the list, from 0.
    public string FreeKeyStamp(int index) => KX_PreferenceManager.GetFreeTimeCheck(index + 1);
}
