namespace PocketRealms.Engine;

/// <summary>Base of effects on the graphic of the same object (gradient, outline).</summary>
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    public Graphic? graphic => gameObject.GetComponent<Graphic>();

    public abstract void ModifyMesh(UIMesh mesh);

    private sbyte _engine = -1;

    /// <summary>This effect's <see cref="ModifyMesh"/> is the engine's, so <see cref="AddMeshState"/> tells what it does.</summary>
    internal bool EngineModifies
    {
        get
        {
            if (_engine < 0) _engine = (sbyte)(EngineDrawn.Modifies(GetType()) ? 1 : 0);
            return _engine == 1;
        }
    }

    /// <summary>Adds to <paramref name="digest"/> everything <see cref="ModifyMesh"/> reads besides the mesh; false when that cannot be told.</summary>
    internal virtual bool AddMeshState(ref DrawDigest digest) => false;
}
