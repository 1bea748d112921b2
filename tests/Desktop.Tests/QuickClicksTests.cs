namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The clicks raylib lost, told from the X server's button edges and raylib's state frame by frame.
/// A row is a run of frames, each "EDGES/STATE": the edges read after raylib's poll before that frame
/// (p a press, o a press made with the pointer outside the window, r a release, - none) and raylib's state of the button on it (d down, u up); the
/// expected figures are the clicks given to the game on each frame.
/// </summary>
public sealed class QuickClicksTests
{
    [Theory]
    [InlineData("pr/u", "1")] // press and release in one poll: raylib never shows it down
    [InlineData("prpr/u", "2")] // two such clicks
    [InlineData("p/d -/d r/u", "000")] // a hold raylib saw
    [InlineData("p/d r/u", "00")] // a press raylib showed down for one frame
    [InlineData("pr/d -/u", "00")] // the release came just after raylib's poll: raylib shows it a frame later
    [InlineData("p/u -/d r/u", "000")] // the press came just after raylib's poll: raylib shows it down a frame later
    [InlineData("p/u r/d -/u", "000")] // ... and its release came just after raylib's next poll
    [InlineData("p/u r/u", "01")] // the press came just after raylib's poll, and raylib took it with its release
    [InlineData("p/u -/u -/u r/u", "0000")] // a long press raylib never showed down is no click
    [InlineData("prp/d r/u", "10")] // a lost click, then a press raylib shows down
    [InlineData("p/d rpr/u", "01")] // a hold let go, then a lost click in the same poll
    [InlineData("p/d rp/d r/u", "000")] // a release and a press in one poll: raylib keeps one hold, the press is not given again
    [InlineData("-/d pr/u", "00")] // raylib showed the press before the X server's came
    [InlineData("-/d -/u pr/u", "001")] // ... which stands for that press only, not a later click
    [InlineData("or/u", "0")] // a click beside the window, or on a window over it
    [InlineData("ororprorpr/u", "2")] // taken at once after the frames stood still: clicks elsewhere and two on the window
    [InlineData("o/u rpr/u", "01")] // one elsewhere let go with a lost click on the window
    public void A_click_is_given_once_whether_raylib_saw_it_or_not(string frames, string expected)
    {
        var clicks = new QuickClicks();
        var given = string.Concat(frames.Split(' ').Select(frame =>
        {
            var (edges, state) = (frame.Split('/')[0], frame.Split('/')[1]);
            foreach (char edge in edges.Where(c => c != '-'))
            {
                clicks.Edge(edge != 'r', edge != 'o');
            }

            return clicks.Frame(state == "d").ToString(System.Globalization.CultureInfo.InvariantCulture);
        }));
        Assert.Equal(expected, given);
    }
}
