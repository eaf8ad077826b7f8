namespace Blorbets.Engine.Resources;

/// <summary>
/// Assets by path: registered objects (data assets, sprite collections, sounds), templates, and text
/// assets from content folders. A missing asset gives null, never an exception.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = { "", ".txt", ".xml", ".json", ".bytes" };
    private readonly Runtime _runtime;
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly List<string> _folders = new();

    internal ResourceStore(Runtime runtime) => _runtime = runtime;

    /// <summary>Registers an asset under a path.</summary>
    public void Register(string path, object asset) => _assets[Normalize(path)] = asset;

    /// <summary>Registers an asset made on first load.</summary>
    public void RegisterFactory(string path, Func<object?> factory) => _factories[Normalize(path)] = factory;

    /// <summary>Registers a template under its name.</summary>
    public void RegisterTemplate(Template template) => Register(template.Name, template);

    /// <summary>Registers a template built by code.</summary>
    public void RegisterTemplate(string name, Func<Transform?, GameObject> build) => RegisterTemplate(new Template(name, build));

    /// <summary>Adds a folder whose files load as text assets by relative path.</summary>
    public void AddFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!_folders.Contains(full)) _folders.Add(full);
    }

    /// <summary>Loads an asset now; null when missing or of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (_assets.TryGetValue(key, out var a)) return a as T;
        if (_factories.TryGetValue(key, out var f))
        {
            object? made;
            try { made = f(); }
            catch (Exception ex) { Log.Exception($"Making asset {key}", ex); return null; }
            if (made is not null) _assets[key] = made;
            return made as T;
        }
        if (typeof(T).IsAssignableFrom(typeof(TextAsset)))
        {
            var text = LoadFile(key);
            if (text is not null) return text as T;
        }
        return null;
    }

    /// <summary>Loads an asset on a later step, on the frame loop.</summary>
    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest<T>(path);
        _runtime.Synchronization.Post(_ => request.Complete(Load<T>(path)), null);
        return request;
    }

    /// <summary>Builds a registered template under a parent; null when no such template.</summary>
    public GameObject? Instantiate(string templateName, Transform? parent = null) =>
        Load<Template>(templateName)?.Instantiate(parent);

    private TextAsset? LoadFile(string key)
    {
        if (key.Split('/').Any(p => p is ".." or ".")) return null;
        foreach (var folder in _folders)
            foreach (var ext in TextExtensions)
            {
                var full = Path.GetFullPath(Path.Combine(folder, key + ext));
                if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                if (File.Exists(full)) return new TextAsset(key, File.ReadAllBytes(full));
            }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
