/*
 * Exercises loading by path, template instantiation and the release of unused assets, against a
 * temporary content folder that is made and deleted around each test. Native resources report
 * their release to a static counter, which the release tests set to zero first and compare after
 * each collection. A release runs at once, after the frame that asked for it, or, when the host
 * takes it over, across later RunPendingUnload calls. Assets meant to be collected are made in
 * separate helper methods, so that no local of a test keeps them reachable.
 */
using System.Runtime.CompilerServices;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests;

public class ResourceStoreTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// A new GUID per test keeps tests from sharing a folder, which matters because Dispose deletes
    /// it with all its contents.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "pr-content-" + Guid.NewGuid().ToString("N"));

    public ResourceStoreTests()
    {
        // The event list is static and would otherwise carry entries over from an earlier test.
        HookRecorder.Events.Clear();
        Directory.CreateDirectory(Path.Combine(_content, "Data"));
        _host.Loop.Resources.ContentRoot = _content;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_content, true);
    }

    private sealed class StageInfo : DataAsset { public int StageNo; }

    private sealed class CountingNative : NativeResource
    {
        /// <summary>
        /// Static, so releases can be counted without holding a reference to the resource or to the
        /// asset that owns it.
        /// </summary>
        public static int Released;
        protected override void OnRelease() => Released++;
    }

    private sealed class Picture : Asset { }


    /// <summary>
    /// Builds the hierarchy that the templates copy or create: a Box with a child Lid whose
    /// recorder notes its label from inside the create hook.
    /// </summary>
    private static SceneObject BuildBox()
    {
        var root = new SceneObject("Box");
        var lid = new SceneObject("Lid");
        lid.transform.SetParent(root.transform, false);
        var rec = lid.AddComponent<HookRecorder>();
        rec.OnCreateAction = r => HookRecorder.Note($"created with {r.Label}");
        rec.Label = "configured"; // set after the add: the created hook must still see it
        return root;
    }

    [Fact]
    public void Templates_instantiate_whole_hierarchies_under_a_parent_or_at_the_active_scene_root()
    {
        Resources.Store.RegisterTemplate("Prefabs/Box", BuildBox);
        var template = Resources.Load<Template>("Prefabs/Box")!;
        var holder = new SceneObject("Holder");

        var under = template.Instantiate(holder.transform);
        Assert.Same(holder.transform, under.transform.parent);
        Assert.Equal("Holder/Box/Lid", under.transform.Find("Lid")!.gameObject.HierarchyPath);
        // Entry 0 is the recorder's own create line, and the note from the create action follows
        // it. The leading 0 is the frame number, as no frame has been stepped.
        Assert.Equal("0:created with configured", HookRecorder.Events[1]);

        var atRoot = Resources.Instantiate("Prefabs/Box")!;
        Assert.Null(atRoot.transform.parent);
        Assert.Same(Scenes.ActiveScene, atRoot.Scene);
        Assert.NotSame(under, atRoot);
        // One Lid from each of the two instances; a third would mean that the template's own
        // objects show up in the scene search.
        Assert.Equal(2, SceneObject.FindObjectsOfType<HookRecorder>().Length);
        Assert.Null(Resources.Instantiate("Prefabs/Missing"));
    }

    [Fact]
    public void Template_instantiated_under_an_inactive_parent_is_created_when_activated()
    {
        Resources.Store.RegisterTemplate("Prefabs/Box", BuildBox);
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        Resources.Instantiate("Prefabs/Box", holder.transform);
        Assert.Empty(HookRecorder.Events);
        holder.SetActive(true);
        Assert.Equal(new[] { "0:configured.create", "0:created with configured", "0:configured.enable" }, HookRecorder.Events);
    }

    [Fact]
    public void Text_and_data_assets_load_by_path_and_missing_or_escaping_paths_give_none()
    {
        // The first three bytes are the UTF-8 byte-order mark, so Bytes has a length of 6 while
        // Text has only 3 characters.
        File.WriteAllBytes(Path.Combine(_content, "Data", "table.csv"), new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', (byte)',', (byte)'b' });
        // This file does exist one level above the content root, so the null for
        // "../outside-secret" shows a refused path and not just a missing file.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-secret.txt"), "secret");
        Resources.Store.RegisterAsset("Stages/Stage001", () => new StageInfo { StageNo = 1 });

        var text = Resources.Load<TextAsset>("Data/table")!;
        Assert.Equal("a,b", text.Text); // byte-order mark dropped from the text
        Assert.Equal(6, text.Bytes.Length);
        Assert.Same(text, Resources.Load<TextAsset>("Data/table")); // cached

        var stage = Resources.Load<StageInfo>("Stages/Stage001")!;
        Assert.Equal(1, stage.StageNo);
        Assert.Equal("Stages/Stage001", stage.ResourcePath);

        Assert.Null(Resources.Load<TextAsset>("Data/none"));
        Assert.Null(Resources.Load<StageInfo>("Data/table")); // wrong kind
        Assert.Null(Resources.Load<TextAsset>("../outside-secret"));
        // An embedded null character must also end in null, not in an exception from the file
        // system calls.
        Assert.Null(Resources.Load<TextAsset>("Data/table\0.png"));
        Assert.Null(Resources.Load<TextAsset>(""));
        Assert.Empty(_host.Errors); // the caller decides what a missing resource means
    }

    /// <summary>
    /// Kept out of line because an inlined body could leave the new asset in a stack slot or
    /// register of the test, where the collector would still find it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeAndDropPicture() => new Picture().Native = new CountingNative();

    /// <summary>
    /// Out of line for the same reason. This asset went through Resources.Load as well, so its
    /// release also shows that the store's cache does not keep it alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LoadAndDrop() => Resources.Load<StageInfo>("Stages/Stage002")!.Native = new CountingNative();

    [Fact]
    public void Release_of_unreferenced_assets_frees_dropped_ones_and_keeps_referenced_ones()
    {
        CountingNative.Released = 0;
        Resources.Store.RegisterAsset("Stages/Stage002", () => new StageInfo { StageNo = 2 });
        var kept = new Picture { Native = new CountingNative() };
        var destroyed = new Picture { Native = new CountingNative() };
        MakeAndDropPicture();
        LoadAndDrop();
        SceneObject.Destroy(destroyed);
        _host.Step(); // a destroyed asset releases at the frame end
        // Four native resources were made: kept, destroyed, the dropped picture and the dropped
        // stage. Only the destroyed one is gone so far, which leaves 3 tracked.
        Assert.Equal(1, CountingNative.Released);
        Assert.Equal(3, Resources.Store.TrackedNativeCount);

        // The two are the dropped picture and the dropped stage. With the destroyed one that makes
        // 3 releases, and only kept is still tracked.
        Assert.Equal(2, Resources.UnloadUnusedAssets());
        Assert.Equal(3, CountingNative.Released);
        Assert.False(kept.Native!.IsReleased);
        Assert.Equal(1, Resources.Store.TrackedNativeCount);
        Assert.Equal(0, Resources.Store.CachedCount);
        Assert.Equal(0, Resources.UnloadUnusedAssets());
        // Without this use the runtime may treat the local as dead after its last read, and the
        // second unload could then collect it.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Releases_asked_for_during_a_frame_run_once_after_it_or_when_the_host_says()
    {
        CountingNative.Released = 0;
        var rec = new SceneObject("Asker").AddComponent<HookRecorder>();
        // Starts at -1 so that a late hook that never ran is told apart from one that saw no
        // releases.
        long releasedInLate = -1;
        // Five requests in the same frame have to end in a single release after it.
        rec.OnUpdateAction = _ => { for (int i = 0; i < 5; i++) Resources.UnloadUnusedAssetsSoon(); };
        rec.OnLateAction = _ => releasedInLate = CountingNative.Released;
        MakeAndDropPicture();
        _host.Step();
        Assert.Equal(0, releasedInLate); // nothing collected inside the frame
        Assert.Equal(1, CountingNative.Released);
        Assert.False(Resources.Store.IsUnloadPending);

        // A host that runs the release between frames gets it left pending by the frame, and its
        // collection runs in the background: the release comes from a later call, once it is done.
        _host.Loop.HostReleasesUnusedAssets = true;
        MakeAndDropPicture();
        _host.Step();
        rec.OnUpdateAction = null; // asked once more, in that frame; a request every frame would never settle
        Assert.True(Resources.Store.IsUnloadPending);
        Assert.Equal(1, CountingNative.Released);
        Assert.Equal(0, Resources.Store.RunPendingUnload()); // the requests settle first: nothing released yet
        Assert.Equal(1, FinishBackgroundRelease());
        Assert.Equal(2, CountingNative.Released);
        Assert.False(Resources.Store.IsUnloadPending);
        Assert.Equal(0, Resources.Store.RunPendingUnload()); // nothing asked for: no collection
    }

    /// <summary>Steps frames with the host's between-frames release until the background collection has finished; the assets released.</summary>
    private int FinishBackgroundRelease()
    {
        int released = 0;
        // The bound turns a collection that never finishes into a failed assertion instead of a
        // hang. Sleeping starts only after the settling frames, when the wait is for the
        // background collection and no longer for a number of frames.
        for (int i = 0; i < 5000 && Resources.Store.IsUnloadPending; i++)
        {
            _host.Step();
            released += Resources.Store.RunPendingUnload();
            if (Resources.Store.IsUnloadPending && i > ResourceStore.SettleFrames) Thread.Sleep(1);
        }
        Assert.False(Resources.Store.IsUnloadPending, "the background collection never finished");
        return released;
    }

    [Fact]
    public void An_asset_asked_for_again_during_a_background_release_stays_and_what_is_dropped_goes()
    {
        CountingNative.Released = 0;
        Resources.Store.RegisterAsset("Stages/Stage002", () => new StageInfo { StageNo = 2 });
        Resources.Store.RegisterAsset("Stages/Stage003", () => new StageInfo { StageNo = 3 });
        LoadAndDrop();
        var first = Resources.Load<StageInfo>("Stages/Stage003")!;
        first.Native = new CountingNative();
        _host.Loop.HostReleasesUnusedAssets = true;
        Resources.UnloadUnusedAssetsSoon();
        // Each pass is one frame plus one host call. The requests must rest for SettleFrames such
        // calls before the collection starts, and none of them releases anything yet.
        for (int i = 0; i < ResourceStore.SettleFrames; i++)
        {
            _host.Step();
            Assert.Equal(0, Resources.Store.RunPendingUnload()); // the last of these starts the collection
        }
        // Loaded again while the collection runs, and held: the same asset, and it survives the release.
        Assert.Same(first, Resources.Load<StageInfo>("Stages/Stage003"));
        // Only the dropped Stage002 asset is released; Stage003 is held by the local and stays
        // cached.
        Assert.Equal(1, FinishBackgroundRelease());
        Assert.Equal(1, CountingNative.Released);
        Assert.False(first.Native!.IsReleased);
        Assert.Same(first, Resources.Load<StageInfo>("Stages/Stage003"));
        GC.KeepAlive(first);
    }
}
