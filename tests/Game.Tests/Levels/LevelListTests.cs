/*
 * Writes small level files into a LevelFolder, reads them back through LevelList.Read and checks
 * the order, the positions and the errors that come out. A file that cannot be used is expected to
 * keep its place in the list as a damaged entry with a file, a line and a message. One test goes
 * further and registers the folder with GameBoot, then asks DatabaseManager for the stage data by
 * position. xUnit builds a new instance for each test, so the host and the folder are not shared
 * between them.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

/// <summary>Reading the levels folder: the play order, and what a damaged file reports.</summary>
public class LevelListTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LevelFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Reads the folder again on each call, so a test must write its files first. Picture names in
    /// the files are looked up under the packaged data path, not in the level folder.
    /// </summary>
    private LevelList Read() => LevelList.Read(_folder.Path, LevelKinds.CreateRegistry(), Application.PackagedDataPath);

    [Fact]
    public void Files_play_in_number_order_with_gaps_closed_and_other_names_left_out()
    {
        // Written as 10, 2, 5 so that neither the order of writing nor the question texts can
        // produce the expected order by chance.
        _folder.Write("Level010.xml", LevelFolder.Quiz(question: "ten"));
        _folder.Write("Level002.xml", LevelFolder.Quiz(question: "two"));
        _folder.Write("Level005.xml", LevelFolder.Quiz(question: "five"));
        // One digit instead of three keeps this file out of the list; it is reported as a warning,
        // checked at the end.
        _folder.Write("Level7.xml", LevelFolder.Quiz());
        _folder.Write("notes.txt", "not a level");
        var list = Read();
        Assert.Equal(new[] { "two", "five", "ten" }, list.Levels.Select(l => ((QuizLevelData)l.Data!).Question));
        // Positions count the accepted files, so numbers 2, 5 and 10 become 1, 2 and 3.
        Assert.Equal(new[] { 1, 2, 3 }, list.Levels.Select(l => l.Position));
        // The scene name comes from the position: Level010.xml is third and gets Level003.
        Assert.Equal("Level003", list.Get(3)!.SceneName);
        // A position past the end gives null and does not throw.
        Assert.Null(list.Get(4));
        Assert.Contains(_host.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("Level7.xml"));
    }

    public static TheoryData<string, string, int, string> DamagedFiles => new()
    {
        { "not XML", "<?xml version=\"1.0\"?>\n<Level kind=\"quiz\">\n  <image>x</imag>\n</Level>", 3, "not well-formed XML" },
        { "another outer element", "<StageDataFile>\n</StageDataFile>", 1, "the outer element is <StageDataFile>" },
        { "no kind", "<Level>\n</Level>", 1, "needs a kind=\"...\" attribute" },
        { "an unknown kind", "<Level\n kind=\"chess\">\n</Level>", 2, "there is no level kind 'chess' (known kinds: " + string.Join(", ", LevelKinds.CreateRegistry().Names) + ")" },
        { "no question", LevelFolder.Quiz().Replace("<questionMsg>How many?</questionMsg>", ""), 2, "<Level> needs a <questionMsg> element" },
        { "the right answer out of range", LevelFolder.Quiz(correct: 5), 5, "correct must be from 1 to 3, not 5" },
        { "the right answer not a number", LevelFolder.Quiz().Replace("<correct>2<", "<correct>two<"), 5, "correct must be a whole number from 1 to 3, not 'two'" },
        { "a missing picture", LevelFolder.Quiz(image: "Pictures/Quiz/NoSuchPicture"), 3, "'Pictures/Quiz/NoSuchPicture' is not in the content folder" },
        { "a picture outside the content folder", LevelFolder.Quiz(image: "../../../etc/passwd"), 3, "is not in the content folder" },
        { "one answer", LevelFolder.Quiz().Replace("<string>two</string>", "").Replace("<string>three</string>", ""), 6, "needs at least 2 <string>, it has 1" },
        { "a DTD", "<?xml version=\"1.0\"?>\n<!DOCTYPE Level [<!ENTITY a \"aaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]>\n<Level kind=\"quiz\"/>", 2, "DTD is prohibited" },
        { "elements nested past the reader's limit", "<Level kind=\"quiz\">\n" + string.Concat(Enumerable.Repeat("<a>", 300)) + "</Level>", 2, "elements are nested deeper than 256" },
        { "an attribute given twice", "<Level kind=\"quiz\"\n  kind=\"quiz\"/>", 2, "the attribute kind appears twice in <Level>" },
        { "a question too long to read", LevelFolder.Quiz(question: new string('a', 5000)), 4, "is 5000 characters long; level texts are at most 400" },
        { "a question of many lines", LevelFolder.Quiz(question: string.Join("\n", Enumerable.Repeat("line", 7))), 4, "has 7 lines" },
        { "an answer too long", LevelFolder.Quiz().Replace("<string>two</string>", "<string>" + new string('b', 401) + "</string>"), 8, "is 401 characters long" },
    };

    [Fact]
    public void A_huge_level_file_is_refused_before_it_is_parsed()
    {
        // Ten million characters break the limit on question length too. The message has to be the
        // one about file size, which shows that the size is checked first.
        _folder.Write("Level001.xml", LevelFolder.Quiz(question: new string('q', 10_000_000)));
        var bad = Read().Get(1)!;
        Assert.True(bad.IsDamaged);
        Assert.Contains("a level file is at most 256 KB", bad.Error!.Message);
    }

    /// <summary>
    /// The damaged file stands between two good ones, so the test can see that it neither shifts
    /// the positions after it nor stops the reading.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_its_place_and_names_file_line_and_problem(string what, string text, int line, string problem)
    {
        _folder.Write("Level001.xml", LevelFolder.Quiz());
        _folder.Write("Level002.xml", text);
        _folder.Write("Level003.xml", LevelFolder.Quiz());
        var list = Read();
        Assert.Equal(3, list.Count);
        var bad = list.Get(2)!;
        // The label of the row is used only here, to tell which row failed.
        Assert.True(bad.IsDamaged, what);
        Assert.Null(bad.Data);
        Assert.Equal("Level002.xml", bad.Error!.File);
        Assert.Equal(line, bad.Error.Line);
        Assert.Contains(problem, bad.Error.Message);
        // The message must carry file and line itself, as well as in the File and Line properties,
        // so it can be shown alone.
        Assert.StartsWith($"Level002.xml line {line}: ", bad.Error.Message);
        Assert.False(list.Get(1)!.IsDamaged);
        Assert.False(list.Get(3)!.IsDamaged);
    }

    [Fact]
    public void A_quiz_file_becomes_the_stage_data_of_its_place_in_the_order()
    {
        _folder.Write("Level003.xml", LevelFolder.Quiz(correct: 3, question: "first"));
        _folder.Write("Level008.xml", LevelFolder.Quiz(correct: 1, question: "second", image: "Pictures/Quiz/Stage002"));
        // Register returns the number of levels found. Level003.xml becomes stage 1 and
        // Level008.xml stage 2.
        Assert.Equal(2, GameBoot.Register(_host.Loop, levelFolder: _folder.Path));
        var db = new SceneObject("db").AddComponent<DatabaseManager>();
        var second = db.LoadStageParam(2)!;
        Assert.Equal("second", second.questionMsg);
        Assert.Equal(1, second.correct);
        Assert.Equal(new[] { "one", "two", "three" }, second.selectMsg);
        // The texture is named after the last part of the picture path.
        Assert.Equal("Stage002", second.image!.texture!.Name);
        Assert.Equal("first", db.LoadStageParam(1)!.questionMsg);
        Assert.Null(db.LoadStageParam(3));
        Assert.True(_host.Loop.SceneManager.IsRegistered("Level002"));
        // A file called Level003.xml exists, but it plays as Level001, so no third scene may be
        // registered.
        Assert.False(_host.Loop.SceneManager.IsRegistered("Level003"));
        // Reading the property twice must give one instance, not a fresh reading of the folder.
        Assert.Same(LevelList.Current, LevelList.Current);
        Assert.Equal(2, LevelList.Current!.Count);
    }

    /// <summary>
    /// The registry from CreateRegistry already holds the quiz kind, so adding another must throw
    /// with the name in the message. Lookup ignores case.
    /// </summary>
    [Fact]
    public void Two_kinds_of_one_name_are_refused()
    {
        var kinds = LevelKinds.CreateRegistry();
        var e = Assert.Throws<ArgumentException>(() => kinds.Add(new QuizKind()));
        Assert.Contains("quiz", e.Message);
        Assert.NotNull(kinds.Find("QUIZ"));
    }
}
