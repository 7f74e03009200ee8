/*
 * Covers two small helpers: the StateFlag request/done pair, and the walks in Utilities that
 * reassign shaders over an object tree. The shader test uses one material on an active and an
 * inactive renderer, so object identity shows which renderers received a copy.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Util;

public class SmallUtilitiesTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_new_request_starts_undone_and_clear_resets_both()
    {
        var flag = new StateFlag { isDone = true };
        // Only setting request to true clears isDone; setting it to false leaves a finished flag
        // finished.
        flag.request = false;
        Assert.True(flag.isDone);
        flag.request = true;
        Assert.False(flag.isDone);
        flag.isDone = true;
        var copy = flag; // a value: copies do not share
        copy.Clear();
        Assert.Equal((false, false), (copy.request, copy.isDone));
        Assert.Equal((true, true), (flag.request, flag.isDone));
    }

    [Fact]
    public void Reassigning_shaders_gives_active_renderers_their_own_copies_and_shared_walks_change_nothing()
    {
        var root = new SceneObject("Root");
        var shared = new Material(Shader.Find("Unlit/Color")) { Name = "M" };
        var own = root.AddComponent<MeshRenderer>();
        own.sharedMaterial = shared;
        var hidden = new SceneObject("Hidden");
        hidden.transform.SetParent(root.transform);
        hidden.SetActive(false);
        var off = hidden.AddComponent<MeshRenderer>();
        off.sharedMaterial = shared;

        // The shared walk must run first: once ReassignShader has given the active renderer its
        // own instance, the identity check against the shared material could no longer hold.
        Utilities.ReassignSharedShader(root);
        Assert.Same(shared, own.sharedMaterial);
        Utilities.ReassignShader(root);
        Assert.Equal("M (Instance)", own.sharedMaterial!.Name);
        // The renderer under the inactive object is skipped and still points at the shared
        // material.
        Assert.Same(shared, off.sharedMaterial);

        Utilities.ReassignShader((SceneObject?)null);
        Utilities.ReassignShader(new SceneObject("Empty")); // no renderers: nothing to do
    }
}
