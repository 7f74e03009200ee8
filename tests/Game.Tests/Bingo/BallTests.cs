/*
 * Checks how balls, cards and balloons show and hide themselves. Each test builds its piece on the
 * harness's canvas, plays the change by stepping the host where it takes time, and reads the child
 * objects that the player would see.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Bingo;

public class BallTests : BingoHarness
{
    [Fact]
    public void A_ball_shows_its_number_and_picture_and_grows_and_fades_away()
    {
        var ball = BingoTemplates.BuildBall(Canvas.transform, default);
        ball.number = 42;
        ball.image = BingoTemplates.BallPicture(42);
        Assert.Equal("42", ball.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        var picture = ball.transform.Find("Ball")!.gameObject.GetComponent<Image>()!;
        Assert.Same(BingoTemplates.BallPicture(31), picture.sprite); // both on the N ball

        ball.Disappear();
        // Twelve frames of 1/32 s make 0.375 s, long enough for the fade to end and the object to
        // be switched off.
        Host.Step(12, 1f / 32f);
        Assert.False(ball.gameObject.ActiveSelf);
        // The faded alpha is reached by float steps, so it is compared to four places; Revert sets
        // it back to exactly 1.
        Assert.Equal(0f, picture.color.a, 4);
        ball.Revert();
        Assert.True(ball.gameObject.ActiveSelf);
        Assert.Equal(1f, picture.color.a);
    }

    [Fact]
    public void A_card_grows_and_fades_its_picture_then_hides()
    {
        var card = DemoCard();
        card.Disappear();
        Host.Step(12, 1f / 32f);
        Assert.False(card.gameObject.ActiveSelf);
        Assert.Equal(0f, card.gameObject.GetComponent<Image>()!.color.a, 4);
        card.Revert();
        Assert.True(card.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_balloon_hides_when_created_and_shows_the_number_it_is_given()
    {
        var balloon = BingoTemplates.BuildBalloon(Canvas.transform, default);
        Assert.False(balloon.gameObject.ActiveSelf);
        // The number is given while the balloon is still hidden, and must be on its text once it
        // appears.
        balloon.num = 7;
        balloon.Appear();
        Assert.True(balloon.gameObject.ActiveSelf);
        Assert.Equal("7", balloon.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        balloon.Disappear();
        Assert.False(balloon.gameObject.ActiveSelf);
    }
}
