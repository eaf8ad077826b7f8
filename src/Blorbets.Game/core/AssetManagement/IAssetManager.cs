namespace Quelbo.AssetManagement;

/// <summary>Loads built-in assets by name without blocking.</summary>
public interface IAssetManager
{
    /// <summary>
    /// Loads the named asset on a later frame; the result is null when it is missing or of another type.
    /// The progress callback hears a fraction once per frame; the completion callback hears the result.
    /// </summary>
    Task<T?> LoadAsset<T>(string name, Action<float>? progress = null, Action<T?>? completed = null) where T : class;
}
