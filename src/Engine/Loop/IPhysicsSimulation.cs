namespace PocketRealms.Engine;

/// <summary>A physics world stepped by the frame loop inside each fixed step.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the simulation by one fixed step of <paramref name="dt"/> seconds.</summary>
    void Step(float dt);

    /// <summary>Raises the contact and trigger notifications gathered during the step.</summary>
    void DeliverContacts();
}
