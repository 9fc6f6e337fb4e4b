/*
 * Checks TextBuffer, a text of fixed capacity that is written piece by piece, and how UiText shows
 * such a buffer in place of its own string.
 */
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Platform.Widgets;

public sealed class TextBufferTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(10, "10")]
    [InlineData(59, "59")]
    [InlineData(-5, "-5")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void NumbersAreWrittenInDecimalWithoutLeadingZeros(int value, string text)
    {
        // Eleven characters just fit the longest int, -2147483648. That value is also the one
        // whose negation overflows, so the digits cannot come from simply flipping the sign.
        var buffer = new TextBuffer(11);
        buffer.AppendNumber(value);

        Assert.Equal(text, buffer.ToString());
    }

    [Fact]
    public void EveryWriteIsSeenAndOnePastTheCapacityIsRefused()
    {
        var buffer = new TextBuffer(3);
        buffer.AppendNumber(12);
        string before = buffer.ToString();
        int version = buffer.Version;

        // Takes the third and last place. The version must change so that a holder of the buffer
        // can notice the write.
        buffer.Append('!');

        Assert.NotEqual(version, buffer.Version);
        Assert.Equal("12!", buffer.ToString());
        Assert.Equal("12", before);
        Assert.Throws<InvalidOperationException>(() => buffer.Append('?'));
    }

    [Fact]
    public void AWrittenTextIsShownUntilTheTextIsSetAgain()
    {
        var text = new UiText { Text = "Ready" };
        var buffer = new TextBuffer(4);
        buffer.AppendNumber(42);

        text.Written = buffer;
        Assert.Equal("42", text.Text);

        text.Text = "Ready";
        // Setting Text lets go of the buffer, even though the string is the same as before.
        Assert.Null(text.Written);
        Assert.Equal("Ready", text.Text);
    }
}
