namespace PocketRealms.Harness;

/// <summary>What a fuzz run of one target found.</summary>
public sealed class FuzzReport
{
    public required string Target { get; init; }
    public int Inputs { get; set; }
    public int Accepted { get; set; }
    public int Rejected { get; set; }
    public double SlowestMs { get; set; }

    /// <summary>Inputs that threw out of the loader, with what they threw.</summary>
    public List<string> Crashes { get; } = new();

    /// <summary>Inputs that took over the time limit.</summary>
    public List<string> Hangs { get; } = new();

    /// <summary>Refusals whose message would not tell a reader what is wrong.</summary>
    public List<string> UnclearRejections { get; } = new();

    public bool Clean => Crashes.Count == 0 && Hangs.Count == 0 && UnclearRejections.Count == 0;

    public override string ToString()
        => $"{Target}: {Inputs} inputs, {Accepted} accepted, {Rejected} refused, {Crashes.Count} crashes, {Hangs.Count} hangs over 1 s, " +
           $"{UnclearRejections.Count} unclear refusals, slowest {SlowestMs:0.0} ms";
}
