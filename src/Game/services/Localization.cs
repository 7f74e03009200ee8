using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The language the game speaks. Every label shows its text through <see cref="Translate"/>: the
/// English text is the key, the string table of the chosen language (content/Strings/es.txt) gives
/// what is shown, and a text the table lacks is shown in English. The first start takes the
/// system's language when the game has a table for it; the settings panel switches it, and the
/// choice is kept with the other settings.
/// </summary>
public static class Localization
{
    public const string English = "en";
    public const string FolderName = "Strings";

    /// <summary>The languages the game can speak, in the order the settings panel cycles them.</summary>
    public static readonly string[] Languages = { English, "es" };

    /// <summary>Each language's own name, as the settings panel shows it.</summary>
    public static string NameOf(string language) => language switch
    {
        "es" => "Espa\u00F1ol",
        _ => "English",
    };

    private static readonly Dictionary<string, StringTable> s_tables = new(StringComparer.Ordinal);
    private static string s_language = English;
    private static StringTable? s_table;
    private static object? s_chosenFor;

    /// <summary>The language spoken now: the one kept in the settings of the current save, else the system's.</summary>
    public static string language
    {
        get
        {
            Resolve();
            return s_language;
        }
    }

    // The save is read when a text is first shown, not at boot: a save replaced before play starts still counts.
    private static void Resolve()
    {
        var store = SaveStore.Current;
        if (ReferenceEquals(s_chosenFor, store)) return;
        s_chosenFor = store;
        Choose(PlayerSettings.Current.language ?? FromSystem());
    }

    /// <summary>Reads the string tables under <paramref name="contentRoot"/> and makes every label show its text through them.</summary>
    public static void Install(string contentRoot)
    {
        s_tables.Clear();
        foreach (var lang in Languages)
        {
            if (lang == English) continue;
            var path = Path.Combine(contentRoot, FolderName, lang + ".txt");
            if (!File.Exists(path)) { Log.Warning($"Strings: {path} is missing; {NameOf(lang)} shows English"); continue; }
            try
            {
                s_tables[lang] = StringTable.Parse(lang, File.ReadAllText(path), Path.GetFileName(path), Log.Warning);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Strings: {path} could not be read ({e.Message}); {NameOf(lang)} shows English");
            }
        }
        Text.translator = Translate;
        s_chosenFor = null;
        Text.translatorVersion++;
    }

    /// <summary>The table of <paramref name="lang"/> as read at boot; null for English or a language without a file.</summary>
    public static StringTable? TableOf(string lang) => s_tables.GetValueOrDefault(lang);

    /// <summary>The game's language for the system's: Spanish for a Spanish system, English otherwise.</summary>
    public static string FromSystem()
    {
        var system = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        // Without culture data (invariant globalization) the culture says nothing: the locale variables do.
        if (system == CultureInfo.InvariantCulture.TwoLetterISOLanguageName)
            system = LocaleLanguage(Environment.GetEnvironmentVariable("LC_ALL"))
                ?? LocaleLanguage(Environment.GetEnvironmentVariable("LC_MESSAGES"))
                ?? LocaleLanguage(Environment.GetEnvironmentVariable("LANG"))
                ?? English;
        return Array.IndexOf(Languages, system) >= 0 ? system : English;
    }

    /// <summary>"es" for "es_ES.UTF-8"; null for an empty variable or the C locale.</summary>
    public static string? LocaleLanguage(string? locale)
    {
        if (string.IsNullOrEmpty(locale) || locale.Length < 2 || !char.IsAsciiLetterLower(locale[0]) || !char.IsAsciiLetterLower(locale[1])) return null;
        if (locale.Length > 2 && locale[2] is not ('_' or '.' or '@' or '-')) return null;
        return locale[..2];
    }

    /// <summary>Speaks <paramref name="lang"/> from the next frame on (an unknown one is English).</summary>
    public static void Use(string lang)
    {
        s_chosenFor = SaveStore.Current;
        Choose(lang);
    }

    private static void Choose(string lang)
    {
        if (Array.IndexOf(Languages, lang) < 0) lang = English;
        s_language = lang;
        s_table = TableOf(lang);
        Text.translatorVersion++;
    }

    /// <summary>The next language of <see cref="Languages"/>, chosen and kept in the settings.</summary>
    public static string Next()
    {
        int i = Array.IndexOf(Languages, language);
        var next = Languages[(i + 1) % Languages.Length];
        Use(next);
        PlayerSettings.Current.language = next;
        return next;
    }

    /// <summary>What a label holding <paramref name="english"/> shows in the current language.</summary>
    public static string Translate(string english)
    {
        Resolve();
        return s_table is null || english.Length == 0 ? english : s_table.Find(english) ?? english;
    }
}
