namespace PocketRealms.Game;

/// <summary>A build without ads: nothing is ever shown, so nothing is ever hidden.</summary>
internal sealed class NoAdService : IAdService
{
    public event Action<string>? InterstitialHidden { add { } remove { } }
}
