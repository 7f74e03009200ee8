/*
 * Checks which renderers a render queue collects for a camera, in what order, and how often it
 * sorts. The tests reuse one queue over several Collect calls, because it carries the last order
 * over from one call to the next. Small scenes pin exact name orders and sort counts, and a larger
 * scene with seeded random moves compares the kept order with a full sort. The last test follows
 * the material a renderer is drawn with.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

/// <summary>The queue leaves out what its camera cannot see and sorts again only when the order changes.</summary>
public class RenderQueueTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a cube with its own transparent material, so its place in the order depends on its
    /// depth.
    /// </summary>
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
        // From the camera at z = -10 the distances are 15, 13 and 11, and the farthest is drawn
        // first.
        Assert.Equal(new[] { "a", "sprite", "b" }, Names(queue));
        int sorts = queue.Sorts;
        queue.Collect(cam);
        Assert.Equal(new[] { "a", "sprite", "b" }, Names(queue));
        // The second Collect sees unchanged keys and must reuse the order, so the sort count
        // stands still.
        Assert.Equal(sorts, queue.Sorts);

        // A move that keeps the order sorts nothing; one that changes it sorts again.
        a.transform.position = new Vector3(0, 0, 6);
        queue.Collect(cam);
        // At z = 6 object a is still the farthest. Its key changed but its place did not, so no
        // sort is due.
        Assert.Equal(sorts, queue.Sorts);
        a.transform.position = new Vector3(0, 0, -5);
        queue.Collect(cam);
        // At z = -5 object a is only 5 away from the camera, the nearest of the three, and moves
        // to the end.
        Assert.Equal(new[] { "sprite", "b", "a" }, Names(queue));
        Assert.Equal(sorts + 1, queue.Sorts);

        // Behind the camera, far to the side, past the far plane: not drawn. Just inside the edge: drawn.
        a.transform.position = new Vector3(0, 0, -20);
        sprite.transform.position = new Vector3(40, 0, 3);
        queue.Collect(cam);
        Assert.Equal(new[] { "b" }, Names(queue));
        // Object a is behind the camera and the sprite far to the side, so both count as culled
        // and only b is left.
        Assert.Equal(2, queue.Culled);
        a.transform.position = new Vector3(0, 0, 2000);
        // Brings the sprite back near the edge of the view, while a now lies past the far plane.
        sprite.transform.position = new Vector3(4f, 0, 3);
        queue.Collect(cam);
        Assert.Equal(new[] { "sprite", "b" }, Names(queue));
    }

    [Theory]
    [InlineData(0, 0f)]      // nothing moves: the order is kept, never sorted again
    [InlineData(3, 0.05f)]   // a few small moves: neighbours swap
    [InlineData(20, 1f)]     // many moves across the scene
    [InlineData(300, 30f)]   // everything shuffled: more moves than putting the last order right allows
    public void The_order_kept_or_mended_from_last_frame_is_the_order_a_full_sort_gives(int movesPerFrame, float reach)
    {
        var camObj = new SceneObject("cam");
        var cam = camObj.AddComponent<Camera>();
        camObj.transform.position = new Vector3(0, 0, -40);
        // The fixed seed repeats the same scene and moves on each run, so a failure can be
        // reproduced.
        var rng = new Random(11);
        var glasses = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
            glasses.Add(Glass($"g{i}", new Vector3(rng.NextSingle() * 10 - 5, rng.NextSingle() * 10 - 5, rng.NextSingle() * 30)));
        var queue = new RenderQueue();
        queue.Collect(cam);
        int sorts = queue.Sorts;
        for (int frame = 0; frame < 30; frame++)
        {
            for (int m = 0; m < movesPerFrame; m++)
            {
                var t = glasses[rng.Next(glasses.Count)].transform;
                var p = t.position;
                // Changes only the depth, by at most reach either way, and clamps it to 0 to 30.
                // The glasses therefore stay in front of the camera and the full count can be
                // expected below.
                t.position = p with { Z = Math.Clamp(p.Z + (rng.NextSingle() * 2 - 1) * reach, 0f, 30f) };
            }
            queue.Collect(cam);
            var drawn = queue.Items.ToArray();
            // Sorts a separate copy with the queue's own comparer. Sorting the drawn array itself
            // would compare it with itself and hide any mistake.
            var expected = drawn.ToArray();
            Array.Sort(expected, RenderItemOrder.Instance);
            // Compares sequence numbers, which tell the 300 items apart, so two items that swapped
            // places are noticed.
            Assert.Equal(expected.Select(e => e.Sequence), drawn.Select(d => d.Sequence));
            // Sorted, the numbers must be exactly 0 to 299. That catches an item lost or listed
            // twice while the order was mended, which the comparison above would miss because both
            // arrays come from the same items.
            Assert.Equal(Enumerable.Range(0, glasses.Count), drawn.Select(d => d.Sequence).Order());
        }
        // The first Collect did the only sort needed. With no moves the 30 later frames must add
        // none.
        if (movesPerFrame == 0) Assert.Equal(sorts, queue.Sorts);
    }

    [Fact]
    public void A_renderer_is_drawn_with_its_first_material_however_that_was_set()
    {
        var camObj = new SceneObject("cam");
        var cam = camObj.AddComponent<Camera>();
        camObj.transform.position = new Vector3(0, 0, -10);
        var renderer = Glass("g", new Vector3(0, 0, 1)).GetComponent<MeshRenderer>()!;
        var queue = new RenderQueue();
        // Collects afresh on each call, so a material set since the last call is picked up, and
        // clears the queue so that nothing carries over. Item 0 is the glass cube, the only
        // renderer in the scene.
        Material Drawn()
        {
            queue.Collect(cam);
            var m = queue.Items[0].Material;
            queue.Clear();
            return m;
        }

        var a = new Material(BuiltinShaders.Fade) { Name = "a" };
        var b = new Material(BuiltinShaders.Fade) { Name = "b" };
        renderer.sharedMaterial = a;
        Assert.Same(a, Drawn());
        // Puts b in front of a. Only the first entry decides what is drawn, so the result changes
        // although a is still in the list.
        renderer.sharedMaterials = new Material?[] { b, a };
        Assert.Same(b, Drawn());
        // Reading the material makes the renderer's own copy, which is then what it draws with.
        var copy = renderer.material!;
        Assert.NotSame(b, copy);
        Assert.Same(copy, Drawn());
        renderer.sharedMaterials = Array.Empty<Material?>();
        queue.Collect(cam);
        // With no materials there is nothing to draw the renderer with, so it is left out and does
        // not appear with a null material.
        Assert.Equal(0, queue.Count);
    }
}
