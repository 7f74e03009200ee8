namespace PocketRealms.Game;

/// <summary>
/// The ad services the game uses: the house-ad network configured from <see cref="AdSettings"/>
/// and the local attribution client, unless a test swaps them. <see cref="Current"/> is the
/// level flow's view (the interstitial-hidden notification) of the same mediation service.
/// </summary>
public static class AdService
{
    private static AdSettings? s_settings;
    private static IAdMediationSdk? s_mediation;
    private static IAttributionSdk? s_attribution;
    private static IAdService? s_current;

    public static AdSettings Settings
    {
        get => s_settings ??= AdSettings.Load();
        set => s_settings = value;
    }

    public static IAdMediationSdk Mediation
    {
        get => s_mediation ??= new HouseAdNetwork(Settings);
        set => s_mediation = value;
    }

    public static IAttributionSdk Attribution
    {
        get => s_attribution ??= new LocalAttribution();
        set => s_attribution = value;
    }

    /// <summary>The notifications the level flow hears: the mediation service's own, unless a test sets another.</summary>
    public static IAdService Current
    {
        get => s_current ?? Mediation;
        set => s_current = value;
    }

    /// <summary>Back to the default services (tests call it after swapping one in).</summary>
    public static void Reset()
    {
        s_settings = null;
        s_mediation = null;
        s_attribution = null;
        s_current = null;
    }
}
