/*
 * Checks how the name of a level kind leads to an icon through LevelKindIcons and to a track
 * through LevelMusic, and that each listed icon has its file.
 */
using Xunit;

namespace PocketRealms.Game.Tests.Settings;

/// <summary>What a level kind's name gives it: its tile icon in the level select and its music.</summary>
public sealed class KindLookTests
{
    /// <summary>
    /// The Bingo row shows that capitals do not matter. A name without an entry and null both fall
    /// back to the default icon and the calm track.
    /// </summary>
    [Theory]
    [InlineData("quiz", "quiz", SoundManager.BGM.Calm)]
    [InlineData("drag", "picture", SoundManager.BGM.Calm)]
    [InlineData("Bingo", "bingo", SoundManager.BGM.Bright)]
    [InlineData("balance-scale", "scale", SoundManager.BGM.Calm)]
    [InlineData("course", "course", SoundManager.BGM.Driving)]
    [InlineData("boss", "boss", SoundManager.BGM.Driving)]
    [InlineData("something-new", "default", SoundManager.BGM.Calm)]
    [InlineData(null, "default", SoundManager.BGM.Calm)]
    public void A_kind_gets_a_fitting_icon_and_track(string? kind, string icon, SoundManager.BGM bgm)
    {
        Assert.Equal(icon, LevelKindIcons.IconOf(kind));
        Assert.Equal(bgm, LevelMusic.For(kind));
    }

    [Fact]
    public void Every_icon_has_its_picture()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // An icon added to the list without its svg file in the content folder fails here, with
        // the icon's name as the message.
        foreach (var icon in LevelKindIcons.All)
            Assert.True(File.Exists(Path.Combine(content, LevelKindIcons.Folder + icon + ".svg")), icon);
    }
}
