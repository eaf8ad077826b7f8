/*
 * Gives a test its own uniquely named directory and lists its files by name in ordinal order, so
 * results compare exactly.
 */
namespace Blorbets.Engine.Tests.Storage;

/// <summary>A fresh folder under the temp path, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("blorbets-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A deletion that fails with an IOException is swallowed, so cleanup does not fail the
        // test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
