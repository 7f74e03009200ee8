/*
 * Pins down the quads that CanvasDrawing.Collect produces: their order, corners, texture
 * coordinates, colours and clipping. Each test builds a small canvas with the fixture's helpers,
 * collects into a list and checks exact numbers, often changing a component and collecting again.
 * No frame step is needed between a change and the next collection. The last test steps frames as
 * well, to measure allocations of drawing and pointer input together.
 */
using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.UI;

public class DrawListTests : UiFixture
{
    private static List<UIQuad> Draw(Camera? camera = null)
    {
        var quads = new List<UIQuad>();
        CanvasDrawing.Collect(camera, quads);
        return quads;
    }

    [Fact]
    public void Quads_come_in_canvas_sort_order_then_hierarchy_order_and_per_camera()
    {
        // The canvas with the higher order is made first, so creation order cannot produce the
        // expected result by luck.
        var top = MakeCanvas("Top", sortingOrder: 3);
        var bottom = MakeCanvas("Bottom", sortingOrder: 1);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var withCam = MakeCanvas("WithCam", mode: RenderMode.ScreenSpaceCamera, camera: cam);
        AddImage<Image>("T", top.transform, 0, 0, 10, 10).color = Color.Red;
        var parent = AddImage<Image>("B1", bottom.transform, 0, 0, 10, 10);
        parent.color = Color.Green;
        AddImage<Image>("B2", parent.transform, 0, 0, 10, 10).color = Color.Blue;
        AddImage<Image>("B3", bottom.transform, 0, 0, 10, 10).color = Color.White;
        AddImage<Image>("C", withCam.transform, 0, 0, 10, 10).color = Color.Black;

        // Colours identify the images. B2 is a child of B1, so it follows its parent and comes
        // before the sibling B3.
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.White, Color.Red }, Draw().Select(q => q.c0));
        Assert.Equal(new[] { Color.Black }, Draw(cam).Select(q => q.c0));
        // Switching off the parent takes its child B2 out of the drawing too.
        parent.gameObject.SetActive(false);
        Assert.Equal(new[] { Color.White, Color.Red }, Draw().Select(q => q.c0));
    }

    [Fact]
    public void Masks_clip_children_groups_fade_and_gradients_colour_the_corners()
    {
        var canvas = MakeCanvas();
        var mask = AddImage<Image>("Mask", canvas.transform, 100, 100, 50, 50);
        mask.gameObject.AddComponent<RectMask>();
        var group = mask.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var child = AddImage<Image>("Child", mask.transform, 0, 0, 200, 20);
        var gradient = child.gameObject.AddComponent<UIGradient>();
        gradient.SetColors(Color.Red, Color.Blue);
        // Lies far beyond the 50 × 50 mask, so it must yield no quad at all.
        AddImage<Image>("Outside", mask.transform, 500, 500, 10, 10);

        var quads = Draw();
        Assert.Equal(2, quads.Count);
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;   // hides its own graphic, clips the same
        Assert.Single(Draw());
        // With the Mask gone its image shows again, so the count returns to two. Removal is
        // immediate because the next draw follows in the same frame.
        SceneObject.DestroyImmediate(mask.gameObject.GetComponent<Mask>());

        quads = Draw();
        Assert.Equal(2, quads.Count);                          // the one outside the mask is culled
        var own = quads[0];
        Assert.False(own.clipped);
        Assert.Equal(0.5f, own.c0.a);
        var q = quads[1];
        Assert.True(q.clipped);
        Assert.Equal(new Rect(100, 100, 50, 50), q.clip);
        Assert.Equal(new Color(1, 0, 0, 0.5f), q.c0);         // bottom left
        Assert.Equal(new Color(0, 0, 1, 0.5f), q.c2);         // top right
        Assert.Equal(new Vector2(100, 100), q.p0);
        // The corners keep the child's full width, 100 + 200 = 300. The clip rectangle does the
        // cutting, not the geometry.
        Assert.Equal(new Vector2(300, 120), q.p2);
    }

    [Fact]
    public void Sliced_images_keep_the_border_at_pixel_size_and_shrink_it_when_the_rect_is_too_small()
    {
        var canvas = MakeCanvas();
        var tex = new Texture2D(40, 40);
        var img = AddImage<Image>("Img", canvas.transform, 0, 0, 300, 200);
        // The border reads left, bottom, right, top: 10, 5, 10 and 15 pixels.
        img.sprite = new Sprite(tex, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f)) { border = new Vector4(10, 5, 10, 15) };
        img.type = Image.Type.Sliced;
        var quads = Draw();
        Assert.Equal(9, quads.Count);
        // Bottom left corner, the middle and the top right corner, with their parts of the texture.
        Assert.Equal((new Vector2(0, 0), new Vector2(10, 5)), (quads[0].p0, quads[0].p2));
        Assert.Equal((Vector2.Zero, new Vector2(0.25f, 0.125f)), (quads[0].uvMin, quads[0].uvMax));
        // The middle ends at 300 - 10 = 290 and 200 - 15 = 185. Its texture part ends at 30/40 =
        // 0.75 and 25/40 = 0.625.
        Assert.Equal((new Vector2(10, 5), new Vector2(290, 185)), (quads[4].p0, quads[4].p2));
        Assert.Equal((new Vector2(0.25f, 0.125f), new Vector2(0.75f, 0.625f)), (quads[4].uvMin, quads[4].uvMax));
        Assert.Equal((new Vector2(290, 185), new Vector2(300, 200)), (quads[8].p0, quads[8].p2));
        Assert.Equal(new Vector2(1, 1), quads[8].uvMax);

        // Narrower than both side borders: they share the width and the empty middle column goes.
        ((RectTransform)img.transform).sizeDelta = new Vector2(10, 200);
        // Side borders of 10 + 10 must fit in 10, so each is halved to 5. Two columns by three
        // rows leave six quads. The texture edge stays at 0.25, so the border is squeezed and not
        // cropped.
        quads = Draw();
        Assert.Equal(6, quads.Count);
        Assert.Equal(5f, quads[0].p2.X);
        Assert.Equal(0.25f, quads[0].uvMax.X);

        // A sprite without a border draws whole, as a simple image.
        img.sprite = new Sprite(tex, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f));
        Assert.Single(Draw());
    }

    [Fact]
    public void Filled_images_sprite_uvs_aspect_and_outline_copies()
    {
        var canvas = MakeCanvas();
        var tex = new Texture2D(200, 100);
        var img = AddImage<Image>("Img", canvas.transform, 0, 0, 100, 100);
        // The sprite is the lower right quarter of the texture, so u runs from 100/200 to 1 and v
        // from 0 to 50/100.
        img.sprite = new Sprite(tex, new Rect(100, 0, 100, 50), new Vector2(0.5f, 0.5f));
        var q = Assert.Single(Draw());
        Assert.Same(tex, q.texture);
        Assert.Equal(new Vector2(0.5f, 0f), q.uvMin);
        Assert.Equal(new Vector2(1f, 0.5f), q.uvMax);

        // The sprite is twice as wide as it is high, so in a square of 100 it becomes 100 × 50.
        img.preserveAspect = true;
        q = Assert.Single(Draw());
        Assert.Equal(new Vector2(0, 0), q.p0);                 // pivot 0: kept at the bottom
        Assert.Equal(new Vector2(100, 50), q.p2);

        img.preserveAspect = false;
        img.type = Image.Type.Filled;
        img.fillAmount = 0.25f;
        q = Assert.Single(Draw());
        Assert.Equal(25f, q.p2.X);
        // A quarter of the sprite's own u range: 0.5 + 0.25 × 0.5 = 0.625. Cutting the width
        // without this would squash the picture.
        Assert.Equal(0.625f, q.uvMax.X);
        img.fillAmount = 0f;
        Assert.Empty(Draw());

        // A simple image ignores the fill amount, which is still 0 here.
        img.type = Image.Type.Simple;
        var outline = img.gameObject.AddComponent<Outline>();
        outline.effectDistance = new Vector2(2, -2);
        var quads = Draw();
        // Four shifted copies and the image itself, which comes last so that it is drawn over
        // them.
        Assert.Equal(5, quads.Count);
        Assert.Equal(new Vector2(2, -2), quads[0].p0);
        Assert.Equal(Color.White, quads[4].c0);
    }

    [Fact]
    public void Steady_state_drawing_and_event_delivery_allocate_nothing()
    {
        var canvas = MakeCanvas();
        for (int i = 0; i < 20; i++)
        {
            var img = AddImage<Image>("I" + i, canvas.transform, i * 10, i * 10, 100, 100);
            img.gameObject.AddComponent<Button>();
        }
        var label = AddImage<Text>("Label", canvas.transform, 0, 600, 400, 100);
        label.text = "Hello there";
        // Room is reserved ahead and Clear keeps the capacity, so the list itself need not grow
        // while measuring.
        var quads = new List<UIQuad>(256);
        // The press is held throughout, so each frame handles an active pointer. Moving between x
        // 50 and 51 gives it movement but stays below the drag distance.
        Host.Press(new Vector2(50, 50));
        // Warm up past the JIT's tiering, which allocates on its own.
        for (int i = 0; i < 300; i++) { quads.Clear(); CanvasDrawing.Collect(null, quads); Host.MoveTo(new Vector2(50 + (i % 2), 50)); Host.Step(); }

        // Counts this thread only, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            quads.Clear();
            CanvasDrawing.Collect(null, quads);
            Host.MoveTo(new Vector2(50 + (i % 2), 50));
            Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated");
    }
}
