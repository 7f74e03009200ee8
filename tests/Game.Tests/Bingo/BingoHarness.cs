using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Bingo;

/// <summary>A test host with the bingo pieces registered and a canvas to put them on.</summary>
public abstract class BingoHarness : IDisposable
{
    // 1/64 s is exact in binary, so "one second has passed" lands on a known frame.
    protected const float Dt = 1f / 64f;

    protected readonly TestHost Host = new();
    protected readonly Canvas Canvas;

    protected BingoHarness()
    {
        BingoTemplates.Register(Resources.Store);
        Canvas = UIBuild.Canvas("Canvas");
    }

    public void Dispose() => Host.Dispose();

    protected Number Panel(int number)
    {
        var panel = BingoTemplates.BuildPanel(Canvas.transform, 1, System.Numerics.Vector2.Zero);
        panel.number = number;
        panel.Setup();
        return panel;
    }

    protected Card DemoCard()
    {
        var card = BingoTemplates.BuildCard(Canvas.transform, System.Numerics.Vector2.Zero, 1f);
        card.SetupDemo();
        return card;
    }

    protected static T Child<T>(Component c, string path) where T : Component
        => c.transform.Find(path)!.gameObject.GetComponent<T>()!;

    protected static bool Shown(Component c, string path) => c.transform.Find(path)!.gameObject.ActiveSelf;
}
