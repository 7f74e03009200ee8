/*
 * Checks pictures that are decoded ahead of time and then handed to the resource store as an extra
 * loader. The order is Begin with a root folder and resource paths, AddLoader on the store, then
 * ordinary Resources.Load calls. A path that was prepared is served from the batch, and others
 * fall through to the plain loader. The tests compare the result with a normal load in pixels,
 * names and size, also when the picture was drawn for a smaller screen.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class PreparedPicturesTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("pr-prepared");

    public PreparedPicturesTests()
    {
        // The same folder is given to Begin below, so prepared and plain loads look at the same
        // files.
        _host.Loop.Resources.ContentRoot = _dir.FullName;
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "Pictures"));
        Write("flag.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='10' fill='#ff0000'/><rect y='10' width='40' height='10' fill='#0000ff'/></svg>");
        Write("dot.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><rect width='4' height='4' fill='#00ff00'/></svg>");
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Delete(true);
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_dir.FullName, "Pictures", name), text);

    [Fact]
    public void A_prepared_picture_is_served_once_as_the_sprite_the_plain_loader_makes()
    {
        var prepared = PreparedPictures.Begin(_dir.FullName, new[] { "Pictures/flag", "Pictures/missing" });
        // Two paths were asked for, but only the one with a file behind it counts as pending.
        Assert.Equal(1, prepared.PendingCount);
        Resources.Store.AddLoader(prepared);

        var sprite = Resources.Load<Sprite>("Pictures/flag")!;
        // Serving a picture takes it out of the batch, so it is not handed out twice.
        Assert.Equal(0, prepared.PendingCount);
        var tex = Assert.IsType<Texture2D>(sprite.texture);
        Assert.Equal(("Pictures/flag", "flag", "flag"), (sprite.ResourcePath, sprite.Name, tex.Name));
        // The sprite already carries a native object when it is handed out, before anything was
        // drawn.
        Assert.NotNull(sprite.Native);
        var plain = Pictures.Load(Path.Combine(_dir.FullName, "Pictures", "flag.svg"));
        Assert.Equal(plain.PixelsUnsafe, tex.PixelsUnsafe);

        // A picture it was not asked for, and one missing altogether, go on as before.
        Assert.NotNull(Resources.Load<Sprite>("Pictures/dot"));
        Assert.Null(Resources.Load<Sprite>("Pictures/missing"));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Prepared_for_a_smaller_screen_a_picture_is_drawn_smaller_keeps_its_size_and_grows_with_the_screen()
    {
        // The screen is half the reference size in both directions, which matches the svgScale of
        // 0.5 passed to Begin.
        Screen.Set(360, 640);
        SvgRasterScale.ReferenceScreen = new System.Numerics.Vector2(720, 1280);
        var prepared = PreparedPictures.Begin(_dir.FullName, new[] { "Pictures/flag" }, svgScale: 0.5f);
        Resources.Store.AddLoader(prepared);

        var sprite = Resources.Load<Sprite>("Pictures/flag")!;
        Assert.Equal((20, 10), (sprite.texture.Width, sprite.texture.Height));
        // The texture has 40 * 0.5 = 20 by 10 pixels, but the sprite reports its size in the SVG's
        // own units, so layout does not depend on the raster scale.
        Assert.Equal(new System.Numerics.Vector2(40, 20), sprite.size);
        Assert.Equal(("Pictures/flag", "flag"), (sprite.ResourcePath, sprite.Name));
        Screen.Set(720, 1280);
        // The larger raster is checked after a frame has run. At the full reference size the scale
        // is 1, and the same sprite now has a 40 by 20 texture.
        _host.Step();
        Assert.Equal((40, 20), (sprite.texture.Width, sprite.texture.Height));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Dropped_pictures_are_left_to_the_plain_loader()
    {
        var dropped = PreparedPictures.Begin(_dir.FullName, new[] { "Pictures/dot" });
        // Empties the batch before it is registered. The loader must then decline the path, so
        // that the store goes on to the plain one.
        dropped.Drop();
        Assert.Equal(0, dropped.PendingCount);
        Resources.Store.AddLoader(dropped);
        var sprite = Resources.Load<Sprite>("Pictures/dot")!;
        Assert.Equal((4, 4, "dot"), (sprite.texture.Width, sprite.texture.Height, sprite.Name));
        Assert.Empty(_host.Errors);
    }
}
