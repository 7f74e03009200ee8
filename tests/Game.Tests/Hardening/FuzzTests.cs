/*
 * Runs the fuzz harness briefly over its targets with a fixed seed, so a failure can be repeated,
 * and checks separately which refusal messages Fuzzer.IsClear accepts.
 */
using PocketRealms.Harness;
using Xunit;

namespace PocketRealms.Game.Tests.Hardening;

/// <summary>A short run of the fuzz harness: the long one is a command in the README.</summary>
public sealed class FuzzTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps runs that overlap from sharing a scratch folder.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "pr-fuzz-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_scratch, true); } catch (IOException) { }
    }

    [Fact]
    public void Damaged_inputs_never_crash_or_hang_a_loader_and_every_refusal_says_what_is_wrong()
    {
        var reports = FuzzTargets.All(_scratch).Select(t => new Fuzzer().Run(t, 1500, seed: 7)).ToList();
        foreach (var report in reports)
        {
            Assert.True(report.Clean, report + "\n" + string.Join("\n", report.Crashes.Concat(report.Hangs).Concat(report.UnclearRejections).Take(5)));
            // Without this a loader that refused everything would pass, since refusals with a
            // clear message count as clean.
            Assert.True(report.Accepted > 0, $"{report.Target}: the good inputs must still load");
        }
        Assert.Contains(reports, r => r.Rejected > 0);
    }

    /// <summary>
    /// Empty, generic and null-reference messages are unclear; one giving the file, line and wrong
    /// value is clear.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("error in XML document (0, 0)", false)]
    [InlineData("Object reference not set to an instance of an object.", false)]
    [InlineData("Level004.xml line 3: <correct> is 9 but there are only 4 answers", true)]
    public void A_refusal_counts_as_clear_only_when_it_names_the_fault(string message, bool clear)
        => Assert.Equal(clear, Fuzzer.IsClear(message));
}
