/*
 * Checks the two singleton bases: one for components, which registers an instance from the scene,
 * and one for plain classes, which makes its instance on first use. The component tests watch
 * three things together: which instance is returned, whether components are still alive, and how
 * many warnings were logged for a missing one. The host supplies the engine and the log lines.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.App;

public class SingletonComponentTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    internal sealed class Solo : SingletonComponent<Solo>
    {
        public int Starts;
        protected override void Start() => Starts++;
    }

    private IEnumerable<(LogLevel level, string text)> Nothing => _host.LogLines.Where(l => l.text == "Solo is nothing");

    [Fact]
    public void Duplicate_removes_only_its_component_and_never_starts()
    {
        var first = new SceneObject("first").AddComponent<Solo>();
        var secondObject = new SceneObject("second");
        var keep = secondObject.AddComponent<Neighbour>();
        var second = secondObject.AddComponent<Solo>();

        // The duplicate is already gone when AddComponent returns, before any frame runs, which is
        // why its Start count stays 0.
        Assert.False(second.Alive());
        _host.Step(0.02f);

        Assert.Same(first, Solo.Instance);
        Assert.Equal(1, first.Starts);
        Assert.Equal(0, second.Starts);
        Assert.True(secondObject.Alive());
        Assert.True(keep.Alive());
        Assert.Null(secondObject.GetComponent<Solo>());
        Assert.Empty(Nothing);
    }

    internal sealed class Neighbour : Component { }

    [Fact]
    public void Instance_found_before_creation_step_stays_registered()
    {
        Solo comp;
        // Holds the creation step back until the block ends. It then runs on a component the
        // search has already registered, and must not take that component for a duplicate of
        // itself.
        using (_host.Loop.HoldHooks())
        {
            comp = new SceneObject("held").AddComponent<Solo>();
            Assert.Same(comp, Solo.Instance); // creation step not run yet: found by the search
        }
        _host.Step(0.02f);
        Assert.True(comp.Alive());
        Assert.Equal(1, comp.Starts);
        Assert.Same(comp, Solo.Instance);
        Assert.Empty(Nothing);
    }

    [Fact]
    public void Missing_instance_warns_on_every_call_and_destroyed_one_counts_as_absent()
    {
        Assert.Null(Solo.Instance);
        Assert.Null(Solo.Instance);
        // Each read of a missing instance logs its own warning, so polling Instance fills the log.
        Assert.Equal(2, Nothing.Count());
        Assert.All(Nothing, l => Assert.Equal(LogLevel.Warning, l.level));

        var a = new SceneObject("a").AddComponent<Solo>();
        Assert.Same(a, Solo.Instance);
        SceneObject.Destroy(a);
        Assert.Null(Solo.Instance); // destroyed this frame: already absent
        Assert.Equal(3, Nothing.Count());

        _host.Step(0.02f);
        var b = new SceneObject("b").AddComponent<Solo>();
        Assert.True(b.Alive()); // registers in place of the destroyed one
        Assert.Same(b, Solo.Instance);
    }

    [Fact]
    public void Instance_of_an_earlier_engine_reads_as_absent()
    {
        var old = new SceneObject("old").AddComponent<Solo>();
        Assert.Same(old, Solo.Instance);
        // A second host starts a new engine while the static reference still points at the old
        // component, which must no longer be returned.
        using var fresh = new TestHost();
        Assert.False(old.Alive());
        Assert.Null(Solo.Instance);
    }

    internal sealed class Counter : Singleton<Counter>
    {
        /// <summary>
        /// This count is static and outlasts a test. Another test using Counter in the same process
        /// could break the zero check below.
        /// </summary>
        public static int Made;
        public Counter() => Made++;
    }

    [Fact]
    public void Plain_singleton_is_made_once_on_first_use()
    {
        Assert.Equal(0, Counter.Made);
        var a = Counter.Instance;
        Assert.Same(a, Counter.Instance);
        Assert.Equal(1, Counter.Made);
    }
}
