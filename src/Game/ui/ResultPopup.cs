using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The result panel with its three counters.</summary>
public class ResultPopup : UIPopup
{
    public Text? m_smileCount;
    public Text? m_sadCount;
    public Text? m_coinCount;

    public void Setup(int smile, int sad)
    {
        if (m_smileCount.Alive()) m_smileCount.text = smile.ToString(CultureInfo.InvariantCulture);
        if (m_sadCount.Alive()) m_sadCount.text = sad.ToString(CultureInfo.InvariantCulture);
        // Worked in 64 bits so large counts do not wrap into a wrong sign.
        if (m_coinCount.Alive()) m_coinCount.text = (((long)smile - sad) * 100L).ToString(CultureInfo.InvariantCulture);
    }
}
