/*
 * Draws the icon at several sizes and samples single pixels: transparent corners show it is round,
 * an opaque reddish middle shows the ball.
 */
using KestrelHop.Desktop.Window;
using Raylib_cs;

namespace KestrelHop.Tests.Desktop;

public class IconImageTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void TheIconIsARoundBadgeWithTheCoralBallInItsMiddle(int size)
    {
        var image = IconImage.Draw(size);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
            Assert.Equal(0, Raylib.GetImageColor(image, size - 1, size - 1).A);
            // Scaling by 34/64 lands just below the centre at larger sizes: row 34 of 64, 136 of
            // 256, but 8 of 16.
            var ball = Raylib.GetImageColor(image, size / 2, size * 34 / 64);
            Assert.Equal(255, ball.A);
            Assert.True(ball.R > 200 && ball.G < 160 && ball.B < 140, $"the ball's middle is {ball}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void ASizeOfNothingIsRefused() => Assert.Throws<ArgumentOutOfRangeException>(() => IconImage.Draw(0));
}
