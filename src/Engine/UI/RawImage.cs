using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A texture drawn into its rectangle through a uv rectangle (offsets past 1 repeat the texture).</summary>
public class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    public override Texture? mainTexture => texture;

    internal override bool AddMeshState(ref DrawDigest digest, Canvas root)
    {
        digest.Add(color);
        digest.Add(rectTransform.rect);
        digest.Add(uvRect);
        return true;
    }

    protected internal override void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        mesh.AddRect(rectTransform.rect, new Vector2(uvRect.xMin, uvRect.yMin), new Vector2(uvRect.xMax, uvRect.yMax), color);
    }
}
