namespace PocketRealms.Game.Tests.Flow;

/// <summary>An ad service whose interstitial-hidden notification the test raises.</summary>
public sealed class AdServiceDouble : IAdService
{
    public event Action<string>? InterstitialHidden;

    public int Subscribers => InterstitialHidden?.GetInvocationList().Length ?? 0;

    public void HideInterstitial(string adUnit = "test-interstitial") => InterstitialHidden?.Invoke(adUnit);
}
