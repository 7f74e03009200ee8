/*
 * Checks how PlayerSettings loads from and saves to whichever store SaveStore.Current holds. Each
 * test installs its own store first and only then reads PlayerSettings.Current, since the settings
 * object belongs to the store in place at that moment. Three stores are used: real files in a
 * temporary folder, a counting one in memory and one that fails. Dispose resets the shared store
 * after each test.
 */
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Sound;

/// <summary>The player's settings in the save file: kept across a restart, written only when saved.</summary>
[Collection(FlowCollection.Name)]
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pr-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SaveStore.Reset();
        // Tests that never create the folder end here as well; the DirectoryNotFoundException is
        // an IOException and is swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Settings_survive_a_restart_beside_the_progress()
    {
        Directory.CreateDirectory(_dir);
        SaveStore.Current = new KeyValueFileStore(_dir);
        var first = PlayerSettings.Current;
        // The folder is still empty, so these are the defaults.
        Assert.Equal((100, 100, true, false, true), (first.musicVolume, first.effectsVolume, first.vibration, first.fullScreen, first.muteWhenUnfocused));
        first.musicVolume = 35;
        first.effectsVolume = 140; // out of range: held at the top
        first.vibration = false;
        first.fullScreen = true;
        first.muteWhenUnfocused = false;
        first.Save();

        // A new store on the same folder is what the next start of the program sees.
        SaveStore.Current = new KeyValueFileStore(_dir);
        var again = PlayerSettings.Current;
        // A different object shows that the values below were read from the file and not kept in
        // memory.
        Assert.NotSame(first, again);
        Assert.Equal((35, 100, false, true, false), (again.musicVolume, again.effectsVolume, again.vibration, again.fullScreen, again.muteWhenUnfocused));
    }

    [Fact]
    public void Dragging_a_slider_writes_the_file_once_when_saved()
    {
        var store = new MemoryStore();
        SaveStore.Current = store;
        var settings = PlayerSettings.Current;
        // Makes 21 assignments, from 100 down to 0, and none of them may reach the store.
        for (int v = 100; v >= 0; v -= 5) settings.musicVolume = v;
        Assert.Equal(0, store.Writes);
        settings.Save();
        // Nothing changed since the first Save, so this one must add no write.
        settings.Save();
        Assert.Equal(1, store.Writes);
        Assert.True(store.TryLoadInt(PlayerSettings.MusicVolumeKey, out int saved));
        Assert.Equal(0, saved);
    }

    [Fact]
    public void A_save_that_fails_keeps_the_choice_for_this_run_and_says_so()
    {
        var store = new FailingStore();
        SaveStore.Current = store;
        using var host = new Engine.TestHost();
        var settings = PlayerSettings.Current;
        settings.effectsVolume = 10;
        settings.Save();
        // The failed write neither throws out of Save nor rolls the value back.
        Assert.Equal(10, settings.effectsVolume);
        Assert.Contains(host.Errors, e => e.StartsWith("Settings could not be saved"));
    }
}
