namespace PocketRealms.Game;

/// <summary>A quiz level as its file gives it: the picture's resource path, the question, the answers and the right one (from 1).</summary>
public sealed record QuizLevelData(string? Image, string Question, string[] Answers, int Correct);
