/*
 * Covers the map's grid arithmetic, the manager that owns the current map, and the sector meshes
 * of MakeArc. Point and Sector are checked as plain calculations, while Map, MapManager and the
 * arc component run on a test host. Some results are there as soon as a component is added, such
 * as the map's cube root; others, such as the arc's mesh, need a stepped frame first.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Elements;

public sealed class MapTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The world height, 7 here, is dropped. Halves go to the even side, so 1.5 and 2.5 both give
    /// 2, and -0.5 gives 0. The point converts back with a height of 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2.5f, 2, 2)]
    [InlineData(0.5f, -0.5f, 0, 0)]
    [InlineData(-1.5f, 3.49f, -2, 3)]
    [InlineData(2.51f, -2.5f, 3, -2)]
    public void Points_round_halves_to_the_even_neighbour(float x, float z, int px, int pz)
    {
        Map.Point p = new Vector3(x, 7f, z);
        Assert.Equal(new Map.Point(px, pz), p);
        Assert.Equal(p, new Map.Point(x, z));
        Assert.Equal(new Vector3(px, 0, pz), (Vector3)p);
    }

    [Fact]
    public void Grid_z_runs_along_world_minus_z_at_the_height_of_the_cubes()
    {
        var root = new SceneObject("Stage");
        root.transform.position = new Vector3(100, 0, 0);
        var cubes = new SceneObject(Map.CubesName);
        cubes.transform.SetParent(root.transform, false);
        // Under a root at x = 100 the cubes stand at (10, 2, 5) in the world, the origin of the
        // grid. Point (1, 3) is then x = 10 + 1 and z = 5 - 3.
        cubes.transform.localPosition = new Vector3(-90, 2, 5);
        var map = root.AddComponent<Map>();
        Assert.Same(cubes.transform, map.cubeRoot);
        Assert.Equal(new Vector3(11, 2, 2), map.CoordToWorldPosition(new Map.Point(1, 3)));
        // A Vector3 is not rounded to a cell: 0.5 gives 10.5, where a Point would give 10. Its own
        // height of 9 is ignored in favour of the cubes' 2.
        Assert.Equal(new Vector3(10.5f, 2, 4), map.CoordToWorldPosition(new Vector3(0.5f, 9f, 1f)));
        Assert.Empty(map.colorMaterials);
        Assert.Empty(map.blocks);
        Assert.Empty(map.subAnim);
    }

    [Fact]
    public void The_manager_keeps_one_map_named_by_the_stage_in_three_digits()
    {
        var made = new List<string>();
        foreach (var n in new[] { "Stage007", "Stage123" })
            _host.Loop.Resources.RegisterTemplate("Prefabs/Stages/" + n, () => { made.Add(n); return new SceneObject(n); });
        var color = new Material("Standard") { Name = "paint" };
        _host.Loop.Resources.RegisterAsset(MapManager.ColorMaterialPath, () => color);
        _host.Loop.Resources.RegisterAsset(MapManager.DefColorMaterialPath, () => new Material("Standard"));

        var manager = new SceneObject("Maps").AddComponent<MapManager>();
        manager.DeleteMap();                                   // nothing to delete
        _host.Step();
        Assert.True(manager.initialized);
        Assert.Same(color, manager.colorMaterial);
        Assert.NotNull(manager.defColorMaterial);

        var first = manager.CreateMap(7)!;
        var second = manager.CreateMap(123)!;
        // No frame is stepped in between: the old map is gone by the time CreateMap returns.
        Assert.True(first.IsDestroyed);
        Assert.Same(second, manager.activeMap);
        Assert.Equal(new[] { "Stage007", "Stage123" }, made);

        // Stage 8 has no template. The old map is removed all the same, an error naming the path
        // is logged, and no map is left.
        Assert.Null(manager.CreateMap(8));
        Assert.True(second.IsDestroyed);
        Assert.Contains(_host.Errors, e => e.Contains("Prefabs/Stages/Stage008"));

        var third = manager.CreateMap(7)!;
        // The map goes with its manager; the step lets the destruction take effect.
        SceneObject.Destroy(manager.gameObject);
        _host.Step();
        Assert.True(third.IsDestroyed);
    }

    /// <summary>
    /// Angles run from +z towards +x, hence X before Z. Rounding to two places allows an exact
    /// comparison with whole degrees.
    /// </summary>
    private static float Degrees(Vector3 v) => MathF.Round(MathF.Atan2(v.X, v.Z) * 180f / MathF.PI, 2);

    /// <summary>
    /// The segment count is area × quality / 360, cut towards zero, and the rim has one vertex
    /// more. For 100 and 12 that is 3 segments at 0, 33.3, 66.7 and 100 degrees, cut to 0, 33, 66
    /// and 100. For -10 and 36 it is -1, which leaves no rim vertex.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 36, new[] { 0f, 10, 20, 30, 40, 50, 60, 70, 80, 90 })]
    [InlineData(100, 0, 12, new[] { 0f, 33, 66, 100 })]
    [InlineData(90, 30, 3, new[] { 30f })]              // 3 × 90 < 360: one rim vertex, no triangle
    [InlineData(-9, 45, 36, new[] { 45f })]             // -324 stays above -360
    [InlineData(-10, 45, 36, new float[0])]             // -360: the centre alone
    public void Sectors_truncate_segments_and_rim_angles_to_whole_numbers(int area, int start, int quality, float[] rim)
    {
        var offset = new Vector3(1, 0, 1);
        var (vertices, triangles) = MakeArc.Sector(area, start, quality, 2f, offset);
        Assert.Equal(offset, vertices[0]);
        Assert.Equal(rim, vertices.Skip(1).Select(v => Degrees(v - offset) < 0 ? Degrees(v - offset) + 360 : Degrees(v - offset)));
        Assert.All(vertices.Skip(1), v => Assert.Equal(2f, (v - offset).Length(), 4));
        int n = Math.Max(0, rim.Length - 1);
        Assert.Equal(n * 3, triangles.Length);
        // The triangles form a fan: each joins the centre, vertex 0, to two neighbouring rim
        // vertices.
        for (int i = 0; i < n; i++) Assert.Equal(new[] { 0, i + 1, i + 2 }, triangles.Skip(i * 3).Take(3));
    }

    [Fact]
    public void The_arc_is_built_on_its_first_frame_with_its_colour_on_its_own_material()
    {
        var obj = new SceneObject("Beam");
        var filter = obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        var collider = obj.AddComponent<MeshCollider>();
        collider.isTrigger = true;
        obj.transform.position = new Vector3(5, 1, 5);
        var shared = new Material("Unlit/Transparent") { Name = "beam" };
        var arc = obj.AddComponent<MakeArc>();
        arc.m_material = shared;
        // Adding the component builds nothing yet, so the material assigned just before is still
        // picked up on the first frame.
        Assert.Null(filter.sharedMesh);
        _host.Step();
        var mesh = filter.sharedMesh!;
        Assert.Equal(MakeArc.MeshName, mesh.Name);
        // The centre and 10 rim vertices make 11, and 9 triangles of 3 indices make 27.
        Assert.Equal(11, mesh.vertexCount);
        Assert.Equal(27, mesh.triangles.Length);
        Assert.All(mesh.normals, nrm => Assert.Equal(Vector3.UnitY, nrm));   // faces up, seen from above
        Assert.Equal(new Color(1, 0, 0, 0.5f), renderer.sharedMaterial!.color);
        Assert.Equal("beam (Instance)", renderer.sharedMaterial.Name);
        // The tint went to the renderer's own copy, so other users of the shared material keep
        // their colour.
        Assert.Equal(Color.White, shared.color);

        // The collider is the same sector: rays from above hit inside the quarter and miss beside it.
        Assert.Same(mesh, collider.sharedMesh);
        _host.Step();
        var down = -Vector3.UnitY;
        // This point is 0.57 from the arc's centre at 45 degrees; the last ray below, at 1.13,
        // falls outside the rim.
        Assert.True(Physics.Raycast(new Ray(new Vector3(5.4f, 3, 5.4f), down), out var hit));
        Assert.Equal(1f, hit.point.Y, 3);
        Assert.Same(collider, hit.collider);
        Assert.False(Physics.Raycast(new Ray(new Vector3(4.6f, 3, 5.4f), down)));   // -x side: outside 0..90 degrees
        Assert.False(Physics.Raycast(new Ray(new Vector3(5.8f, 3, 5.8f), down)));   // beyond the radius
    }
}
