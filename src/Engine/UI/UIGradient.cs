namespace PocketRealms.Engine;

/// <summary>Colours its graphic from <see cref="color1"/> on the left to <see cref="color2"/> on the right (multiplied with the graphic's colour).</summary>
public class UIGradient : BaseMeshEffect
{
    public Color color1 = Color.White;
    public Color color2 = Color.White;

    /// <summary>Sets both colours.</summary>
    public void SetColors(Color left, Color right)
    {
        color1 = left;
        color2 = right;
    }

    internal override bool AddMeshState(ref DrawDigest digest)
    {
        digest.Add(color1);
        digest.Add(color2);
        return true;
    }

    public override void ModifyMesh(UIMesh mesh)
    {
        if (mesh.Count == 0) return;
        mesh.GetHorizontalExtent(out float x0, out float x1);
        float w = x1 - x0;
        for (int i = 0; i < mesh.Count; i++)
        {
            ref var q = ref mesh[i];
            q.c0 *= At(q.p0.X);
            q.c1 *= At(q.p1.X);
            q.c2 *= At(q.p2.X);
            q.c3 *= At(q.p3.X);
        }

        Color At(float x) => Color.Lerp(color1, color2, w > 0f ? (x - x0) / w : 0f);
    }
}
