namespace PocketRealms.Game;

/// <summary>The install-attribution service: one shared client per API key.</summary>
public interface IAttributionSdk
{
    IAttributionClient GetSharedClient(string apiKey);
}
