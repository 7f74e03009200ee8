/*
 * Checks the extension methods on transforms, components, materials, colours, vectors, plain
 * objects, meshes, sequences and characters. The tree tests share one small hierarchy from Tree,
 * whose repeated name and nesting make search order and skipping visible. The copy tests set
 * Clone, which duplicates what an object refers to, against Copy, which passes references on. The
 * shuffle test seeds SharedRandom, which is shared state, so the point at which numbers are drawn
 * matters. TestHost is created for each test case and disposed after it.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Util;

public class ClassExtensionsTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject Obj(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.transform.SetParent(parent.transform, false);
        return o;
    }

    // A with children B (children D "X", E) and C "X".
    private static (SceneObject a, SceneObject b, SceneObject c, SceneObject d, SceneObject e) Tree()
    {
        // Two objects are named X, one under B and one directly under A, so a search by name shows
        // which it meets first. Children are listed in the order they are attached, so moving
        // these lines changes the expected sequences.
        var a = Obj("A");
        var b = Obj("B", a);
        var d = Obj("X", b);
        var e = Obj("E", b);
        var c = Obj("X", a);
        return (a, b, c, d, e);
    }

    [Fact]
    public void Tree_searches_and_paths()
    {
        var (a, b, c, d, e) = Tree();
        // The X directly under A wins, although a depth-first walk would reach the one under B
        // earlier.
        Assert.Same(c.transform, a.transform.FindRecursive("X"));
        Assert.Same(e.transform, a.transform.FindRecursive("E"));
        Assert.Null(a.transform.FindRecursive("Q"));
        // This walk is depth-first with a parent before its children: B, then B's X and E, then
        // A's X. A itself is left out.
        Assert.Equal(new[] { b.transform, d.transform, e.transform, c.transform }, a.transform.GetChildrenRecursive());
        Assert.Equal(new[] { b.transform, c.transform }, ClassExtensions.GetChildren(a.transform));
        Assert.Equal("A", a.transform.GetHierarchyPath());
        Assert.Equal("A/B/E", e.transform.GetHierarchyPath());
    }

    [Fact]
    public void Components_in_children_leave_out_the_own_object()
    {
        var (a, b, _, d, _) = Tree();
        a.AddComponent<MeshRenderer>();
        var rb = b.AddComponent<MeshRenderer>();
        var rd = d.AddComponent<MeshRenderer>();
        // TempClass is just a component on A to call from. A's own renderer must not show up in
        // the results, while the one two levels down must.
        var self = a.AddComponent<TempClass>();
        Assert.Equal(new[] { rb, rd }, self.GetComponentsInChildrenWithoutSelf<MeshRenderer>());
        Assert.Same(rb, self.GetComponentInChildrenWithoutSelf<MeshRenderer>());
        Assert.Null(self.GetComponentInChildrenWithoutSelf<Camera>());
    }

    [Fact]
    public void Transform_axis_setters_and_reset()
    {
        var parent = Obj("P");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var t = Obj("C", parent).transform;
        // The parent stands at x = 10, so world x 12 becomes local x 2. Y and z are the same in
        // both spaces because the parent is at 0 there.
        t.SetPosX(12); t.AddPosY(3); t.SetLocalPosZ(4); t.SetLocalScaleY(2);
        Assert.Equal(new Vector3(2, 3, 4), t.localPosition);
        Assert.Equal(new Vector3(12, 3, 4), t.position);
        Assert.Equal(new Vector3(1, 2, 1), t.localScale);
        t.localEulerAngles = new Vector3(0, 30, 0);
        // Reset works on local values, so the object ends up on its parent rather than at the
        // world origin.
        t.Reset();
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One), (t.localPosition, t.localEulerAngles, t.localScale));
    }

    [Fact]
    public void Colour_goes_to_tint_then_base_then_main()
    {
        ShaderProperties.Declare("Test/Both", "_TintColor", "_BaseColor");
        ShaderProperties.Declare("Test/Base", "_BaseColor");
        var both = new Material(Shader.Find("Test/Both"));
        var baseOnly = new Material(Shader.Find("Test/Base"));
        var plain = new Material(Shader.Find("Unlit/Color"));
        both.SetColor("_BaseColor", Color.Blue);
        both.SetAlpha(0.25f);
        // The tint was never set and reads as white, so only its alpha changes. Blue stays as it
        // was in _BaseColor because the first property found takes the change and the later ones
        // are not touched.
        Assert.Equal(new Color(1, 1, 1, 0.25f), both.GetColor("_TintColor"));
        Assert.Equal(Color.Blue, both.GetColor("_BaseColor"));
        baseOnly.SetColor(Color.Green);
        Assert.Equal(Color.Green, baseOnly.GetColor("_BaseColor"));
        // This shader has neither of the two names declared above, so the colour falls through to
        // the main one.
        plain.SetColor(Color.Red);
        Assert.Equal(Color.Red, plain.color);
    }

    [Fact]
    public void Alpha_of_graphics_returns_the_new_colour_and_renderer_alpha_uses_own_copies()
    {
        var obj = new SceneObject("G", new RectTransform());
        var img = obj.AddComponent<Image>();
        img.color = new Color(0.1f, 0.2f, 0.3f, 1f);
        // The return value is the whole colour with the new alpha, red, green and blue kept, and
        // the same colour is also stored on the image.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), img.SetAlpha(0.5f));
        Assert.Equal(0.5f, img.color.a);
        var spr = new SceneObject("S").AddComponent<SpriteRenderer>();
        Assert.Equal(0f, spr.SetAlpha(0f).a);
        var mesh = new SceneObject("T").AddComponent<TextMesh>();
        mesh.color = new Color(0.4f, 0.5f, 0.6f, 1f);
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, 0.25f), mesh.SetAlpha(0.25f));
        Assert.Equal(0.25f, mesh.color.a);

        var shared = new Material(Shader.Find("Unlit/Color"));
        var mr = new SceneObject("M").AddComponent<MeshRenderer>();
        mr.sharedMaterial = shared;
        new Renderer[] { mr }.SetAlpha(0.3f);
        // Reading material gives the renderer's own copy, which took the new alpha. The shared
        // material must keep 1, or every other renderer using it would fade too.
        Assert.Equal(0.3f, mr.material!.color.a);
        Assert.Equal(1f, shared.color.a);
    }

    [Fact]
    public void Change_sprite_shows_the_sprite_on_the_button_target_image()
    {
        var obj = new SceneObject("Btn", new RectTransform());
        var img = obj.AddComponent<Image>();
        var btn = obj.AddComponent<Button>();
        var spr = Sprite.Create(new Texture2D(2, 2));
        // Nothing here links the two explicitly; the button's target image is the Image on the
        // same object.
        btn.ChangeSprite(spr);
        Assert.Same(spr, img.sprite);
        btn.ChangeSprite(null);
        Assert.Null(img.sprite);
        // A button without a target image is left alone.
        var bare = new SceneObject("Bare", new RectTransform()).AddComponent<Button>();
        bare.ChangeSprite(spr);
        Assert.Null(bare.image);
    }

    /// <summary>
    /// Channels are cut down, not rounded: 0.5 * 255 = 127.5 gives 7F, where rounding up would give
    /// 80. The order is red, green, blue, alpha.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF7F00FF")]
    [InlineData(1f, 0f, 0f, 1f, "FF0000FF")]
    [InlineData(0f, 0f, 0f, 0f, "00000000")]
    public void Code_is_upper_case_hex(float r, float g, float b, float a, string expected)
        => Assert.Equal(expected, new Color(r, g, b, a).Code());

    [Fact]
    public void Round_goes_to_even_and_CalcAngle_gives_pitch_and_heading()
    {
        // Halves go to the even neighbour: 0.5 to 0, 1.5 to 2, 2.5 to 2 and 3.5 to 4. Rounding
        // away from zero would give 1, 2 and -1 here.
        Assert.Equal(new Vector3(0, 2, 0), new Vector3(0.5f, 1.5f, -0.5f).Round());
        Assert.Equal(new Vector3(2, 4, -2), new Vector3(2.5f, 3.5f, -2.5f).Round());
        // Angles are in radians and pitch is positive downwards. The direction falls 1 over a
        // horizontal length of 1, which is 45 degrees, and points along +X, which is 90 degrees
        // from +Z.
        var a = new Vector3(1, -1, 0).CalcAngle();
        Assert.Equal(MathF.PI / 4f, a.X, 5);
        Assert.Equal(MathF.PI / 2f, a.Y, 5);
        Assert.Equal(0f, a.Z);
    }

    [Fact]
    public void Layers_by_name_reach_inactive_children_and_the_mask_skips_whole_subtrees()
    {
        var (a, b, c, d, _) = Tree();
        b.SetActive(false);
        a.SetLayerRecursively("UI");
        // The name UI stands for layer 5. The child of the inactive B is checked as well, so the
        // walk must not stop at inactive objects.
        Assert.All(new[] { a, b, c, d }, o => Assert.Equal(5, o.Layer));
        // An unknown name changes nothing, so the layer stays at 5.
        a.SetLayerRecursively("No Such Layer");
        Assert.Equal(5, a.Layer);

        b.Layer = 3;
        // The second argument is a mask of layers to skip. B is on layer 3 and is passed over
        // together with its child, which keeps 5 although layer 5 is not in the mask; the X under
        // A gets 7.
        a.SetLayerRecursively(7, 1 << 3);
        Assert.Equal((7, 3, 7, 5), (a.Layer, b.Layer, c.Layer, d.Layer));
        // An empty mask skips nothing, so B and its child are reached again.
        a.SetLayerRecursively(9, 0);
        Assert.All(new[] { a, b, c, d }, o => Assert.Equal(9, o.Layer));
    }

    public class Inner { public List<int> values = new(); public string name = ""; }

    /// <summary>
    /// The fields mix numbers, a nested object, a nullable reference, an array, structs and a
    /// property, so that Clone is tried on each of these kinds.
    /// </summary>
    public class Data
    {
        public int n;
        public float f;
        public Inner inner = new();
        public Inner? again;
        public int[] numbers = Array.Empty<int>();
        public Vector3 position;
        public Color color;
        public string Prop { get; set; } = "";
    }

    [Fact]
    public void Clone_is_a_deep_copy_that_keeps_shared_references_shared()
    {
        var src = new Data { n = 3, f = float.NaN, numbers = new[] { 1, 2 }, position = new Vector3(1, 2, 3), color = Color.Red, Prop = "p" };
        src.inner.values.Add(7);
        src.inner.name = "in";
        // One Inner is now reachable through two fields. The clone must hold one new Inner in
        // both, not two separate ones.
        src.again = src.inner;
        var copy = src.Clone();
        Assert.NotSame(src.inner, copy.inner);
        Assert.Same(copy.inner, copy.again);
        Assert.Equal(new[] { 7 }, copy.inner.values);
        Assert.Equal((3, "in", "p"), (copy.n, copy.inner.name, copy.Prop));
        Assert.True(float.IsNaN(copy.f));
        Assert.Equal(new[] { 1, 2 }, copy.numbers);
        Assert.Equal(new Vector3(1, 2, 3), copy.position);
        Assert.Equal(Color.Red, copy.color);
        // Adding to the cloned list must leave the source list with its single entry; a shallow
        // copy would show two.
        copy.inner.values.Add(8);
        Assert.Single(src.inner.values);
    }

    private class Secret { private int _hidden; public int Hidden { get => _hidden; set => _hidden = value; } public List<int> list = new(); }

    /// <summary>
    /// Reflection on a derived type does not list the private fields of its base, so a copy made
    /// field by field has to visit the base type as well to carry _hidden over.
    /// </summary>
    private class DerivedSecret : Secret { private string _own = ""; public string Own { get => _own; set => _own = value; } }

    [Fact]
    public void Copy_assigns_every_field_and_keeps_references()
    {
        var a = new Secret { Hidden = 5 };
        var b = new Secret();
        // The values go from a, the object called on, into b. The copy is shallow: both end up
        // holding the same list.
        a.Copy(b);
        Assert.Equal(5, b.Hidden);
        Assert.Same(a.list, b.list);

        // Private fields declared on a base class are members too.
        var c = new DerivedSecret { Hidden = 6, Own = "x" };
        var d = new DerivedSecret();
        c.Copy(d);
        Assert.Equal((6, "x"), (d.Hidden, d.Own));
        Assert.Same(c.list, d.list);
    }

    [Fact]
    public void Mesh_copy_has_its_own_arrays()
    {
        var mesh = new Mesh { Name = "Quad", vertices = new[] { Vector3.One }, triangles = new[] { 0, 0, 0 } };
        var copy = mesh.Copy();
        Assert.Equal("Quad", copy.Name);
        Assert.Equal(mesh.vertices, copy.vertices);
        // Equal contents in separate arrays mean that editing the vertices of one mesh leaves the
        // other alone.
        Assert.NotSame(mesh.vertices, copy.vertices);
        Assert.Null(copy.Native);
    }

    [Fact]
    public void Shuffle_is_lazy_and_the_array_form_leaves_its_input()
    {
        var input = Enumerable.Range(0, 20).ToArray();
        SharedRandom.InitState(5);
        float first = SharedRandom.Value;
        // Seeding again with 5 rewinds the generator, so its next value equals first only if
        // building the shuffle has drawn nothing.
        SharedRandom.InitState(5);
        // The cast picks the overload for sequences; without it the call would bind to the array
        // form used further down.
        var lazy = ((IEnumerable<int>)input).Shuffle();
        Assert.Equal(first, SharedRandom.Value); // nothing drawn until walked

        // A fixed seed makes both walks the same on every run, so the comparison below cannot fail
        // by chance now and then.
        SharedRandom.InitState(9);
        var walk1 = lazy.ToArray();
        var walk2 = lazy.ToArray();
        Assert.NotEqual(walk1, walk2); // new keys for every walk
        Assert.Equal(input, walk1.OrderBy(x => x));

        var shuffled = input.Shuffle();
        Assert.NotSame(input, shuffled);
        Assert.Equal(Enumerable.Range(0, 20), input);
        // Sorting the result back to the input shows that no element was lost or repeated.
        Assert.Equal(input, shuffled.OrderBy(x => x));
    }

    /// <summary>
    /// The cases are the four edges of the surrogate ranges, D800 to DBFF for high and DC00 to DFFF
    /// for low, plus an ordinary letter that is neither.
    /// </summary>
    [Theory]
    [InlineData('\uD800', true, false)]
    [InlineData('\uDBFF', true, false)]
    [InlineData('\uDC00', false, true)]
    [InlineData('\uDFFF', false, true)]
    [InlineData('A', false, false)]
    public void Surrogates(char ch, bool high, bool low)
    {
        Assert.Equal(high, ch.isHighSurrogate());
        Assert.Equal(low, ch.isLowSurrogate());
    }
}
