/*
 * Pins down how Color is read from and written to hex text, and how it blends. The hex tests cover
 * accepted forms, refused forms and the round trip through ToString.
 */
using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.Tests.Presentation;

public class ColorTests
{
    /// <summary>
    /// Two digits make one channel, divided by 255: 33 is 51, and 51 / 255 = 0.2. Without a fourth
    /// pair alpha is 1.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#00ff00", 0f, 1f, 0f, 1f)]
    [InlineData("#0000FF80", 0f, 0f, 1f, 128 / 255f)]
    [InlineData("#00000000", 0f, 0f, 0f, 0f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    public void FromHex_reads_rgb_and_optional_alpha(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);

        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    /// <summary>
    /// Only "#" with exactly six or eight hex digits is accepted; a sign or a leading space is
    /// refused too. TryFromHex returns false where FromHex throws.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF0000")]
    [InlineData("#FFF")]
    [InlineData("#FF000")]
    [InlineData("#FF00000")]
    [InlineData("#FF0000FF0")]
    [InlineData("#GG0000")]
    [InlineData("#-F0000")]
    [InlineData(" #FF0000")]
    public void FromHex_rejects_other_forms_with_a_message_naming_the_text(string hex)
    {
        var e = Assert.Throws<FormatException>(() => Color.FromHex(hex));

        Assert.Contains($"\"{hex}\"", e.Message);
        Assert.False(Color.TryFromHex(hex, out _));
    }

    /// <summary>
    /// Full alpha is left out of the text and other alpha is written, so both lengths come back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("#336699")]
    [InlineData("#33669980")]
    [InlineData("#00000000")]
    public void ToString_writes_hex_that_reads_back_the_same(string hex)
    {
        var c = Color.FromHex(hex);

        Assert.Equal(hex, c.ToString());
        Assert.Equal(c, Color.FromHex(c.ToString()));
    }

    [Fact]
    public void Lerp_clamps_and_LerpUnclamped_overshoots()
    {
        // The factor 2 is cut to 1, whereas the unclamped form below carries 1.5 through to the
        // channel.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(1.5f, Color.LerpUnclamped(Color.Black, Color.White, 1.5f).R);
        Assert.Equal(0.25f, Color.Red.WithAlpha(0.25f).A);
        Assert.Equal(Color.Red, Color.FromVector4(Color.Red.ToVector4()));
    }
}
