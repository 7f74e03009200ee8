/*
 * Checks that AnimatorControllerReader turns XML text into a working controller and refuses faulty
 * text with a FormatException naming the file and place. The Boss text is read directly and run on
 * a small object tree, and is also written to disk to test loading through the resource store. The
 * refusal tests put one faulty fragment into an otherwise small document, so the expected message
 * and line belong to that fragment. Time moves only through TestHost.Step, which makes the poses
 * exact.
 */
using Xunit;

namespace PocketRealms.Engine.Tests.Animation;

public class AnimatorControllerReaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host and its log start
    /// fresh and Dispose ends them.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One text covers looping and one-shot clips, linear and stepped keys, a speed factor, an exit
    /// time and an any-state transition. Changing a key or a duration moves the numbers asserted in
    /// the run test.
    /// </summary>
    private const string Boss = """
        <AnimatorController name="Boss" default="Idle">
          <Trigger name="Roaring"/>
          <Trigger name="Dead"/>
          <Clip name="breathe" wrap="Loop">
            <Curve path="Body" property="localScale.y" interpolation="linear">
              <Key time="0" value="1"/><Key time="0.5" value="1.1"/><Key time="1" value="1"/>
            </Curve>
          </Clip>
          <Clip name="roar">
            <Curve path="Body" property="localScale.y" interpolation="linear">
              <Key time="0" value="1"/><Key time="0.4" value="1.4"/>
            </Curve>
            <Curve path="Body" property="material._Color.g" interpolation="step">
              <Key time="0" value="1"/><Key time="0.2" value="0.5"/>
            </Curve>
          </Clip>
          <Clip name="fall">
            <Curve property="localEulerAngles.x"><Key time="0" value="0"/><Key time="0.5" value="90"/></Curve>
          </Clip>
          <State name="Idle" clip="breathe">
            <Transition to="Roar" duration="0.1"><If parameter="Roaring"/></Transition>
          </State>
          <State name="Roar" clip="roar" speed="2">
            <Transition to="Idle" exitTime="1" duration="0.1"/>
          </State>
          <State name="Down" clip="fall"/>
          <AnyState>
            <Transition to="Down"><If parameter="Dead"/></Transition>
          </AnyState>
        </AnimatorController>
        """;

    [Fact]
    public void A_controller_read_from_data_runs_like_one_built_in_code()
    {
        var c = AnimatorControllerReader.Read(Boss, "Boss.xml");
        Assert.Equal("Boss", c.Name);
        // AnyState only carries transitions and is not counted as a state.
        Assert.Equal(new[] { "Idle", "Roar", "Down" }, c.states.Select(s => s.name));

        var boss = new SceneObject("Boss");
        var body = new SceneObject("Body");
        body.transform.SetParent(boss.transform);
        // The roar clip animates the material's green channel, so Body needs a renderer with a
        // material before that state plays.
        body.AddComponent<MeshRenderer>().sharedMaterial = new Material("Standard");
        var anim = boss.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;

        _host.Step(0.25f);
        // Halfway between the keys 1 at 0 s and 1.1 at 0.5 s.
        Assert.Equal(1.05f, body.transform.localScale.Y, 3);   // linear keys, looping
        anim.SetTrigger("Roaring");
        _host.Step(0.1f);
        // The first step takes the transition and the second completes its 0.1 s blend. At clip
        // time 0.2 of 0.4 s the scale is halfway from 1 to 1.4, so 1.2.
        _host.Step(0.1f);                                      // blend done; roar at 2x speed, 0.2 s in
        Assert.Equal("Roar", anim.currentStateName);
        Assert.Equal(1.2f, body.transform.localScale.Y, 3);
        Assert.Equal(0.5f, body.GetComponent<MeshRenderer>()!.material!.color.g, 3); // stepped key
        // Another 0.1 s at double speed brings the clip to 0.4 s, its full length, which is exit
        // time 1.
        _host.Step(0.1f);
        Assert.True(anim.isInTransition);                      // exit time reached: back to Idle
        Assert.Equal("Idle", anim.nextStateName);

        anim.SetTrigger("Dead");
        // The any-state transition has no duration, so Down is current after one step even though
        // a blend was running.
        _host.Step(0.1f);
        Assert.Equal("Down", anim.currentStateName);
    }

    [Theory]
    [InlineData("<Transition to=\"Nowhere\"><If parameter=\"Roaring\"/></Transition>", "line 3", "unknown state \"Nowhere\"")]
    [InlineData("<Transition to=\"Roar\"><If parameter=\"Jump\"/></Transition>", "line 3", "unknown parameter \"Jump\"")]
    [InlineData("<Transition to=\"Roar\"><IfNot parameter=\"Roaring\"/></Transition>", "line 3", "IfNot only tests bools")]
    [InlineData("<Transition to=\"Roar\"/>", "line 3", "never fires")]
    [InlineData("<Transition to=\"Roar\" duration=\"fast\"><If parameter=\"Roaring\"/></Transition>", "line 3", "not a number")]
    public void Bad_transitions_are_refused_with_the_file_and_line(string transition, string line, string message)
    {
        var xml = $"""
            <AnimatorController>
              <Trigger name="Roaring"/><State name="Idle"/><State name="Roar"/>
              <AnyState>{transition}</AnyState>
            </AnimatorController>
            """;
        var e = Assert.Throws<FormatException>(() => AnimatorControllerReader.Read(xml, "Bad.xml"));
        Assert.StartsWith($"Bad.xml {line}:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("<Clip name=\"c\"><Curve property=\"colour\"><Key time=\"0\" value=\"1\"/></Curve></Clip>", "cannot animate \"colour\"")]
    [InlineData("<Clip name=\"c\"><Curve property=\"active\"><Key time=\"1\" value=\"1\"/><Key time=\"0\" value=\"0\"/></Curve></Clip>", "key times must rise")]
    [InlineData("<State name=\"Idle\" clip=\"missing\"/>", "clip \"missing\"")]
    [InlineData("<State name=\"Idle\"/><State name=\"Idle\"/>", "defined twice")]
    [InlineData("<Bool name=\"Grounded\" value=\"yes\"/>", "must be true or false")]
    [InlineData("", "no state")]
    public void Bad_clips_states_and_parameters_are_refused(string body, string message)
    {
        var e = Assert.Throws<FormatException>(() => AnimatorControllerReader.Read($"<AnimatorController>{body}</AnimatorController>", "Bad.xml"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("Bad.xml line 1:", e.Message);
    }

    [Theory]
    [InlineData("<AnimatorController>\n  <State name=\"Idle\">\n</AnimatorController>", "(line 3, column 3)", "</AnimatorController> does not close <State>")]
    [InlineData("<!DOCTYPE AnimatorController [<!ENTITY a \"aaaa\">]>\n<AnimatorController/>", "(line 1, column 1)", "DTD is prohibited")]
    public void Files_that_are_not_XML_or_declare_a_DTD_are_refused_with_the_place(string xml, string place, string reason)
    {
        var e = Assert.Throws<FormatException>(() => AnimatorControllerReader.Read(xml, "Bad.xml"));
        // Text that fails as XML has its place in brackets after the reason instead of the "line
        // n" prefix. In the first case the place is the name in the closing tag, just after the
        // two characters "</".
        Assert.StartsWith("Bad.xml: not readable XML (", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.Contains(place, e.Message);
    }

    [Fact]
    public void The_resource_store_loads_controller_files_and_logs_a_broken_one()
    {
        var dir = Directory.CreateTempSubdirectory("animctl");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "Boss.xml"), Boss);
            File.WriteAllText(Path.Combine(dir.FullName, "Broken.xml"), "<AnimatorController><State/></AnimatorController>");
            _host.Loop.Resources.ContentRoot = dir.FullName;
            Assert.Equal(3, Resources.Load<AnimatorController>("Boss")!.states.Count);
            // The store turns the reader's exception into a null result and a logged error, so a
            // broken file does not stop the caller.
            Assert.Null(Resources.Load<AnimatorController>("Broken"));
            Assert.Contains(_host.Errors, e => e.StartsWith("Broken.xml line 1: State needs a name"));
        }
        finally { dir.Delete(true); }
    }
}
