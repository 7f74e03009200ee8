namespace PocketRealms.Game;

/// <summary>
/// A sweeping sector on a grid-map board: its centre in board coordinates (column, row; it may lie
/// between cells or off the board), radius in cells, width in degrees, the heading it starts at
/// (degrees; 0 looks along the rows towards the top of the board, 90 to the right) and its turn in
/// degrees per second (negative turns the other way, 0 stands still).
/// </summary>
public sealed record GridArc(float X, float Z, float Radius, int Angle, float Heading, float Speed, int Line)
{
    /// <summary>Whether the board point (x, z) lies inside the sector when it points at <paramref name="heading"/>.</summary>
    public bool Covers(float x, float z, float heading)
    {
        // Board z grows down the screen while headings are measured towards the top.
        float dx = x - X, dz = Z - z;
        if (dx * dx + dz * dz > Radius * Radius) return false;
        float angle = MathF.Atan2(dx, dz) * (180f / MathF.PI);
        float from = heading - Angle / 2f;
        float rel = (angle - from) % 360f;
        if (rel < 0f) rel += 360f;
        return rel <= Angle;
    }

    /// <summary>The heading after <paramref name="seconds"/> of turning.</summary>
    public float HeadingAt(float seconds) => Heading + Speed * seconds;
}
