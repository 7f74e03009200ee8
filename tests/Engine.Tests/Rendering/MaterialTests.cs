/*
 * Checks materials and draw order through the public engine API: the copy a renderer makes when
 * its material is read, shader properties and queues, and the order in which a render queue lists
 * what a camera sees. A test host is created for each test and disposed after it, because scene
 * objects, destruction and frame steps run inside it. The queue test builds a small scene,
 * collects it once for one camera and compares object names. Its expected order follows from the
 * depths and queue numbers given to the objects.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class MaterialTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reading_material_makes_one_named_instance_and_leaves_the_shared_one_alone()
    {
        var shared = new Material(BuiltinShaders.Standard) { Name = "Wall" };
        shared.color = Color.Red;
        var obj = new SceneObject("wall");
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;

        // This read does the work: it swaps a copy into the renderer, so from here sharedMaterial
        // returns the copy as well. A second read must return the same copy, not "Wall (Instance)
        // (Instance)".
        var inst = r.material!;
        Assert.Equal("Wall (Instance)", inst.Name);
        Assert.Same(inst, r.material);
        Assert.Same(inst, r.sharedMaterial);
        inst.color = Color.Blue;
        Assert.Equal(Color.Red, shared.color);

        SceneObject.Destroy(obj);
        // The checks come after a frame has run. The copy belongs to the renderer and dies with
        // its object, while the shared material may serve other renderers and has to survive.
        _host.Step();
        Assert.True(inst.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }

    [Fact]
    public void Properties_by_name_shader_declarations_queues_and_texture_placement()
    {
        var lit = new Material(BuiltinShaders.Lit);
        Assert.True(lit.HasProperty("_BaseColor"));
        Assert.False(lit.HasProperty("_TintColor"));
        Assert.True(new Material(BuiltinShaders.Particles).HasProperty("_TintColor"));
        var mask = new Material(BuiltinShaders.Mask);
        foreach (var p in new[] { "_MainTex", "_MaskTex", "_Type", "_Reverse", "_Alpha" }) Assert.True(mask.HasProperty(p), p);
        Assert.True(new Material("Hidden/PostEffect/GrayscaleEx").HasProperty("_Intensity"));

        Assert.Equal(2000, lit.renderQueue);
        Assert.Equal(3000, new Material(BuiltinShaders.SpritesDefault).renderQueue);
        // An explicit queue overrides the 2000 that came with the shader, and copying the material
        // has to carry the override along.
        lit.renderQueue = 3100;
        Assert.Equal(3100, new Material(lit).renderQueue);

        mask.SetInt("_Type", 2);
        mask.SetFloat("_Alpha", 0.25f);
        Assert.Equal((2, 0.25f), (mask.GetInt("_Type"), mask.GetFloat("_Alpha")));

        lit.mainTextureOffset = new Vector2(0.5f, 0.25f);
        lit.mainTextureScale = new Vector2(2, 3);
        // The vector packs scale into X and Y and offset into Z and W, whichever was set first.
        Assert.Equal(new Vector4(2, 3, 0.5f, 0.25f), lit.GetTextureScaleOffset("_MainTex"));
        Assert.False(Shader.Find("No/Such").isSupported);
    }

    [Fact]
    public void Render_queue_draws_opaque_first_then_transparent_back_to_front_and_respects_layers()
    {
        var camObj = new SceneObject("cam");
        var cam = camObj.AddComponent<Camera>();
        // Clears bit 5 only, so the camera skips layer 5, where "hidden" is placed, and still sees
        // layer 0.
        cam.cullingMask = ~(1 << 5);
        camObj.transform.position = new Vector3(0, 0, -10);

        SceneObject Make(string name, string shader, float z, int layer = 0, int queue = -1)
        {
            var o = Primitives.Create(PrimitiveType.Cube, name);
            o.Layer = layer;
            o.transform.position = new Vector3(0, 0, z);
            var m = new Material(shader);
            // A queue of -1 means none was asked for, and the material keeps its shader's own.
            if (queue >= 0) m.renderQueue = queue;
            o.GetComponent<MeshRenderer>()!.sharedMaterial = m;
            return o;
        }
        Make("glass near", BuiltinShaders.Fade, 1);
        Make("wall far", BuiltinShaders.Standard, 9);
        Make("glass far", BuiltinShaders.Fade, 8);
        Make("hidden", BuiltinShaders.Standard, 0, layer: 5);
        Make("wall near", BuiltinShaders.Standard, 2);
        Make("overlay", BuiltinShaders.UnlitColor, 5, queue: 4000);
        var sprite = new SceneObject("sprite");
        sprite.transform.position = new Vector3(0, 0, 3);
        sprite.AddComponent<SpriteRenderer>().sprite = Sprite.Create(new Texture2D(4, 4));
        var invisible = Make("invisible", BuiltinShaders.Standard, 0);
        invisible.GetComponent<MeshRenderer>()!.visible = false;

        var queue = new RenderQueue();
        queue.Collect(cam);
        var names = new List<string>();
        foreach (var item in queue.Items) names.Add(item.Renderer.gameObject.Name);
        // Opaque walls share no material, so material id orders them; the test pins the transparent order.
        Assert.Equal(new[] { "glass far", "glass near", "sprite", "overlay" }.Length, names.Count - 2);
        // Skips the two walls. The camera stands at z = -10, so depths 8, 3 and 1 give glass far,
        // sprite, glass near. The overlay at depth 5 would fall between them, but queue 4000 puts
        // it last.
        Assert.Equal(new[] { "glass far", "sprite", "glass near", "overlay" }, names.GetRange(2, 4));
        Assert.DoesNotContain("hidden", names);
        Assert.DoesNotContain("invisible", names);
    }
}
