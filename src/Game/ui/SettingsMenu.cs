using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The gear button of the heads-up display and what it opens: the settings panel (music and
/// effect volumes, vibration, full screen, muting in the background, the level select, resetting
/// the progress behind a confirmation). While a menu is open the game stands still (time scale 0,
/// no touch gestures reach the level). Every change applies at once; a slider's value is saved
/// once it has rested for a moment, a switch's at once, and everything when the panel closes.
/// </summary>
public class SettingsMenu : Component
{
    /// <summary>Seconds a slider must rest before its value is written.</summary>
    public const float SaveDelay = 0.4f;

    /// <summary>Shortest gap between two preview sounds while the effects slider moves.</summary>
    public const float PreviewGap = 0.12f;

    public GameScene? m_flow;
    public Button? m_gear;
    public SceneObject? m_panel;
    public Slider? m_musicSlider;
    public Slider? m_effectsSlider;
    public Text? m_musicValue;
    public Text? m_effectsValue;
    public SettingSwitch? m_vibration;
    public SettingSwitch? m_fullScreen;
    public SettingSwitch? m_muteUnfocused;
    public Button? m_levelsButton;
    public Button? m_languageButton;
    public Text? m_languageLabel;
    public Button? m_resetButton;
    public Button? m_doneButton;
    public SceneObject? m_confirm;
    public Button? m_confirmReset;
    public Button? m_confirmCancel;
    public LevelSelect? m_levelSelect;

    private bool m_open;
    private float m_timeScaleBefore = 1f;
    private TouchSystem? m_pausedTouch;
    private bool m_savePending;
    private float m_sinceChange;
    private float m_sincePreview = PreviewGap;

    /// <summary>True while the settings panel, the confirmation or the level select is showing.</summary>
    public bool isOpen => m_open;

    protected override void OnCreate()
    {
        m_gear?.onClick.AddListener(Open);
        m_doneButton?.onClick.AddListener(Close);
        m_levelsButton?.onClick.AddListener(ShowLevels);
        m_languageButton?.onClick.AddListener(() =>
        {
            Localization.Next();
            ShowLanguage();
            m_savePending = true;
            m_sinceChange = 0f;
        });
        m_resetButton?.onClick.AddListener(() => ShowConfirm(true));
        m_confirmCancel?.onClick.AddListener(() => ShowConfirm(false));
        m_confirmReset?.onClick.AddListener(ConfirmReset);
        m_musicSlider?.onValueChanged.AddListener(v => VolumeChanged(v, music: true));
        m_effectsSlider?.onValueChanged.AddListener(v => VolumeChanged(v, music: false));
        if (m_vibration.Alive()) m_vibration.onChanged = on =>
        {
            SwitchChanged(s => s.vibration = on);
            // Felt at once, so the player knows what was switched on.
            if (on) MobileUtil.Vibrate();
        };
        if (m_muteUnfocused.Alive()) m_muteUnfocused.onChanged = on => SwitchChanged(s => s.muteWhenUnfocused = on);
        if (m_fullScreen.Alive()) m_fullScreen.onChanged = on =>
        {
            SwitchChanged(s => s.fullScreen = on);
            WindowControl.Current.SetFullScreen(on);
        };
        if (m_levelSelect.Alive())
        {
            m_levelSelect.onChoose = Choose;
            m_levelSelect.onBack = ShowSettings;
        }
        HideAll();
    }

    protected override void Start()
    {
        // The window comes up as the player left it.
        var settings = PlayerSettings.Current;
        if (settings.fullScreen != WindowControl.Current.isFullScreen) WindowControl.Current.SetFullScreen(settings.fullScreen);
    }

    protected override void Update()
    {
        if (m_gear.Alive()) m_gear.interactable = !m_open && m_flow.Alive() && m_flow.canOpenMenu;
        float dt = Time.UnscaledDeltaTime;
        m_sincePreview += dt;
        if (!m_savePending) return;
        m_sinceChange += dt;
        if (m_sinceChange >= SaveDelay)
        {
            m_savePending = false;
            PlayerSettings.Current.Save();
        }
    }

    /// <summary>Opens the settings panel and holds the game still; nothing happens while the flow is busy (loading, fading, celebrating).</summary>
    public void Open()
    {
        if (m_open || !m_flow.Alive() || !m_flow.canOpenMenu) return;
        m_open = true;
        m_timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        var touch = SceneObject.FindObjectOfType<TouchSystem>();
        if (touch is not null && touch.enabled)
        {
            touch.enabled = false;
            m_pausedTouch = touch;
        }
        ShowSettings();
    }

    /// <summary>Saves, hides every menu and lets the game run on.</summary>
    public void Close()
    {
        if (!m_open) return;
        m_open = false;
        m_savePending = false;
        PlayerSettings.Current.Save();
        HideAll();
        Time.TimeScale = m_timeScaleBefore;
        if (m_pausedTouch.Alive()) m_pausedTouch.enabled = true;
        m_pausedTouch = null;
    }

    public void ShowSettings()
    {
        var settings = PlayerSettings.Current;
        m_musicSlider?.SetValueWithoutNotify(settings.musicVolume);
        m_effectsSlider?.SetValueWithoutNotify(settings.effectsVolume);
        ShowValue(m_musicValue, settings.musicVolume);
        ShowValue(m_effectsValue, settings.effectsVolume);
        m_vibration?.SetWithoutNotify(settings.vibration);
        // F11 may have changed it since: show the window as it is.
        m_fullScreen?.SetWithoutNotify(WindowControl.Current.isFullScreen);
        m_muteUnfocused?.SetWithoutNotify(settings.muteWhenUnfocused);
        ShowLanguage();
        if (m_levelSelect.Alive()) m_levelSelect.gameObject.SetActive(false);
        if (m_confirm.Alive()) m_confirm.SetActive(false);
        if (m_panel.Alive()) m_panel.SetActive(true);
    }

    private void ShowLanguage()
    {
        if (m_languageLabel.Alive()) m_languageLabel.text = Localization.NameOf(Localization.language);
    }

    public void ShowLevels()
    {
        if (!m_levelSelect.Alive() || !m_flow.Alive()) return;
        if (m_panel.Alive()) m_panel.SetActive(false);
        m_levelSelect.Show(m_flow.reachedStageNo, m_flow.stageNo);
    }

    private void ShowConfirm(bool show)
    {
        if (m_confirm.Alive()) m_confirm.SetActive(show);
    }

    private void ConfirmReset()
    {
        var flow = m_flow;
        Close();
        if (flow.Alive()) flow.ResetProgress();
    }

    private void Choose(int stage)
    {
        var flow = m_flow;
        Close();
        if (flow.Alive()) flow.PlayStage(stage);
    }

    private void VolumeChanged(float value, bool music)
    {
        var settings = PlayerSettings.Current;
        int v = (int)MathF.Round(value);
        if (music)
        {
            settings.musicVolume = v;
            ShowValue(m_musicValue, v);
        }
        else
        {
            settings.effectsVolume = v;
            ShowValue(m_effectsValue, v);
            // Heard at the new level while the slider moves.
            if (m_sincePreview >= PreviewGap)
            {
                m_sincePreview = 0f;
                SoundManager.Play(SoundManager.SE.Pop);
            }
        }
        m_savePending = true;
        m_sinceChange = 0f;
    }

    private static void SwitchChanged(Action<PlayerSettings> change)
    {
        var settings = PlayerSettings.Current;
        change(settings);
        settings.Save();
    }

    private static void ShowValue(Text? label, int value)
    {
        if (label.Alive()) label.text = value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void HideAll()
    {
        if (m_panel.Alive()) m_panel.SetActive(false);
        if (m_confirm.Alive()) m_confirm.SetActive(false);
        if (m_levelSelect.Alive()) m_levelSelect.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Leaving the scene with a menu open must not leave the game frozen.
        if (m_open) Time.TimeScale = m_timeScaleBefore;
        if (m_pausedTouch.Alive()) m_pausedTouch.enabled = true;
    }
}
