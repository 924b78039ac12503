/*
 * Checks that RichText.StripTags removes the known style tags, leaves other angle brackets alone,
 * and hands back the same string when there is nothing to remove.
 */
using Xunit;

namespace Platform.Tests.Logging;

public class RichTextTests
{
    /// <summary>
    /// An unfinished opener does not hide a tag that follows it: "&lt;color=&lt;b&gt;x&lt;/b&gt;"
    /// loses both b tags and keeps "&lt;color=x".
    /// </summary>
    [Theory]
    [InlineData("<color=#0084CC><b>Entering state</b></color>", "Entering state")]
    [InlineData("<color=red>a</color> and <i>b</i>", "a and b")]
    [InlineData("<size=14>big</size>!", "big!")]
    [InlineData("<b><i><b>x</b></i></b>", "x")]
    [InlineData("<color=\"#ff0\">quoted</color>", "quoted")]
    [InlineData("x<b>", "x")]
    // Not ours, or not finished: kept exactly as written.
    [InlineData("<u>under</u>", "<u>under</u>")]
    [InlineData("<color>x", "<color>x")]
    [InlineData("<color=#fff", "<color=#fff")]
    [InlineData("<color=<b>x</b>", "<color=x")]
    [InlineData("<colour=red>", "<colour=red>")]
    [InlineData("hp < 5 > 2", "hp < 5 > 2")]
    [InlineData("<<b>>", "<>")]
    [InlineData("<B>caps</B>", "<B>caps</B>")]
    public void StripTags_removes_exactly_the_style_tags(string input, string expected)
    {
        Assert.Equal(expected, RichText.StripTags(input));
    }

    [Theory]
    [InlineData("plain line")]
    [InlineData("a < b, <u> and <color=#fff")]
    [InlineData("")]
    public void StripTags_returns_untagged_text_without_copying_it(string input)
    {
        // Assert.Same compares references, so an equal copy would fail.
        Assert.Same(input, RichText.StripTags(input));
    }
}
