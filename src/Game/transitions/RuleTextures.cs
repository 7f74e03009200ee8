using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The rule (mask) textures of the rule transitions, drawn pixel by pixel at load. A pixel of the
/// captured frame shows while its rule value lies below the transition's "_Alpha", so the value
/// order is the order in which the picture appears.
/// </summary>
public static class RuleTextures
{
    public const string HorizontalWipePath = "Transitions/Rules/WipeHorizontal";
    public const string RadialWipePath = "Transitions/Rules/WipeRadial";
    public const string DissolvePath = "Transitions/Rules/Dissolve";

    /// <summary>Makes the rule textures loadable by their paths.</summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterAsset(HorizontalWipePath, () => HorizontalWipe(256, 16));
        store.RegisterAsset(RadialWipePath, () => RadialWipe(256));
        store.RegisterAsset(DissolvePath, () => Dissolve(256, 7));
    }

    /// <summary>Left to right: the value is the horizontal position.</summary>
    public static Texture2D HorizontalWipe(int width, int height)
    {
        var tex = new Texture2D(width, height) { Name = "Rule wipe horizontal" };
        for (int x = 0; x < width; x++)
        {
            float v = (x + 0.5f) / width;
            for (int y = 0; y < height; y++) tex.SetPixel(x, y, Grey(v));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A clock hand sweeping clockwise from twelve o'clock around the centre.</summary>
    public static Texture2D RadialWipe(int size)
    {
        var tex = new Texture2D(size, size) { Name = "Rule wipe radial" };
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float turn = MathF.Atan2(dx, dy) / (2f * MathF.PI); // 0 straight up, rising clockwise
                if (turn < 0f) turn += 1f;
                tex.SetPixel(x, y, Grey(turn));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Soft cloudy blotches (octaves of value noise), evened out so that every value is equally common:
    /// the picture then dissolves at a steady rate over the whole run.
    /// </summary>
    public static Texture2D Dissolve(int size, int seed)
    {
        var raw = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size, sum = 0f, amp = 1f, total = 0f;
                for (int o = 0, cells = 8; o < 4; o++, cells *= 2, amp *= 0.5f)
                {
                    sum += amp * ValueNoise(u * cells, v * cells, cells, seed + o * 101);
                    total += amp;
                }
                raw[y * size + x] = sum / total;
            }
        // Rank the values: rank / count is uniform over 0..1.
        var order = new int[raw.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => raw[a].CompareTo(raw[b]));
        var tex = new Texture2D(size, size) { Name = "Rule dissolve" };
        for (int rank = 0; rank < order.Length; rank++)
        {
            int i = order[rank];
            tex.SetPixel(i % size, i / size, Grey((rank + 0.5f) / order.Length));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Smoothly interpolated lattice noise in 0..1 that tiles every <paramref name="period"/> cells.</summary>
    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return (a + (b - a) * fx) * (1f - fy) + (c + (d - c) * fx) * fy;
    }

    private static float Lattice(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static Color Grey(float v) => new(v, v, v, 1f);
}
