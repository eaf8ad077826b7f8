using Blorbets.Core;

namespace Quelbo;

/// <summary>The device's advertising identifier.</summary>
public interface IAdvertisementIdentifier
{
    /// <summary>Calls <paramref name="callback"/> with the identifier and whether tracking is allowed for it.</summary>
    void GetAdId(Action<string, bool>? callback);
}

/// <summary>
/// An advertising identifier made at random on first use and kept in the encrypted save store: an id of this
/// install alone, never one taken from the machine, so it cannot follow the player elsewhere.
/// </summary>
public sealed class DefaultAdvertisementIdentifier : IAdvertisementIdentifier
{
    /// <summary>Save-store key of the identifier.</summary>
    public const string SaveKey = "AdvertisingId";

    /// <inheritdoc />
    public void GetAdId(Action<string, bool>? callback)
    {
        if (callback is null) return;
        callback(Identifier(), true);
    }

    /// <summary>This install's identifier, made and saved the first time.</summary>
    public static string Identifier()
    {
        var saves = GameStorage.Saves;
        var id = saves.Get(SaveKey);
        if (Guid.TryParse(id, out _)) return id;
        id = Guid.NewGuid().ToString("D");
        saves.Set(SaveKey, id);
        saves.Save();
        return id;
    }
}
