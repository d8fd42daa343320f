using System.Text;
using Wobble.Desktop.Rendering;

namespace Wobble.Desktop.Tests.Rendering;

/// <summary>The UTF-8 a text is drawn from follows every change of the text, in one kept buffer per owner.</summary>
public sealed class TextBytesTests
{
    [Fact]
    public void Of_FollowsEachChange_LongerShorterAndNonAscii_EndingWithTheTerminator()
    {
        var owner = new object();
        string[] shown = ["12", "A course name far longer than the first buffer holds", "7", "3 × 5 €", "7"];
        foreach (var text in shown)
        {
            var bytes = TextBytes.Of(owner, text);
            var end = bytes.IndexOf((byte)0);

            Assert.Equal(text, Encoding.UTF8.GetString(bytes[..end]));
        }

        // Another owner keeps its own buffer.
        Assert.Equal("12", Encoding.UTF8.GetString(TextBytes.Of(new object(), "12")[..2]));
    }
}
