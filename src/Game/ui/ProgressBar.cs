using System.Globalization;
using System.Text;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A horizontal bar whose fill width shows a fraction, with an optional percentage label. The fill
/// is laid out at full width in the template; creation takes that width as the maximum and empties it.
/// </summary>
public class ProgressBar : Component
{
    public Image? image;
    public Text? text;

    /// <summary>Seconds of an animated change.</summary>
    public float duration = 0.5f;

    private RectTransform? rectTransform;
    private float maxWidth;
    private readonly StringBuilder strBuilder = new(4);

    /// <summary>The fill's full width.</summary>
    public float fullWidth => maxWidth;

    /// <summary>The fraction the fill shows now.</summary>
    public float progress => rectTransform is not null && maxWidth > 0f ? rectTransform.rect.width / maxWidth : 0f;

    protected override void OnCreate()
    {
        if (!image.Alive())
        {
            Log.Error($"ProgressBar on {gameObject.HierarchyPath} has no fill image");
            return;
        }
        rectTransform = image.rectTransform;
        maxWidth = rectTransform.rect.width;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 0f);
    }

    protected override void OnDestroy() => StopAllRoutines();

    public void SetProgress(float val)
    {
        if (float.IsNaN(val)) val = 0f;
        if (rectTransform is not null)
            rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, maxWidth * Math.Clamp(val, 0f, 1f));
        if (!text.Alive()) return;
        Span<char> digits = stackalloc char[32];
        strBuilder.Clear();
        if ((val * 100f).TryFormat(digits, out int n, "G7", CultureInfo.InvariantCulture)) strBuilder.Append(digits[..n]);
        strBuilder.Append('%');
        text.text = strBuilder.ToString();
    }

    /// <summary>Animates from the current fraction to <paramref name="ratio"/> over <see cref="duration"/> seconds.</summary>
    public void SetProgressAnimation(float ratio)
    {
        // An interpolator of no length never calls back; a zero duration means "at once".
        if (!(duration > 0f))
        {
            SetProgress(ratio);
            return;
        }
        TimeLerpFloat.StartLerp(progress, ratio, duration, gameObject, (_, v, _) => SetProgress(v));
    }

    /// <summary>Stops running animations and empties the bar.</summary>
    public void Reset()
    {
        foreach (var lerp in gameObject.GetComponents<TimeLerpFloat>()) SceneObject.Destroy(lerp);
        SetProgress(0f);
    }
}
