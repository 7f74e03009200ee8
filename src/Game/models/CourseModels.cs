using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Meshes of the course: the road, gate frames, dividing walls, the spinning cross and the ground.</summary>
public static class CourseModels
{
    public const float TileLength = 4f;

    /// <summary>The road from z = -10 to <paramref name="length"/> + 14, in two alternating shades, with low kerbs.</summary>
    public static Mesh Road(float length, float width)
    {
        var b = new ModelBuilder();
        float z0 = -10f, z1 = length + 14f;
        int tiles = (int)MathF.Ceiling((z1 - z0) / TileLength);
        for (int i = 0; i < tiles; i++)
        {
            float a = z0 + i * TileLength, e = MathF.Min(z1, a + TileLength);
            var shade = (i & 1) == 0 ? Palette.LightCream : Helper.ParseColorCode("FFE1C6");
            b.Box(new Vector3(0, -0.15f, (a + e) / 2f), new Vector3(width, 0.3f, e - a), shade);
            var kerb = (i & 1) == 0 ? Palette.Coral : Palette.White;
            b.Box(new Vector3(-width / 2f - 0.15f, 0.0f, (a + e) / 2f), new Vector3(0.3f, 0.6f, e - a), kerb);
            b.Box(new Vector3(width / 2f + 0.15f, 0.0f, (a + e) / 2f), new Vector3(0.3f, 0.6f, e - a), kerb);
        }
        return b.Build("Road");
    }

    /// <summary>A low wall along the track from z0 to z1 at x.</summary>
    public static Mesh Wall(float z0, float z1)
    {
        var b = new ModelBuilder();
        b.Box(new Vector3(0, 0.35f, (z0 + z1) / 2f), new Vector3(0.26f, 0.7f, z1 - z0), Palette.Violet);
        b.Box(new Vector3(0, 0.74f, (z0 + z1) / 2f), new Vector3(0.34f, 0.08f, z1 - z0), Palette.LightViolet);
        return b.Build("Wall");
    }

    /// <summary>The meadow around the track.</summary>
    public static Mesh Ground(float length)
    {
        var b = new ModelBuilder();
        b.Box(new Vector3(0, -0.45f, length / 2f), new Vector3(80f, 0.2f, length + 120f), Helper.ParseColorCode("D3F0CF"));
        // A few pastel blocks and round bushes along the sides, for a sense of speed.
        var rng = new Random(7);
        for (float z = -6f; z < length + 30f; z += 5.5f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (7.5f + (float)rng.NextDouble() * 6f);
                float s = 0.6f + (float)rng.NextDouble() * 0.9f;
                var colour = rng.Next(3) switch { 0 => Palette.Green, 1 => Helper.ParseColorCode("8CE99A"), _ => Palette.Pink };
                b.Prism(ModelBuilder.At(new Vector3(x, -0.35f + s * 0.5f, z + (float)rng.NextDouble() * 3f)), s, s, 6, colour);
            }
        }
        return b.Build("Ground");
    }

    /// <summary>The two posts and top beam of a gate as wide as its lane, tinted by its material.</summary>
    public static Mesh GateFrame(float laneWidth)
    {
        var b = new ModelBuilder();
        float x = laneWidth / 2f - 0.14f;
        b.Box(new Vector3(-x, 1.55f, 0), new Vector3(0.26f, 3.1f, 0.3f), Palette.White);
        b.Box(new Vector3(x, 1.55f, 0), new Vector3(0.26f, 3.1f, 0.3f), Palette.White);
        b.Box(new Vector3(0, 3.15f, 0), new Vector3(laneWidth - 0.02f, 0.24f, 0.32f), Palette.White);
        return b.Build("GateFrame");
    }

    /// <summary>A spinning cross: a post with two crossed, striped arms reaching <paramref name="size"/> out.</summary>
    public static Mesh Cross(float size)
    {
        var b = new ModelBuilder();
        b.Prism(ModelBuilder.At(new Vector3(0, 0.55f, 0)), 0.28f, 1.1f, 8, Palette.Ink, Palette.Yellow);
        int stripes = Math.Max(2, (int)MathF.Round(size * 2f / 0.5f));
        float step = size * 2f / stripes;
        for (int arm = 0; arm < 2; arm++)
        {
            var rot = arm == 0 ? Quaternion.Identity : ModelBuilder.Euler(0, 90f, 0);
            for (int i = 0; i < stripes; i++)
            {
                float c = -size + step * (i + 0.5f);
                var colour = (i & 1) == 0 ? Palette.Coral : Palette.White;
                b.Box(ModelBuilder.At(Vector3.Transform(new Vector3(c, 0.7f, 0), rot), rot), new Vector3(step, 0.34f, 0.34f), colour);
            }
        }
        return b.Build("Cross");
    }
}
