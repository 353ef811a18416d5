namespace Hashyard.Desktop.Tests;

/// <summary>The tests that open game windows: one display for all, one window at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XDisplay>
{
    public const string Name = "game windows";
}
