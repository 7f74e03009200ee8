/*
 * Measures the managed memory that a busy bingo scene allocates over 120 frames, UI quads
 * included. The test boots a two-card level, starts every animation by hand, warms up the drawing,
 * and then compares the thread's allocation counter before and after. Everything that allocates
 * once, such as lists and first text draws, has to happen before the first reading.
 */
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Bingo;

/// <summary>A bingo level's steady frames, with every card animation running, allocate nothing.</summary>
[Collection(FlowCollection.Name)]
public class BingoFrameCostTests
{
    [Fact]
    public void Blinks_rainbows_and_sparkles_allocate_nothing_per_frame_including_the_ui_quads()
    {
        using var host = new TestHost();
        GameBoot.Register(host.Loop);
        // With 1000 s between balls no second call falls inside the measured frames.
        var data = new BingoLevelData { pace = 1000f, balls = 75, calls = BingoShuffle.Calls(1) };
        data.cards.Add(BingoShuffle.Card(1));
        data.cards.Add(BingoShuffle.Card(2));
        host.Loop.SceneManager.Register("BingoCost", () => BingoSceneBuilder.Build(1, data));
        host.Loop.LoadFirstScene("BingoCost");
        host.Step(150); // the first ball is called and its cells blink
        var game = SceneObject.FindObjectOfType<BingoGame>()!;
        Assert.Equal(1, game.called);
        foreach (var card in game.m_cards)
            for (int c = 0; c < Card.Size; c++)
                for (int r = 0; r < Card.Size; r++)
                {
                    // Every cell blinks, and the five on one diagonal of each card scroll their
                    // rainbow as well.
                    card.Cell(c, r)!.Blink();
                    if (r == c) card.Cell(c, r)!.Reach();
                }
        // The long duration keeps the four sparkles from ending and removing themselves while the
        // frames are measured.
        var sparkle = Resources.Load<Template>(BingoTemplates.SparklePath)!;
        for (int i = 0; i < 4; i++)
            sparkle.Instantiate(game.m_uiCanvas!.transform).GetComponent<SparkleBurst>()!.m_duration = 1000f;
        // Given its capacity up front so that growing the list does not count as an allocation;
        // Clear keeps that capacity.
        var quads = new List<UIQuad>(4096);
        for (int i = 0; i < 10; i++) CollectUi(quads); // the first builds draw the texts

        // The counter covers the current thread only, so work on other threads does not show in
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            CollectUi(quads);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// One pass for each camera and one without a camera, all into the same emptied list.
    /// </summary>
    private static void CollectUi(List<UIQuad> quads)
    {
        quads.Clear();
        for (int c = 0; c < Camera.allCamerasCount; c++) CanvasDrawing.Collect(Camera.allCameras[c], quads);
        CanvasDrawing.Collect(null, quads);
    }
}
