using System.Runtime.CompilerServices;
using PocketRealms.Desktop;

namespace PocketRealms.Game.Tests;

internal static class TestSetup
{
    /// <summary>The tests run the game's code, so they keep its data location (and point its variable at folders of their own).</summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "A test assembly has no entry point of its own to set this from")]
    internal static void Init() => DataLocation.Apply();
}
