namespace PocketRealms.Engine;

/// <summary>Base of effects on the graphic of the same object (gradient, outline).</summary>
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    public Graphic? graphic => gameObject.GetComponent<Graphic>();

    public abstract void ModifyMesh(UIMesh mesh);
}
