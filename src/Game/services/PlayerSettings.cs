namespace PocketRealms.Game;

/// <summary>
/// The player's choices from the settings panel, kept in the save store beside the progress:
/// music and effect volumes, vibration, full screen and muting while the window is in the
/// background. A change applies at once (the sound manager reads the volumes every frame) and is
/// written by <see cref="Save"/>, which the settings panel calls when a slider is let go, a switch
/// flips or the panel closes: a dragged slider does not rewrite the file on every frame.
/// </summary>
public sealed class PlayerSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string VibrationKey = "Vibration";
    public const string FullScreenKey = "FullScreen";
    public const string MuteUnfocusedKey = "MuteWhenUnfocused";
    public const string LanguageKey = "Language";

    private static PlayerSettings? s_current;

    private readonly IKeyValueStore _store;
    private readonly HashSet<string> _dirty = new();
    private int _musicVolume = 100;
    private int _effectsVolume = 100;
    private bool _vibration = true;
    private bool _fullScreen;
    private bool _muteUnfocused = true;
    private int _language = -1;

    private PlayerSettings(IKeyValueStore store)
    {
        _store = store;
        if (store.TryLoadInt(MusicVolumeKey, out int m)) _musicVolume = Math.Clamp(m, 0, 100);
        if (store.TryLoadInt(EffectsVolumeKey, out int e)) _effectsVolume = Math.Clamp(e, 0, 100);
        if (store.TryLoadInt(VibrationKey, out int v)) _vibration = v != 0;
        if (store.TryLoadInt(FullScreenKey, out int f)) _fullScreen = f != 0;
        if (store.TryLoadInt(MuteUnfocusedKey, out int u)) _muteUnfocused = u != 0;
        if (store.TryLoadInt(LanguageKey, out int l) && l >= 0 && l < Localization.Languages.Length) _language = l;
    }

    /// <summary>The settings of the current save store, read again when the store is swapped (tests, a new data folder).</summary>
    public static PlayerSettings Current
    {
        get
        {
            var store = SaveStore.Current;
            if (s_current is null || !ReferenceEquals(s_current._store, store)) s_current = new PlayerSettings(store);
            return s_current;
        }
    }

    /// <summary>Music volume, 0 to 100.</summary>
    public int musicVolume { get => _musicVolume; set => Set(ref _musicVolume, Math.Clamp(value, 0, 100), MusicVolumeKey); }

    /// <summary>Effects volume, 0 to 100 (sound effects and button sounds).</summary>
    public int effectsVolume { get => _effectsVolume; set => Set(ref _effectsVolume, Math.Clamp(value, 0, 100), EffectsVolumeKey); }

    public bool vibration { get => _vibration; set => Set(ref _vibration, value, VibrationKey); }

    public bool fullScreen { get => _fullScreen; set => Set(ref _fullScreen, value, FullScreenKey); }

    public bool muteWhenUnfocused { get => _muteUnfocused; set => Set(ref _muteUnfocused, value, MuteUnfocusedKey); }

    /// <summary>The language chosen in the settings; null until one was chosen (the system's is used then).</summary>
    public string? language
    {
        get => _language < 0 ? null : Localization.Languages[_language];
        set => Set(ref _language, value is null ? -1 : Array.IndexOf(Localization.Languages, value), LanguageKey);
    }

    /// <summary>True while the game should be silent: muting is on and the window is in the background.</summary>
    public bool mutedNow => _muteUnfocused && !WindowControl.Current.isFocused;

    /// <summary>The music volume to play at now, 0 to 1.</summary>
    public float musicScale => mutedNow ? 0f : _musicVolume / 100f;

    /// <summary>The effects volume to play at now, 0 to 1.</summary>
    public float effectsScale => mutedNow ? 0f : _effectsVolume / 100f;

    /// <summary>Writes the settings changed since the last save in one write of the save file.</summary>
    public void Save()
    {
        if (_dirty.Count == 0) return;
        try
        {
            using (_store.Batch())
            {
                foreach (var key in _dirty) _store.SaveInt(key, ValueOf(key));
            }
            _dirty.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The choices still hold for this run; the next save tries again.
            Engine.Log.Error("Settings could not be saved: " + e.Message);
        }
    }

    private int ValueOf(string key) => key switch
    {
        MusicVolumeKey => _musicVolume,
        EffectsVolumeKey => _effectsVolume,
        VibrationKey => _vibration ? 1 : 0,
        FullScreenKey => _fullScreen ? 1 : 0,
        LanguageKey => _language,
        _ => _muteUnfocused ? 1 : 0,
    };

    private void Set(ref int field, int value, string key)
    {
        if (field == value) return;
        field = value;
        _dirty.Add(key);
    }

    private void Set(ref bool field, bool value, string key)
    {
        if (field == value) return;
        field = value;
        _dirty.Add(key);
    }
}
