namespace PocketRealms.Engine;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> reads its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force applied over the next physics step.</summary>
    Force,
    /// <summary>An instant push (mass times change of velocity).</summary>
    Impulse,
}
