namespace PocketRealms.Game.Tests.Levels;

/// <summary>A temporary levels folder that tests write level files into; removed on dispose.</summary>
public sealed class LevelFolder : IDisposable
{
    public LevelFolder() => Path = Directory.CreateTempSubdirectory("pr-levels").FullName;

    public string Path { get; }

    /// <summary>A well-formed quiz file: <paramref name="correct"/> of three answers, with a real picture.</summary>
    public static string Quiz(int correct = 2, string question = "How many?", string image = "Pictures/Quiz/Stage001")
        => $"""
           <?xml version="1.0" encoding="utf-8"?>
           <Level kind="quiz">
             <image>{image}</image>
             <questionMsg>{question}</questionMsg>
             <correct>{correct}</correct>
             <selectMsg>
               <string>one</string>
               <string>two</string>
               <string>three</string>
             </selectMsg>
           </Level>
           """;

    public string Write(string name, string text)
    {
        var file = System.IO.Path.Combine(Path, name);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>A folder with a copy of the game's first ten quiz levels only, in their order.</summary>
    public static LevelFolder QuizLevels()
    {
        var folder = new LevelFolder();
        var files = Directory.GetFiles(GameLevelsFolder, "Level*.xml");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files.Where(f => File.ReadAllText(f).Contains("kind=\"quiz\"", StringComparison.Ordinal)).Take(10))
            File.Copy(file, System.IO.Path.Combine(folder.Path, System.IO.Path.GetFileName(file)));
        return folder;
    }

    /// <summary>Copies the game's own level files in.</summary>
    public void CopyGameLevels()
    {
        foreach (var f in Directory.EnumerateFiles(GameLevelsFolder, "*.xml"))
            File.Copy(f, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(f)));
    }

    public static string GameLevelsFolder => System.IO.Path.Combine(Engine.Application.PackagedDataPath, LevelList.FolderName);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
