using System.Diagnostics;
using System.Globalization;

namespace PocketRealms.SoundForge;

/// <summary>
/// Renders the game's music and effects into the content folder:
/// BGMs/bgm1..3.ogg (the loops, encoded by sox) and Sounds/SE/*.wav, Sounds/UI/*.wav.
/// Levels are matched: music to an RMS of <see cref="MusicRmsDb"/> with peaks limited to
/// <see cref="MusicPeakDb"/>; effects to the same loudness over their loudest tenth of a second,
/// their peaks at most <see cref="EffectPeakDb"/>, under the music's.
/// Usage: dotnet run --project tools/SoundForge [-- CONTENT_FOLDER]
/// </summary>
public static class Program
{
    public const float MusicRmsDb = -18f;
    public const float MusicPeakDb = -1.5f;
    public const float EffectLoudDb = -13f;
    public const float EffectPeakDb = -3f;

    public static int Main(string[] args)
    {
        string content = args.Length > 0 ? args[0] : Path.Combine(RepoRoot(), "src", "Game", "content");
        Console.WriteLine($"{"file",-28} {"seconds",8} {"peak dB",8} {"RMS dB",8} {"loud dB",8}");

        var songs = new[] { Songs.Calm(), Songs.Bright(), Songs.Driving() };
        for (int i = 0; i < songs.Length; i++)
        {
            var x = songs[i].Render(room: 0.22f);
            Master.RemoveDc(x);
            Master.Gain(x, Master.FromDb(MusicRmsDb) / Master.Rms(x));
            Master.Limit(x, Master.FromDb(MusicPeakDb), circular: true);
            var target = Path.Combine(content, "BGMs", $"bgm{i + 1}.ogg");
            if (!Encode(x, target)) return 1;
            Report(Path.GetRelativePath(content, target), x);
        }

        foreach (var (folder, list) in new[] { ("SE", Effects.All), ("UI", Effects.Ui) })
            foreach (var (name, make) in list)
            {
                var x = make();
                float loudness = EffectLoudDb + name switch { "ButtonPress" => -4f, "ButtonRollover" => -9f, _ => 0f };
                float g = MathF.Min(Master.FromDb(loudness) / Master.LoudestWindowRms(x), Master.FromDb(EffectPeakDb) / Master.Peak(x));
                Master.Gain(x, g);
                Master.FadeEdges(x, 0.001f, 0.012f);
                var target = Path.Combine(content, "Sounds", folder, name + ".wav");
                WavFile.Write(target, x);
                Report(Path.GetRelativePath(content, target), x);
            }
        return 0;
    }

    private static void Report(string file, float[] x)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{file,-28} {x.Length / (float)Synth.Rate,8:0.000} {Master.Db(Master.Peak(x)),8:0.0} {Master.Db(Master.Rms(x)),8:0.0} {Master.Db(Master.LoudestWindowRms(x)),8:0.0}"));

    /// <summary>Writes the loop as Ogg Vorbis through sox (mono, 44.1 kHz, quality 3).</summary>
    private static bool Encode(float[] x, string target)
    {
        var wav = Path.Combine(Path.GetTempPath(), $"soundforge-{Environment.ProcessId}-{Path.GetFileNameWithoutExtension(target)}.wav");
        WavFile.Write(wav, x);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        try
        {
            var psi = new ProcessStartInfo("sox") { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { wav, "-C", "3", target }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0) return true;
            Console.Error.WriteLine($"sox could not encode {target}: {err.Trim()}");
            return false;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("sox is needed to encode the music (apt-get install sox libsox-fmt-all).");
            return false;
        }
        finally
        {
            File.Delete(wav);
        }
    }

    /// <summary>The folder holding PocketRealms.sln, found upwards from here.</summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PocketRealms.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("run from inside the repository, or name the content folder");
    }
}
