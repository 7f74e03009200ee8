using System.Globalization;

namespace PocketRealms.Game;

/// <summary>One level played by the bot: which, of what kind, how it went and how long it took.</summary>
public sealed record AutoplayResult(int StageNo, string Kind, AutoplayOutcome Outcome, float Seconds, string? Detail = null)
{
    public bool Won => Outcome == AutoplayOutcome.Won;

    /// <summary>"Level 004  quiz          won          3.2 s".</summary>
    public string Line
    {
        get
        {
            var text = string.Create(CultureInfo.InvariantCulture,
                $"Level {StageNo:D3}  {Kind,-12}  {Word(Outcome),-10}  {Seconds,6:0.0} s");
            return Detail is null ? text : text + "  (" + Detail + ")";
        }
    }

    public static string Word(AutoplayOutcome outcome) => outcome switch
    {
        AutoplayOutcome.Won => "won",
        AutoplayOutcome.Failed => "failed",
        AutoplayOutcome.NotLoaded => "not loaded",
        AutoplayOutcome.TimedOut => "timed out",
        _ => "no solver",
    };
}
