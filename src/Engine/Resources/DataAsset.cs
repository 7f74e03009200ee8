namespace PocketRealms.Engine;

/// <summary>Base of authored data objects registered under a resource path (the game's data assets).</summary>
public abstract class DataAsset : Asset
{
}
