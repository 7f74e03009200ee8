namespace PocketRealms.Engine;

// The physics worlds belong to the loop: made on first use, stepped in the fixed step, disposed
// with the loop.
public sealed partial class FrameLoop
{
    private PhysicsWorld? _physicsWorld;
    private PhysicsWorld2D? _physicsWorld2D;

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

    /// <summary>This loop's 2D physics world, made when first needed.</summary>
    public PhysicsWorld2D PhysicsWorld2D
    {
        get
        {
            if (_physicsWorld2D is null)
            {
                _physicsWorld2D = new PhysicsWorld2D();
                AddPhysics(_physicsWorld2D);
            }
            return _physicsWorld2D;
        }
    }

    internal PhysicsWorld2D? PhysicsWorld2DIfCreated => _physicsWorld2D;

    /// <summary>Whether something in this loop has needed a physics world, 3D or 2D, so far.</summary>
    public bool HasPhysics => _physicsWorld is not null || _physicsWorld2D is not null;

    private void DisposePhysics()
    {
        if (_physicsWorld2D is not null) RemovePhysics(_physicsWorld2D);
        _physicsWorld2D?.Dispose();
        _physicsWorld2D = null;
        if (_physicsWorld is not null) RemovePhysics(_physicsWorld);
        _physicsWorld?.Dispose();
        _physicsWorld = null;
    }
}
