using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A flat, friendly low-poly fish in the x-y plane, nose toward +y, about 0.9 long.</summary>
public static class FishModel
{
    public static Mesh Build(Color body, Color fin)
    {
        var b = new ModelBuilder();
        var flat = ModelBuilder.Euler(90f, 0f, 0f); // outlines are drawn in x-z; turn them to face the camera
        var outline = new Vector2[] { new(0f, 0.45f), new(0.2f, 0.28f), new(0.26f, 0.02f), new(0.16f, -0.22f), new(0f, -0.3f), new(-0.16f, -0.22f), new(-0.26f, 0.02f), new(-0.2f, 0.28f) };
        b.Plate(ModelBuilder.At(Vector3.Zero, flat), Flip(outline), 0.16f, body);
        var tail = new Vector2[] { new(0f, -0.26f), new(0.22f, -0.5f), new(0f, -0.42f), new(-0.22f, -0.5f) };
        b.Plate(ModelBuilder.At(new Vector3(0, 0, 0.01f), flat), Flip(tail), 0.1f, fin);
        b.Box(new Vector3(0.1f, 0.24f, -0.09f), new Vector3(0.09f, 0.09f, 0.04f), Palette.White);
        b.Box(new Vector3(-0.1f, 0.24f, -0.09f), new Vector3(0.09f, 0.09f, 0.04f), Palette.White);
        b.Box(new Vector3(0.1f, 0.25f, -0.115f), new Vector3(0.045f, 0.045f, 0.02f), Palette.Ink);
        b.Box(new Vector3(-0.1f, 0.25f, -0.115f), new Vector3(0.045f, 0.045f, 0.02f), Palette.Ink);
        b.Box(new Vector3(0f, 0.02f, -0.085f), new Vector3(0.3f, 0.06f, 0.02f), fin);
        return b.Build("Fish");
    }

    // The outline is given as (x, y); the plate builder reads (x, z), and the turn maps z to -y.
    private static Vector2[] Flip(Vector2[] pts)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = new Vector2(pts[i].X, -pts[i].Y);
        return r;
    }
}
