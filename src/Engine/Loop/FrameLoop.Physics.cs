namespace PocketRealms.Engine;

// The physics worlds belong to the loop: made on first use, stepped in the fixed step, disposed
// with the loop.
public sealed partial class FrameLoop
{
    private PhysicsWorld? _physicsWorld;

    /// <summary>This loop's 3D physics world, made when first needed.</summary>
    public PhysicsWorld PhysicsWorld
    {
        get
        {
            if (_physicsWorld is null)
            {
                _physicsWorld = new PhysicsWorld();
                AddPhysics(_physicsWorld);
            }
            return _physicsWorld;
        }
    }

    /// <summary>The 3D world if something has made it.</summary>
    internal PhysicsWorld? PhysicsWorldIfCreated => _physicsWorld;

    private void DisposePhysics()
    {
        if (_physicsWorld is not null) RemovePhysics(_physicsWorld);
        _physicsWorld?.Dispose();
        _physicsWorld = null;
    }
}
