/*
 * Builds one mesh per unit look, each from a fresh ModelBuilder, with colours stored in the
 * vertices. Prisms and cones are made along local Y, so the bodies and noses go through AlongZ to
 * point forward, while the shuriken stays flat in the XZ plane.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Meshes of the crowd units, all facing +Z (the way the crowd travels), about 0.6 units long.</summary>
public static class UnitModels
{
    /// <summary>
    /// A 90° turn about x takes +Y to +Z, so a cone's tip ends up in front of its base.
    /// </summary>
    private static readonly Quaternion AlongZ = ModelBuilder.Euler(90f, 0f, 0f);

    public static Mesh Arrow()
    {
        var b = new ModelBuilder();
        b.Box(new Vector3(0, 0, -0.05f), new Vector3(0.12f, 0.12f, 0.7f), Palette.Wood);
        // The shaft ends at z = 0.3 and the head starts at 0.26, so they overlap; the tip reaches
        // 0.62.
        b.Cone(ModelBuilder.At(new Vector3(0, 0, 0.26f), AlongZ), 0.22f, 0.36f, 6, Palette.Blue);
        // Two crossed fins at the tail.
        b.Box(new Vector3(0, 0, -0.31f), new Vector3(0.44f, 0.04f, 0.2f), Palette.Coral);
        b.Box(new Vector3(0, 0, -0.31f), new Vector3(0.04f, 0.44f, 0.2f), Palette.Yellow);
        return b.Build("Arrow");
    }

    public static Mesh Shuriken()
    {
        var b = new ModelBuilder();
        // The 45° turn puts the four points on the diagonals. The hub below is 0.11 thick against
        // the star's 0.08, so it stands out on both faces.
        b.Extrude(Matrix4x4.Identity, ModelBuilder.Star(4, 0.36f, 0.11f, MathF.PI / 4f), -0.04f, 0.04f, Palette.Grey, Palette.LightGrey);
        b.Prism(Matrix4x4.Identity, 0.09f, 0.11f, 8, Palette.Ink, Palette.Coral);
        return b.Build("Shuriken");
    }

    public static Mesh Plane01()
    {
        var b = new ModelBuilder();
        b.Prism(ModelBuilder.At(Vector3.Zero, AlongZ), 0.12f, 0.62f, 6, Palette.Blue, Palette.Sky);
        // The nose starts at 0.31, exactly where the 0.62 long hull ends; move both together.
        b.Cone(ModelBuilder.At(new Vector3(0, 0, 0.31f), AlongZ), 0.12f, 0.1f, 6, Palette.Yellow);
        b.Box(new Vector3(0, 0.01f, 0.05f), new Vector3(0.86f, 0.04f, 0.2f), Palette.Yellow);
        b.Box(new Vector3(0, 0.02f, -0.27f), new Vector3(0.34f, 0.03f, 0.1f), Palette.Yellow);
        b.Box(new Vector3(0, 0.1f, -0.27f), new Vector3(0.03f, 0.16f, 0.1f), Palette.Coral);
        b.Box(new Vector3(0, 0, 0.37f), new Vector3(0.32f, 0.04f, 0.015f), Palette.Ink);
        b.Box(new Vector3(0, 0.11f, 0.06f), new Vector3(0.12f, 0.07f, 0.14f), Palette.Sky);
        return b.Build("Plane01");
    }

    /// <summary>A swept-wing jet, the second plane look.</summary>
    public static Mesh Plane02()
    {
        var b = new ModelBuilder();
        b.Prism(ModelBuilder.At(new Vector3(0, 0, -0.02f), AlongZ), 0.1f, 0.56f, 6, Palette.Coral, Palette.Ink);
        b.Cone(ModelBuilder.At(new Vector3(0, 0, 0.26f), AlongZ), 0.1f, 0.16f, 6, Palette.White);
        // The right half only, from the front of the root out to the tip and back. The root must
        // straddle z = 0, because the caps are fanned from the origin.
        var wing = new Vector2[] { new(0.0f, 0.12f), new(0.46f, -0.12f), new(0.46f, -0.2f), new(0.0f, -0.1f) };
        b.Plate(ModelBuilder.At(new Vector3(0, 0, 0)), Mirror(wing), 0.035f, Palette.White);
        b.Box(new Vector3(0, 0.12f, -0.24f), new Vector3(0.03f, 0.2f, 0.12f), Palette.LightOrange);
        b.Box(new Vector3(0, 0.08f, 0.06f), new Vector3(0.1f, 0.06f, 0.14f), Palette.Sky);
        return b.Build("Plane02");
    }

    /// <summary>An outline given for x ≥ 0, mirrored to a symmetric outline around the z axis.</summary>
    private static Vector2[] Mirror(Vector2[] half)
    {
        var all = new Vector2[half.Length * 2];
        for (int i = 0; i < half.Length; i++)
        {
            all[i] = half[i];
            // Filled from the back so the outline stays one continuous loop: with four points,
            // point 0 lands in slots 0 and 7, point 3 in 3 and 4. Points on x = 0 are thus
            // doubled, and Triangle drops the empty faces between them.
            all[half.Length * 2 - 1 - i] = new Vector2(-half[i].X, half[i].Y);
        }
        return all;
    }
}
