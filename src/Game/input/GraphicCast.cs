using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>An invisible UI graphic: it draws nothing but catches pointer hits over its rectangle.</summary>
public class GraphicCast : Graphic
{
    protected override void OnPopulateMesh(UIMesh mesh)
    {
        base.OnPopulateMesh(mesh);
        mesh.Clear();
    }
}
