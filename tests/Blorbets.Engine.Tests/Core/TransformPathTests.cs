/*
 * Walks Transform.Find through a fixed chain of root, body, eye and lid, one case per path, to pin
 * down that a path is matched level by level on whole names.
 */
using Blorbets.Engine.Hosting;

namespace Blorbets.Engine.Tests.Core;

[Collection("Runtime")]
public class TransformPathTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("", "root")]
    [InlineData("body", "body")]
    [InlineData("body/eye", "eye")]
    [InlineData("/body//eye/", "eye")]      // empty segments are skipped
    [InlineData("body/eyes", null)]         // a name that only starts like a child's
    [InlineData("bod/eye", null)]
    [InlineData("eye", null)]               // a grandchild is not a child
    [InlineData("body/eye/lid", "lid")]
    public void PathsFollowChildNamesSegmentBySegment(string path, string? expected)
    {
        var root = new GameObject("root");
        var body = new GameObject("body", root.Transform);
        var eye = new GameObject("eye", body.Transform);
        _ = new GameObject("lid", eye.Transform);
        // Decoy: a prefix match would find it for body/eyes, where null is expected.
        _ = new GameObject("eyes-not", body.Transform);
        // A failed Find gives null, which ?. carries through to the expected null.
        Assert.Equal(expected, root.Transform.Find(path)?.GameObject.Name);
    }
}
