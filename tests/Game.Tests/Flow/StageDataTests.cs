/*
 * Loads stage files written to a temporary folder and checks what StageData.FromFile makes of the
 * picture name: an unknown name gives a placeholder texture and a logged error, an empty one gives
 * no image and no error. The TestHost collects the errors, and both it and the folder are released
 * after each test.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

public class StageDataTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("pr-stage").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The image text goes into the XML unescaped, so it must be valid there as it stands.
    /// </summary>
    private string Write(string image)
    {
        var path = Path.Combine(_dir, "Stage099.xml");
        File.WriteAllText(path, $"<?xml version=\"1.0\"?><StageDataFile><image>{image}</image><questionMsg>Q?</questionMsg><correct>1</correct>"
            + "<selectMsg><string>a</string><string>b</string></selectMsg></StageDataFile>");
        return path;
    }

    [Fact]
    public void A_missing_picture_is_named_in_the_log_and_drawn_as_the_checker()
    {
        var data = StageData.FromFile(Write("Pictures/Quiz/NoSuchPicture"));
        Assert.NotNull(data);
        Assert.Equal("Q?", data!.questionMsg);
        Assert.True(Assert.IsType<Texture2D>(data.image!.texture).IsPlaceholder);
        Assert.Contains(_host.Errors, e => e.Contains("Pictures/Quiz/NoSuchPicture"));
    }

    [Fact]
    public void No_picture_named_means_none_and_no_error()
    {
        var data = StageData.FromFile(Write(""));
        Assert.Null(data!.image);
        Assert.Empty(_host.Errors);
    }
}
