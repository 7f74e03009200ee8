using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

/// <summary>The queue leaves out what its camera cannot see and sorts again only when the order changes.</summary>
public class RenderQueueTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject Glass(string name, Vector3 position)
    {
        var o = Primitives.Create(PrimitiveType.Cube, name);
        o.transform.position = position;
        o.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(BuiltinShaders.Fade);
        return o;
    }

    private static List<string> Names(RenderQueue queue)
    {
        var names = new List<string>();
        foreach (var item in queue.Items) names.Add(item.Renderer.gameObject.Name);
        return names;
    }

    [Fact]
    public void Keeps_the_last_order_until_a_key_changes_and_leaves_out_what_lies_outside_the_view()
    {
        var camObj = new SceneObject("cam");
        var cam = camObj.AddComponent<Camera>();
        camObj.transform.position = new Vector3(0, 0, -10);
        var a = Glass("a", new Vector3(0, 0, 5));
        Glass("b", new Vector3(0, 0, 1));
        var sprite = new SceneObject("sprite");
        sprite.transform.position = new Vector3(0, 0, 3);
        sprite.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture2D(4, 4));
        var queue = new RenderQueue();

        queue.Collect(cam);
        Assert.Equal(new[] { "a", "sprite", "b" }, Names(queue));
        int sorts = queue.Sorts;
        queue.Collect(cam);
        Assert.Equal(new[] { "a", "sprite", "b" }, Names(queue));
        Assert.Equal(sorts, queue.Sorts);

        // A move that keeps the order sorts nothing; one that changes it sorts again.
        a.transform.position = new Vector3(0, 0, 6);
        queue.Collect(cam);
        Assert.Equal(sorts, queue.Sorts);
        a.transform.position = new Vector3(0, 0, -5);
        queue.Collect(cam);
        Assert.Equal(new[] { "sprite", "b", "a" }, Names(queue));
        Assert.Equal(sorts + 1, queue.Sorts);

        // Behind the camera, far to the side, past the far plane: not drawn. Just inside the edge: drawn.
        a.transform.position = new Vector3(0, 0, -20);
        sprite.transform.position = new Vector3(40, 0, 3);
        queue.Collect(cam);
        Assert.Equal(new[] { "b" }, Names(queue));
        Assert.Equal(2, queue.Culled);
        a.transform.position = new Vector3(0, 0, 2000);
        sprite.transform.position = new Vector3(4f, 0, 3);
        queue.Collect(cam);
        Assert.Equal(new[] { "sprite", "b" }, Names(queue));
    }
}
