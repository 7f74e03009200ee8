using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>raylib has one window per process: every test that draws shares this one.</summary>
[CollectionDefinition(Name)]
public sealed class RenderWindowCollection : ICollectionFixture<RenderWindow>
{
    public const string Name = "Render window";
}
