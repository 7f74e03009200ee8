using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Rides at the crowd's centre and reports the gates it passes through.</summary>
public class CrowdSensor : Component
{
    public Action<GateValue>? gateEntered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<GateValue>() is { } gate) gateEntered?.Invoke(gate);
    }
}
