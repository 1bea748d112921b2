/*
 * Exercises the screen saver hold with a library name that cannot be loaded and with a real X
 * display. Warnings are captured through a callback or a redirected standard error.
 */
using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Desktop.Tests;

public sealed class ScreenSaverTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    [Fact]
    public void Without_the_library_it_says_so_once_and_the_game_goes_on()
    {
        var lines = new List<string>();
        using var saver = new X11ScreenSaver("libXss-missing.so.9", lines.Add);
        saver.NeverSleep = true;
        saver.NeverSleep = false;
        saver.NeverSleep = true;
        // NeverSleep keeps the value asked for even when nothing can be held off; IsSuspending
        // tells whether the hold is in effect.
        Assert.True(saver.NeverSleep);
        Assert.False(saver.IsSuspending);
        // Assert.Single fails on no line as well as on two, so the second switch to true must not
        // warn again.
        Assert.Equal("[warning] Screen saver: libXss-missing.so.9 is not installed, so the screen may dim while the game runs.", Assert.Single(lines));
    }

    [Theory]
    [InlineData(LogLevel.Error, false)]
    [InlineData(LogLevel.Warning, true)]
    [InlineData(LogLevel.Info, true)]
    public void Its_own_line_shows_only_where_the_log_level_shows_warnings(LogLevel level, bool shown)
    {
        // The saver's own sink, standard error, as the game makes it.
        var written = new StringWriter();
        // Console.Error and the minimum log level are shared by the whole process, so both are put
        // back in the finally block even when the saver throws.
        var standardError = Console.Error;
        try
        {
            HostLogger.MinLevel = level;
            Console.SetError(written);
            using var saver = new X11ScreenSaver("libXss-missing.so.9");
            saver.NeverSleep = true;
        }
        finally
        {
            Console.SetError(standardError);
            HostLogger.TestReset();
        }

        // The writer still holds its text after standard error is restored, and the saver has been
        // disposed by then.
        Assert.Equal(shown, written.ToString().Contains("Screen saver: libXss-missing.so.9 is not installed", StringComparison.Ordinal));
    }

    [DisplayFact]
    [Trait(WindowTrait.Name, WindowTrait.Value)] // needs a display, though it opens no window
    public void On_an_X_display_the_screen_saver_is_held_off_and_let_go()
    {
        var lines = new List<string>();
        // The display is named explicitly so the saver connects to the fixture's display.
        using var saver = new X11ScreenSaver(warn: lines.Add, displayName: display.Display.Name);
        saver.NeverSleep = true;
        // Checked first, so a failure to get hold of the library shows its warning text before the
        // state is tested.
        Assert.Empty(lines);
        Assert.True(saver.IsSuspending);
        saver.NeverSleep = false;
        Assert.False(saver.IsSuspending);
    }
}
