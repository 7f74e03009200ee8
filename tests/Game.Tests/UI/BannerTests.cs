/*
 * Checks that the level outcome banners stay readable: an opaque card lies behind the text and a
 * partly transparent layer dims the level. The constructor registers the templates and the card
 * sprite that instantiating a banner relies on, and the test compares world rectangles once the
 * banner has settled.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

/// <summary>The level outcome banners read on their own, whatever the level shows behind them.</summary>
public class BannerTests : UiHarness
{
    public BannerTests()
    {
        FlowTemplates.Register(Resources.Store);
        Resources.Store.RegisterAsset(UIBuild.CardSpritePath, UIBuild.MakeCardSprite);
    }

    private static Rect WorldRect(Transform t)
    {
        var c = new System.Numerics.Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        // Corners 0 and 2 are diagonal opposites, bottom left and top right, so their difference
        // gives the size of an unrotated rect.
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    private static bool Inside(Rect outer, Rect inner)
        => inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;

    [Theory]
    [InlineData(FlowTemplates.Complete2)]
    [InlineData(FlowTemplates.Failed2)]
    public void Once_in_the_caption_and_the_title_lie_on_an_opaque_card_over_the_dimmed_level(string path)
    {
        var banner = Instantiate(path);
        Host.Step(60);
        var card = banner.transform.Find("Card")!;
        var image = card.GetComponent<Image>()!;
        Assert.Equal(1f, image.color.a, 3);
        var area = WorldRect(card);
        Assert.True(Inside(area, WorldRect(banner.transform.Find("Caption")!)), "the caption lies on the card");
        var title = WorldRect(banner.transform.Find("Picture/Title")!);
        // Only the vertical extent is compared, so the title may be wider than the card.
        Assert.True(area.yMin <= title.yMin && area.yMax >= title.yMax, "the title lies across the card");
        // Earlier siblings are drawn first, which keeps the card behind the caption.
        Assert.True(card.GetSiblingIndex() < banner.transform.Find("Caption")!.GetSiblingIndex());
        var dim = banner.transform.Find("Dim")!.GetComponent<Image>()!;
        Assert.InRange(dim.color.a, 0.1f, 0.4f);
        Assert.False(dim.raycastTarget || image.raycastTarget); // a tap still reaches the level underneath
    }
}
