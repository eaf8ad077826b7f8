using System.Text.Json;

namespace Blorbets.Platform.Store;

/// <summary>
/// The purchases the store keeps for the game until it confirms them, in a file of the store's own folder. Each change
/// is written through a temporary file and moved into place, so a process killed at any moment leaves either the old
/// list or the new one, never a purchase half-written.
/// </summary>
public sealed class PendingPurchases
{
    /// <summary>One purchase kept: completed with its receipt, or deferred, waiting for its payment.</summary>
    public sealed record Entry(string ProductId, string OrderId, string Receipt, string AccountKey, bool Deferred);

    private readonly string _path;
    private readonly List<Entry> _entries;

    private PendingPurchases(string path, List<Entry> entries) => (_path, _entries) = (path, entries);

    /// <summary>The list in <paramref name="path"/>; empty when there is none. A damaged file is set aside, not lost.</summary>
    public static PendingPurchases Load(string path)
    {
        List<Entry>? entries = null;
        if (File.Exists(path))
        {
            try
            {
                entries = JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(path));
            }
            catch (JsonException)
            {
                try { File.Move(path, path + ".damaged", overwrite: true); } catch (IOException) { }
            }
        }
        return new PendingPurchases(path, entries?.Where(e => e is { ProductId: not null, OrderId: not null }).ToList() ?? []);
    }

    /// <summary>The purchases kept, oldest first.</summary>
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Keeps a purchase (replacing one of the same order) and writes the list.</summary>
    public void Put(Entry entry)
    {
        _entries.RemoveAll(e => e.OrderId == entry.OrderId);
        _entries.Add(entry);
        Save();
    }

    /// <summary>Forgets an order and writes the list; false when it was not kept.</summary>
    public bool Remove(string orderId)
    {
        if (_entries.RemoveAll(e => e.OrderId == orderId) == 0) return false;
        Save();
        return true;
    }

    private void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var temp = _path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            JsonSerializer.Serialize(stream, _entries);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
    }
}
