using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>An on/off switch of the settings panel: a pill button reading "On" in green or "Off" in grey; a click flips it.</summary>
public class SettingSwitch : Component
{
    public static readonly Color OnColor = Helper.ParseColorCode("51CF66");
    public static readonly Color OffColor = Helper.ParseColorCode("ADB5BD");

    public Button? m_button;
    public Image? m_image;
    public Text? m_label;

    private bool m_isOn;

    /// <summary>Called with the new state after a click.</summary>
    public Action<bool>? onChanged;

    public bool isOn => m_isOn;

    protected override void OnCreate()
    {
        m_button?.onClick.AddListener(Flip);
        Show();
    }

    /// <summary>Shows <paramref name="on"/> without calling back.</summary>
    public void SetWithoutNotify(bool on)
    {
        m_isOn = on;
        Show();
    }

    public void Flip()
    {
        m_isOn = !m_isOn;
        Show();
        onChanged?.Invoke(m_isOn);
    }

    private void Show()
    {
        if (m_image.Alive()) m_image.color = m_isOn ? OnColor : OffColor;
        if (m_label.Alive()) m_label.text = m_isOn ? "On" : "Off";
    }
}
