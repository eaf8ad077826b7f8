namespace Blorbets.Window.Tests;

/// <summary>The test classes that draw in the one in-process window; they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class GlWindowCollection : ICollectionFixture<GlWindowFixture>
{
    /// <summary>The collection's name.</summary>
    public const string Name = "GL window";
}
