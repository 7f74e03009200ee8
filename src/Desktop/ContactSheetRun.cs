using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;

namespace PocketRealms.Desktop;

/// <summary>
/// Opens every level in turn in the window, photographs its opening frame once its first moves
/// have settled, and writes all of them into one contact sheet with each level's number and kind.
/// The player's save is not touched: the levels run on a save kept in memory.
/// </summary>
public static class ContactSheetRun
{
    /// <summary>Game seconds a level runs before its photograph: a quiz shows its answers by then.</summary>
    public const double Settle = 2.5;

    public static int Run(RaylibHost host, string path)
    {
        Game.SaveStore.Current = new Game.MemoryKeyValueStore();
        Game.GameBoot.Register(host.Loop);
        var levels = Game.LevelList.Current;
        if (levels is null || levels.Count == 0)
        {
            Console.Error.WriteLine("PocketRealms: there are no levels for a contact sheet");
            return 1;
        }
        var sheet = new Game.ContactSheet(Path.Combine(host.Loop.Resources.ContentRoot, Game.GatePanel.BoldFontFile));
        var folder = Directory.CreateTempSubdirectory("pocket-realms-sheet-");
        try
        {
            foreach (var level in levels.Levels)
            {
                host.Loop.SceneManager.Load(level.SceneName);
                // The load completes at the end of the next frame; the level's clock starts then.
                if (!host.RunFrame()) return 1;
                double start = Time.UnscaledElapsed;
                while (Time.UnscaledElapsed - start < Settle)
                    if (!host.RunFrame()) return 1;
                var shot = Path.Combine(folder.FullName, level.SceneName + ".png");
                sheet.Add(Game.ContactSheet.Caption(level), host.SaveScreenshot(shot) ? shot : null);
            }
            sheet.Write(path, host.Layout.TargetWidth, host.Layout.TargetHeight);
            Console.WriteLine($"Contact sheet of {sheet.Count} levels written to {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"PocketRealms: the contact sheet could not be written to '{path}': {e.Message}");
            return 1;
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
