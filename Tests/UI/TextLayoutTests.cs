using SirenCity.Platform.UI;

namespace SirenCity.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character 10 px wide, as a monospace font would be.</summary>
    struct Mono : IGlyphMeasure
    {
        public readonly float Advance(char c) => 10;
    }

    static string Lines(string text, float width, bool wrap)
    {
        var m = new Mono();
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, width, wrap, ref m, lines);
        return string.Join("|", lines.Select(l => $"{text.Substring(l.Start, l.Length)}:{l.Width}"));
    }

    [Theory]
    [InlineData("hello world", 60, true, "hello:50|world:50")]
    [InlineData("hello world", 110, true, "hello world:110")]
    [InlineData("hello world", 60, false, "hello world:110")]
    [InlineData("line one\nline two", 500, true, "line one:80|line two:80")]
    [InlineData("a\n\nb", 500, false, "a:10|:0|b:10")]
    [InlineData("abcdefghij", 35, true, "abc:30|def:30|ghi:30|j:10")]        // a word longer than the line is cut
    [InlineData("aa   bb", 40, true, "aa:20|bb:20")]                          // spaces at a wrap are dropped
    [InlineData("well-known fact", 60, true, "well-:50|known:50|fact:40")]     // a dash is a place to break after
    [InlineData("Chase \u2014 catch him", 80, true, "Chase \u2014:70|catch:50|him:30")]
    [InlineData("end   ", 500, true, "end:30")]                               // trailing spaces do not count for alignment
    [InlineData("  indented", 500, true, "  indented:100")]                    // leading spaces of a paragraph stay
    [InlineData("", 100, true, ":0")]
    [InlineData("one two three four", 95, true, "one two:70|three:50|four:40")]
    public void Lines_break_at_newlines_and_wrap_at_spaces_to_fit(string text, float width, bool wrap, string expected)
    {
        Assert.Equal(expected, Lines(text, width, wrap));
    }
}
