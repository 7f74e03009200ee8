using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A small speech balloon with a number (child "Text"); hidden until it is shown.</summary>
public class Balloon : Component
{
    protected Image? m_imageBalloon;
    protected Text? m_textNum;

    public int num
    {
        set { if (m_textNum.Alive()) m_textNum.text = value.ToString(CultureInfo.InvariantCulture); }
    }

    protected override void OnCreate()
    {
        m_imageBalloon = gameObject.GetComponent<Image>();
        m_textNum = transform.Find("Text")?.gameObject.GetComponent<Text>();
        gameObject.SetActive(false);
    }

    public void Appear() => gameObject.SetActive(true);

    public void Disappear() => gameObject.SetActive(false);
}
