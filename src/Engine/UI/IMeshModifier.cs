namespace PocketRealms.Engine;

/// <summary>A component that changes the quads of the graphic on its object after they are built.</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}
