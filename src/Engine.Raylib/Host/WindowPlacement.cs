using System.Globalization;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// The window's remembered place and size, kept in a small text file in the user's data folder.
/// It is written to a temporary file and renamed over the old one, so a crash never leaves half
/// a file; a damaged file is ignored.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.txt";

    /// <summary>A monitor's area in desktop pixels.</summary>
    public readonly record struct Monitor(int X, int Y, int Width, int Height);

    public static string DefaultPath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>The default portrait window for a monitor: 85% of its height at 9:16, centred.</summary>
    public static WindowPlacement Default(Monitor m)
    {
        int h = Math.Max(320, (int)(m.Height * 0.85));
        int w = (int)Math.Round(h * 9.0 / 16.0);
        if (w > m.Width * 0.95) { w = (int)(m.Width * 0.95); h = (int)Math.Round(w * 16.0 / 9.0); }
        return new WindowPlacement(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h);
    }

    /// <summary>
    /// The saved placement if its top middle (where the title bar is) lies on one of the monitors,
    /// with its size trimmed to that monitor; null when it would be off every screen.
    /// </summary>
    public WindowPlacement? FitOnto(IReadOnlyList<Monitor> monitors)
    {
        int cx = X + Width / 2, cy = Y + 8;
        foreach (var m in monitors)
        {
            if (cx < m.X || cx >= m.X + m.Width || cy < m.Y || cy >= m.Y + m.Height) continue;
            int w = Math.Clamp(Width, 100, m.Width), h = Math.Clamp(Height, 100, m.Height);
            int x = Math.Clamp(X, m.X, m.X + m.Width - w), y = Math.Clamp(Y, m.Y, m.Y + m.Height - h);
            return new WindowPlacement(x, y, w, h);
        }
        return null;
    }

    public static WindowPlacement? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var parts = File.ReadAllText(path).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4) return null;
            var v = new int[4];
            for (int i = 0; i < 4; i++)
                if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i])) return null;
            if (v[2] <= 0 || v[3] <= 0) return null;
            return new WindowPlacement(v[0], v[1], v[2], v[3]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes atomically; returns false (and logs) when the folder cannot be written.</summary>
    public bool Save(string path)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(f))
            {
                w.Write(string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height}\n"));
                w.Flush();
                f.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remember the window's place in '{path}': {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }
}
