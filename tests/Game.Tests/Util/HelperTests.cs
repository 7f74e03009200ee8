/*
 * Checks the general tools in Helper: colour codes, random numbers, curve slopes, material search,
 * render settings and component copying. Tests that count random results seed SharedRandom first,
 * since its state is shared and the outcome must repeat. The material tests rely on each renderer
 * making its own copy of a shared material, and check that changes stay in that copy.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Util;

public class HelperTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Six digits get an opaque alpha of FF appended; eight carry their own, so 80 at the end gives
    /// 128. FFF becomes FFFFF, which as a 32-bit number is 000FFFFF, and its bytes read 0, 15, 255,
    /// 255.
    /// </summary>
    [Theory]
    [InlineData(null, 255, 255, 255, 255)]
    [InlineData("", 255, 255, 255, 255)]
    [InlineData("#FFFFFF", 255, 255, 255, 255)]
    [InlineData("ffffff", 255, 255, 255, 255)]
    [InlineData("FF6A00", 255, 106, 0, 255)]
    [InlineData("#0095E7", 0, 149, 231, 255)]
    [InlineData("00000080", 0, 0, 0, 128)]
    [InlineData("FFF", 0, 15, 255, 255)] // padded to FFFFF and read as a number
    [InlineData("zz12", 255, 255, 255, 255)] // not hexadecimal: white rather than a crash
    public void ParseColorCode(string? code, int r, int g, int b, int a)
        => Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), Helper.ParseColorCode(code));

    [Fact]
    public void Int_random_takes_its_bounds_either_way_round()
    {
        SharedRandom.InitState(3);
        var seen = new HashSet<int>();
        // The bounds are swapped and both ends can come up. In 300 draws a missing value out of
        // three is practically impossible.
        for (int i = 0; i < 300; i++) seen.Add(Helper.GetIRandom(5, 3));
        Assert.Equal(new[] { 3, 4, 5 }, seen.OrderBy(x => x));
        for (int i = 0; i < 100; i++)
        {
            Assert.InRange(Helper.GetIRandom(), 0, 8388607);
            // The span from the smallest to the largest int does not fit in an int, so this call
            // shows that the full range does not throw.
            Assert.InRange(Helper.GetIRandom(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue);
            Assert.InRange(Helper.GetDegreeRandom(), -180f, 180f);
        }
    }

    [Fact]
    public void Probability_is_never_for_zero_and_always_for_one()
    {
        for (int i = 0; i < 100; i++)
        {
            Assert.False(Helper.CalcProbability(0f));
            Assert.True(Helper.CalcProbability(1f));
        }
        SharedRandom.InitState(11);
        int hits = 0;
        for (int i = 0; i < 4000; i++) if (Helper.CalcProbability(0.25f)) hits++;
        // A chance of 0.25 over 4000 tries gives 1000 hits on average with a spread of about 27,
        // so the limits leave more than five times that on each side.
        Assert.InRange(hits, 850, 1150);
    }

    [Fact]
    public void Linear_tangent_is_the_slope_between_two_keys()
    {
        var curve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(2, 5));
        // The arguments are key indices: (5 - 1) / (2 - 0) = 2. Swapping them would give the same
        // slope.
        Assert.Equal(2f, Helper.CalculateLinearTangent(curve, 1, 0));
    }

    [Fact]
    public void SearchMaterial_matches_instance_names_and_filters_by_object()
    {
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = new Material(Shader.Find("Unlit/Color")) { Name = "Skin" };
        b.sharedMaterial = new Material(Shader.Find("Unlit/Color")) { Name = "Body" };
        var rds = new Renderer[] { a, b };
        var found = Helper.SearchMaterial(rds, "Body");
        // The search looks at the renderers' own copies, whose names gain a suffix, so plain
        // "Body" has to match "Body (Instance)".
        Assert.Equal("Body (Instance)", found?.Name);
        // Object A carries Skin, so limiting the search to A finds nothing even though B has the
        // material.
        Assert.Null(Helper.SearchMaterial(rds, "A", "Body"));
        // The same instance comes back, so a second search does not make another copy.
        Assert.Same(found, Helper.SearchMaterial(rds, "B", "Body"));
    }

    [Fact]
    public void Render_settings_apply_to_the_renderers_own_copies()
    {
        var root = new SceneObject("Root");
        var shared = new Material(Shader.Find("Unlit/Color")) { Name = "M" };
        var r1 = root.AddComponent<MeshRenderer>();
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        var r2 = child.AddComponent<MeshRenderer>();
        r1.sharedMaterial = shared;
        r2.sharedMaterial = shared;

        // Only the root is passed, yet the child's renderer must receive the order as well.
        Helper.SetRenderOrder(root, 3100);
        Helper.SetRenderColor(new Renderer[] { r1, r2 }, Color.Red);
        Helper.SetTextureOffset(new Renderer[] { r1 }, new Vector2(0.5f, 0.25f));
        // The null entry must be skipped without throwing.
        Helper.EnableRender(new Renderer?[] { r2, null }, false);

        Assert.Equal(3100, r1.material!.renderQueue);
        Assert.Equal(3100, r2.material!.renderQueue);
        Assert.Equal(Color.Red, r2.material.GetColor("_Color"));
        Assert.Equal(new Vector2(0.5f, 0.25f), r1.material.GetTextureOffset("_MainTex"));
        // The shared material keeps its queue of 2000, because the changes went to the copies.
        Assert.Equal(2000, shared.renderQueue);
        Assert.False(r2.enabled);
    }

    [Fact]
    public void Mesh_name_comes_from_the_mesh_filter()
    {
        var obj = new SceneObject("Obj");
        var rd = obj.AddComponent<MeshRenderer>();
        Assert.Null(Helper.GetMeshNameByRenderer(rd));
        obj.AddComponent<MeshFilter>().sharedMesh = new Mesh { Name = "Cube" };
        Assert.Equal("Cube", Helper.GetMeshNameByRenderer(rd));
    }

    /// <summary>
    /// Its members cover plain public fields, a read-only one and a constant, which cannot be
    /// assigned at all, so the copy has to tell them apart.
    /// </summary>
    public class Probe : Component
    {
        public int count;
        public string label = "";
        public readonly List<int> owned = new();
        public const int Limit = 3;
    }

    public class DerivedProbe : Probe
    {
        public float extra;
    }

    [Fact]
    public void CopyComponent_adds_the_most_derived_kind_with_its_public_fields()
    {
        var src = new SceneObject("Src").AddComponent<DerivedProbe>();
        src.count = 4; src.label = "x"; src.extra = 2.5f; src.owned.Add(1);
        var dst = new SceneObject("Dst");
        // The type argument is only Probe, but the new component takes its type from the source
        // object; otherwise extra would be lost.
        Probe? copy = Helper.CopyComponent<Probe>(src, dst);
        var derived = Assert.IsType<DerivedProbe>(copy);
        Assert.Same(dst, derived.gameObject);
        Assert.Equal((4, "x", 2.5f), (derived.count, derived.label, derived.extra));
        Assert.Empty(derived.owned); // a read-only collection stays the copy's own
    }

    [Fact]
    public void Debug_hooks_do_nothing()
    {
        // Passing true would be the case that stops a run, so this shows that the call returns
        // normally.
        Helper.Break(true, "x");
        Helper.Log("x");
        Helper.ShowUsingMemory();
        Assert.False(Helper.IsNonRetina());
    }
}
