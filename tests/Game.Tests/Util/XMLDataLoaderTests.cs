/*
 * Exercises loading and saving of XML data through XMLDataLoader and XMLUtility, from strings,
 * text assets, plain files, resources, persistent storage and packaged content. Each test works in
 * its own temporary folder, and the constructor points persistent storage inside it. Application
 * paths and the environment variable are process-wide, so their old values are captured first and
 * put back in Dispose. Most successful reads are checked against one sample document by
 * AssertStage, while the failure tests separate sources that return null from those that throw.
 */
using System.Text;
using System.Xml;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Util;

/// <summary>
/// The public member names double as the element names in the sample XML, so renaming one breaks
/// reading.
/// </summary>
public class StageData
{
    public string title = "";
    public int answer;
    public List<string> choices = new();
}

public class Exploding
{
    public string ok = "fine";
    /// <summary>
    /// The getter throws while the object is being serialised, which makes a write fail part-way on
    /// demand.
    /// </summary>
    public string Boom { get => throw new InvalidOperationException("cannot write"); set { } }
}

public class XMLDataLoaderTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pr-xml-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the variable before it
    /// is redirected.
    /// </summary>
    private readonly string? _oldDataDir = Environment.GetEnvironmentVariable(Application.DataDirVariable);
    private readonly string _oldPackaged = Application.PackagedDataPath;
    private readonly string _oldDataPath = Application.DataPath;

    public XMLDataLoaderTests()
    {
        Directory.CreateDirectory(_dir);
        Environment.SetEnvironmentVariable(Application.DataDirVariable, Path.Combine(_dir, "persist"));
    }

    public void Dispose()
    {
        // A null old value removes the variable again, so a machine that never had it set ends up
        // unchanged.
        Environment.SetEnvironmentVariable(Application.DataDirVariable, _oldDataDir);
        Application.PackagedDataPath = _oldPackaged;
        Application.DataPath = _oldDataPath;
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    private const string Xml = "<?xml version=\"1.0\"?><StageData><title>Q1</title><answer>2</answer><choices><string>a</string><string>b</string></choices></StageData>";

    private static void AssertStage(StageData? d)
    {
        Assert.NotNull(d);
        Assert.Equal(("Q1", 2), (d!.title, d.answer));
        Assert.Equal(new[] { "a", "b" }, d.choices);
    }

    [Fact]
    public void Persistent_round_trip_writes_utf8_without_a_mark_and_leaves_no_temp_file()
    {
        var data = new StageData { title = "Q1", answer = 2, choices = { "a", "b" } };
        XMLDataLoader.WriteToPersistent("stage.xml", data);
        // The folder is joined to the name by plain concatenation, so it has to end with a
        // separator.
        var path = XMLDataLoader.GetFilePathFromPersistent() + "stage.xml";
        var bytes = File.ReadAllBytes(path);
        Assert.False(XMLDataLoader.HasBomWithText(bytes));
        Assert.Equal((byte)'<', bytes[0]);
        AssertStage(XMLDataLoader.ReadFromPersistent<StageData>("stage.xml"));
        // A temporary file left behind by the write would be a second entry in this folder.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_whole()
    {
        XMLUtility.Seialize(Path.Combine(_dir, "keep.xml"), new StageData { title = "old" });
        var before = File.ReadAllBytes(Path.Combine(_dir, "keep.xml"));
        // The target already holds good data, so comparing its bytes afterwards shows that the
        // failing write never touched it.
        Assert.ThrowsAny<InvalidOperationException>(() => XMLUtility.Seialize(Path.Combine(_dir, "keep.xml"), new Exploding()));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_dir, "keep.xml")));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Strings_text_assets_files_and_resources_with_or_without_a_mark()
    {
        AssertStage(XMLDataLoader.ReadString<StageData>(Xml));
        AssertStage(XMLDataLoader.ReadFromTextAsset<StageData>(new TextAsset(Xml)));
        AssertStage(XMLDataLoader.ReadFromTextAsset<StageData>(new TextAsset("\uFEFF" + Xml)));

        var file = Path.Combine(_dir, "bom.xml");
        // UTF8Encoding(true) makes WriteAllText put the three-byte mark in front, which the reader
        // has to skip before the XML declaration.
        File.WriteAllText(file, Xml, new UTF8Encoding(true));
        AssertStage(XMLDataLoader.ReadFromFile<StageData>(file));

        Resources.Store.RegisterAsset("Database/Stage001", () => new TextAsset(Xml));
        AssertStage(XMLDataLoader.ReadFromResources<StageData>("Database/Stage001"));
        // An unknown resource gives null, unlike a missing plain or persistent file, which throws.
        Assert.Null(XMLDataLoader.ReadFromResources<StageData>("Database/Nope"));
    }

    [Fact]
    public void Streaming_url_keeps_its_phone_form_and_resolves_to_packaged_content()
    {
        // A DataPath naming an .apk yields a jar URL into its assets folder. Reading goes to
        // PackagedDataPath instead, so the URL form never has to be opened here.
        Application.DataPath = "/data/app/base.apk";
        Assert.Equal("jar:file:///data/app/base.apk!/assets/", XMLDataLoader.GetFilePathFromStreaming());

        Application.PackagedDataPath = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(_dir, "content", "levels"));
        File.WriteAllText(Path.Combine(_dir, "content", "levels", "s1.xml"), Xml, new UTF8Encoding(true));
        AssertStage(XMLDataLoader.ReadFromStreaming<StageData>("levels/s1.xml"));
        Assert.Null(XMLDataLoader.ReadFromStreaming<StageData>("levels/none.xml"));
        // This file exists and holds valid XML, so the null can only come from refusing a path
        // that climbs out of the packaged folder.
        File.WriteAllText(Path.Combine(_dir, "outside.xml"), Xml);
        Assert.Null(XMLDataLoader.ReadFromStreaming<StageData>("../outside.xml"));
    }

    [Fact]
    public void Missing_files_and_malformed_xml_are_reported_as_failures()
    {
        // ThrowsAny also accepts subclasses, so a missing file and a missing folder both pass;
        // nothing has created the persistent folder in this test.
        Assert.ThrowsAny<IOException>(() => XMLDataLoader.ReadFromFile<StageData>(Path.Combine(_dir, "none.xml")));
        Assert.ThrowsAny<IOException>(() => XMLDataLoader.ReadFromPersistent<StageData>("none.xml"));
        Assert.Throws<InvalidOperationException>(() => XMLDataLoader.ReadString<StageData>("<StageData><title>"));

        var file = Path.Combine(_dir, "bad.xml");
        File.WriteAllText(file, "<StageData><title>x</StageData>");
        Assert.Throws<InvalidOperationException>(() => XMLDataLoader.ReadFromFile<StageData>(file));
        File.Delete(file); // closed after the failure
    }

    /// <summary>
    /// The first case must mention the DTD and the second the line where the text breaks off, its
    /// third. A serialiser wrapper that only reports position (0, 0) would hide both.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE StageData [<!ENTITY x \"y\">]><StageData/>", "DTD")]
    [InlineData("<StageData>\n<image>a</image>\n<questionMsg>", "Line 3")]
    public void A_reading_error_names_its_cause_not_the_wrapper(string xml, string expected)
    {
        var e = Assert.Throws<InvalidOperationException>(() => XMLDataLoader.ReadString<StageData>(xml));
        Assert.Contains(expected, e.Message, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("(0, 0)", e.Message);
    }

    [Fact]
    public void A_document_with_an_external_entity_is_refused()
    {
        var secret = Path.Combine(_dir, "secret.txt");
        File.WriteAllText(secret, "TOP SECRET");
        var hostile = "<?xml version=\"1.0\"?><!DOCTYPE StageData [<!ENTITY xxe SYSTEM \"file://" + secret + "\">]>"
                    + "<StageData><title>&xxe;</title></StageData>";
        var e = Assert.ThrowsAny<Exception>(() => XMLDataLoader.ReadString<StageData>(hostile));
        // The parser's XmlException may arrive wrapped or bare; either way the refusal has to come
        // from XML parsing, not from a failed file access.
        Assert.IsType<XmlException>(e.InnerException ?? e);

        // The nested entity grows to just 5 × 10 = 50 characters, yet the document is still
        // refused.
        var bomb = "<?xml version=\"1.0\"?><!DOCTYPE StageData [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;\">]><StageData><title>&b;</title></StageData>";
        Assert.ThrowsAny<Exception>(() => XMLDataLoader.ReadFromTextAsset<StageData>(new TextAsset(bomb)));
    }

    /// <summary>
    /// All three bytes EF BB BF are needed. The two-byte input is shorter than the mark and must
    /// give false, not an index error.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x3C }, true)]
    [InlineData(new byte[] { 0x3C, 0x3F, 0x78 }, false)]
    [InlineData(new byte[] { 0xEF, 0xBB }, false)]
    public void Byte_order_mark_test(byte[] bytes, bool expected) => Assert.Equal(expected, XMLDataLoader.HasBomWithText(bytes));

    [Fact]
    public void Deleting_the_mark_drops_the_first_character() => Assert.Equal("abc", XMLDataLoader.GetDeletedBomText("\uFEFFabc"));
}
