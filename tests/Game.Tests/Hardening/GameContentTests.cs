/*
 * Checks GameContent.Verify against a temporary folder: one absent file is returned and logged
 * while the game may go on, but an empty or nonexistent folder throws, and GameBoot.Register
 * passes that on.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Hardening;

public sealed class GameContentTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Starts out empty, which the boot test relies on.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("pr-content").FullName;

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_missing_required_file_is_named_once_and_the_game_goes_on()
    {
        // Creates the required files except those with Bold in the name. Their content is just an
        // x, so Verify has to accept them by presence, not as usable fonts or pictures.
        foreach (var file in GameContent.Required.Where(f => !f.Contains("Bold", StringComparison.Ordinal)))
        {
            var path = Path.Combine(_root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "x");
        }
        Assert.Equal(new[] { "Fonts/Quicksand-Bold.ttf" }, GameContent.Verify(_root));
        Assert.Single(_host.Errors, e => e.Contains("Fonts/Quicksand-Bold.ttf"));
        Assert.Empty(GameContent.Verify(Application.PackagedDataPath)); // the shipped folder is whole
    }

    [Fact]
    public void An_empty_or_missing_content_folder_stops_boot_with_a_clear_message()
    {
        _host.Loop.Resources.ContentRoot = _root;
        var e = Assert.Throws<MissingContentException>(() => GameBoot.Register(_host.Loop));
        Assert.Contains(_root, e.Message);
        Assert.Contains("missing or empty", e.Message);
        Assert.Throws<MissingContentException>(() => GameContent.Verify(Path.Combine(_root, "nowhere")));
    }
}
