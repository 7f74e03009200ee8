using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The desktop's attribution client: there is no store install to attribute, so it sends nothing
/// and logs what a phone build would do. The key is never written out.
/// </summary>
public sealed class LocalAttribution : IAttributionSdk
{
    public int Connections { get; private set; }

    public IAttributionClient GetSharedClient(string apiKey) => new Client(this, apiKey.Length);

    private sealed class Client(LocalAttribution owner, int keyLength) : IAttributionClient
    {
        public void Connect()
        {
            owner.Connections++;
            Log.Info(keyLength == 0
                ? "Attribution: no API key is set; a phone build would connect here (nothing is sent)."
                : $"Attribution: a phone build would connect with its {keyLength}-character key here (nothing is sent).");
        }
    }
}
