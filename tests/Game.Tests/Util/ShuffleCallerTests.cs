using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

// Deliberately outside the game's namespaces: here the runtime's own sequence shuffle is in scope
// too, and calls on lists and arrays must still bind to the game's shuffle.
namespace ShuffleCallers;

public class ShuffleCallerTests
{
    [Fact]
    public void List_and_array_calls_use_the_shared_generator()
    {
        var list = Enumerable.Range(0, 30).ToList();
        IList<int> asInterface = list;
        var array = list.ToArray();

        int[] Expected() { SharedRandom.InitState(3); return ClassExtensions.Shuffle((IEnumerable<int>)list).ToArray(); }
        var expected = Expected();
        Assert.NotEqual(list, expected);

        SharedRandom.InitState(3);
        Assert.Equal(expected, list.Shuffle().ToArray());
        SharedRandom.InitState(3);
        Assert.Equal(expected, asInterface.Shuffle().ToArray());
        SharedRandom.InitState(3);
        Assert.Equal(expected, array.Shuffle());
    }
}
