using System.Numerics;

namespace AnchorDrift.Desktop.Tests;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(640, 1136, 0, 0, 640, 1136)]
    [InlineData(1280, 1136, 320, 0, 640, 1136)] // wide: bars left and right
    [InlineData(320, 1136, 0, 284, 320, 568)] // narrow: bars above and below
    [InlineData(0, 500, 0, 0, 0, 0)]
    public void The_canvas_fits_centred_with_its_shape_kept(float viewW, float viewH, float x, float y, float w, float h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(viewW, viewH));
    }

    [Fact]
    public void View_points_map_back_to_design_coordinates()
    {
        var box = Letterbox.Fit(1280, 1136 / 2f); // scale 0.5, bars of 480 at each side

        Assert.Equal(new Vector2(0, 0), box.ToDesign(new Vector2(480, 0)));
        Assert.Equal(new Vector2(640, 1136), box.ToDesign(new Vector2(800, 568)));
        Assert.Equal(new Vector2(-20, 100), box.ToDesign(new Vector2(470, 50)));
    }

    [Theory]
    [InlineData(1280, 1024, 519, 922)] // height is the tighter side
    [InlineData(1920, 1080, 548, 972)]
    [InlineData(800, 2000, 720, 1278)] // a tall monitor: width is the tighter side
    [InlineData(0, 0, WindowLayout.FallbackWidth, WindowLayout.FallbackHeight)]
    [InlineData(100, 100, WindowLayout.MinWidth, WindowLayout.MinHeight)]
    public void The_first_window_takes_nine_tenths_of_the_monitor(int monitorW, int monitorH, int w, int h)
    {
        Assert.Equal((w, h), WindowLayout.DefaultSize(monitorW, monitorH));
    }

    [Theory]
    [InlineData("Hold to drift around the anchors", 12, new[] { "Hold to", "drift around", "the anchors" })]
    [InlineData("one two\nthree", 0, new[] { "one two", "three" })]
    [InlineData("unbreakable word", 5, new[] { "unbreakable", "word" })]
    [InlineData("", 10, new[] { "" })]
    [InlineData("提示正文很长", 4, new[] { "提示正文", "很长" })]
    [InlineData("Gold 金币x5 ok", 7, new[] { "Gold 金币", "x5 ok" })]
    public void Text_wraps_at_spaces_and_between_CJK_characters_to_fit_the_width(string text, float width, string[] expected)
    {
        // One unit per character keeps the expected lines readable.
        Assert.Equal(expected, TextLayout.Wrap(text, width, s => s.Length));
    }

    [Fact]
    public void A_font_charset_reads_as_sorted_ranges_joined_across_words_and_pages()
    {
        uint[] latin = new uint[8];
        latin[1] = 0xFFFF_FFFF; // 0x20-0x3F
        latin[2] = 0x0000_0003; // 0x40-0x41 join it
        latin[3] = 0x8000_0000; // 0x7F alone
        latin[7] = 0x8000_0000; // 0xFF ...
        uint[] next = new uint[8];
        next[0] = 0x0000_0001; // ... 0x100 joins it across the page
        uint[] cjk = new uint[8];
        cjk[0] = 0x0000_0005; // 0x4E00 and 0x4E02, a gap between

        // Pages may come in any order; the ranges are sorted.
        Assert.Equal([(0x20, 0x41), (0x7F, 0x7F), (0xFF, 0x100), (0x4E00, 0x4E00), (0x4E02, 0x4E02)],
            SystemFont.RangesOf([(0x4E00, cjk), (0, latin), (0x100, next)]));
        Assert.Empty(SystemFont.RangesOf([]));
    }

    [Fact]
    public void Fontconfig_is_asked_in_process_for_the_sans_serif_and_a_font_for_a_character()
    {
        FontFile? sans = SystemFont.FindSansSerif();
        if (sans is null)
        {
            return; // no fontconfig or no font on this machine: the built-in font serves
        }

        Assert.True(File.Exists(sans.Path), sans.Path);
        Assert.Contains(sans.Charset, r => r.First <= 'A' && 'A' <= r.Last);
        Assert.Null(SystemFont.FindFor(0x110000));
        if (SystemFont.FindFor('A') is { } forA)
        {
            Assert.Contains(forA.Charset, r => r.First <= 'A' && 'A' <= r.Last);
        }
    }
}
