namespace PocketRealms.Game;

/// <summary>
/// The arithmetic of gates on a crowd: ×, +, − and ÷, with ÷ rounding down, − stopping at zero, and
/// the crowd never larger than <see cref="MaxCrowd"/> units.
/// </summary>
public static class CrowdMath
{
    public const int MaxCrowd = 400;

    public static int Apply(int count, GateType type, int value)
    {
        long n = type switch
        {
            GateType.Multiple => (long)count * value,
            GateType.Add => (long)count + value,
            GateType.Sub => (long)count - value,
            GateType.Div => value > 0 ? count / value : count,
            _ => count,
        };
        return (int)Math.Clamp(n, 0, MaxCrowd);
    }
}
