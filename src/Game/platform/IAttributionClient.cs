namespace PocketRealms.Game;

/// <summary>A client of the install-attribution service.</summary>
public interface IAttributionClient
{
    void Connect();
}
