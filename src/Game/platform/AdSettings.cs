using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The ad keys, ad unit identifiers and the house-ad network's behaviour, read from "ads.settings"
/// beside the program (or the file named by POCKET_REALMS_ADS_SETTINGS), then from environment
/// variables POCKET_REALMS_ADS_&lt;NAME&gt;, which win. The keys are credentials: they live only
/// here, are never logged, and an empty ad unit identifier (the default) switches its format off.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.settings";
    public const string FileVariable = "POCKET_REALMS_ADS_SETTINGS";
    public const string VariablePrefix = "POCKET_REALMS_ADS_";

    public string AdSdkKey { get; private set; } = "";
    public string AttributionApiKey { get; private set; } = "";
    public string InterstitialAdUnitId { get; private set; } = "";
    public string RewardedAdUnitId { get; private set; } = "";
    public string BannerAdUnitId { get; private set; } = "";
    public string MRecAdUnitId { get; private set; } = "";

    /// <summary>Share of loads that find an ad, 0..1.</summary>
    public float HouseFillRate { get; private set; } = 1f;

    /// <summary>Seconds a load takes before it reports.</summary>
    public float HouseLoadSeconds { get; private set; } = 1.5f;

    /// <summary>Share of shows that fail to display, 0..1.</summary>
    public float HouseDisplayFailureRate { get; private set; }

    /// <summary>Seed of the network's own random draws, so a run can be repeated.</summary>
    public int HouseSeed { get; private set; } = 1;

    private static readonly string[] s_names =
    {
        "ad_sdk_key", "attribution_api_key", "interstitial_ad_unit_id", "rewarded_ad_unit_id", "banner_ad_unit_id",
        "mrec_ad_unit_id", "house_fill_rate", "house_load_seconds", "house_display_failure_rate", "house_seed",
    };

    /// <summary>The settings in force: the file, then the environment.</summary>
    public static AdSettings Load()
    {
        var file = Environment.GetEnvironmentVariable(FileVariable);
        if (string.IsNullOrEmpty(file)) file = Path.Combine(AppContext.BaseDirectory, FileName);
        var settings = new AdSettings();
        if (File.Exists(file))
        {
            try { settings.Apply(File.ReadAllLines(file), Path.GetFileName(file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Ad settings {file} could not be read ({e.Message}); ads stay off.");
            }
        }
        foreach (var name in s_names)
        {
            var value = Environment.GetEnvironmentVariable(VariablePrefix + name.ToUpperInvariant());
            if (value is not null) settings.Set(name, value.Trim(), "environment");
        }
        return settings;
    }

    /// <summary>Settings from "name = value" lines; '#' starts a comment.</summary>
    public static AdSettings Parse(IEnumerable<string> lines, string source = FileName)
    {
        var settings = new AdSettings();
        settings.Apply(lines, source);
        return settings;
    }

    private void Apply(IEnumerable<string> lines, string source)
    {
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                Log.Warning($"{source} line {number}: expected \"name = value\"; the line is ignored.");
                continue;
            }
            Set(line[..eq].Trim().ToLowerInvariant(), line[(eq + 1)..].Trim(), $"{source} line {number}");
        }
    }

    private void Set(string name, string value, string where)
    {
        switch (name)
        {
            case "ad_sdk_key": AdSdkKey = value; break;
            case "attribution_api_key": AttributionApiKey = value; break;
            case "interstitial_ad_unit_id": InterstitialAdUnitId = value; break;
            case "rewarded_ad_unit_id": RewardedAdUnitId = value; break;
            case "banner_ad_unit_id": BannerAdUnitId = value; break;
            case "mrec_ad_unit_id": MRecAdUnitId = value; break;
            case "house_fill_rate": HouseFillRate = Fraction(value, HouseFillRate, name, where); break;
            case "house_display_failure_rate": HouseDisplayFailureRate = Fraction(value, HouseDisplayFailureRate, name, where); break;
            case "house_load_seconds":
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f && s <= 600f) HouseLoadSeconds = s;
                else Log.Warning($"{where}: {name} must be between 0 and 600 seconds, not '{value}'; {HouseLoadSeconds} is kept.");
                break;
            case "house_seed":
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) HouseSeed = seed;
                else Log.Warning($"{where}: {name} must be a whole number, not '{value}'.");
                break;
            default:
                Log.Warning($"{where}: there is no ad setting '{name}'; it is ignored.");
                break;
        }
    }

    private static float Fraction(string value, float current, string name, string where)
    {
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0f && f <= 1f) return f;
        Log.Warning($"{where}: {name} must be between 0 and 1, not '{value}'; {current.ToString(CultureInfo.InvariantCulture)} is kept.");
        return current;
    }
}
