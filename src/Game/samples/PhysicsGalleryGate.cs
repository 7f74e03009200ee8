using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Counts the bodies that pass through its trigger and shows the count.</summary>
public class PhysicsGalleryGate : Component
{
    public Text? m_label;

    public int count { get; private set; }

    protected override void Start() => Show();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.attachedRigidbody is null) return;
        count++;
        Show();
    }

    private void Show()
    {
        if (m_label.Alive()) m_label.text = $"Through the gate: {count}";
    }
}
