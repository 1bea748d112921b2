namespace AnchorDrift.Desktop;

/// <summary>
/// Finds the clicks of the left button that raylib did not see. Raylib keeps only the button's state
/// after each poll of the window system, so a press and its release taken in one poll (a touchpad's
/// tap, a remote desktop, a tool, a slow frame) leave no trace in it. The X server reports each press
/// and release to a second connection as well (<see cref="XButtonEvents"/>); those are handed in here
/// in order, read just after raylib's own poll, so each batch holds the events raylib's state on the
/// next frame was made of, but for any that came in the moment between the two reads (raylib takes
/// those a frame later).
/// <para>
/// Each frame pairs raylib's state with the batch: while raylib is down it has seen the newest
/// press of the batch (or of the one before, whose tail raylib only took in its next poll). A press
/// raylib never saw down whose release came in the same batch or the next is a click it lost; a press
/// held longer is not, whatever raylib saw, so a missed click is only ever a quick one and nothing is
/// counted twice. A press the X server took with the pointer outside the game's window (beside it,
/// or over a window on top of it) is no click of the game's, however long the frames stood still
/// before raylib's state was looked at: it is followed only so its release is not taken for another's.
/// Allocates nothing after it is made.
/// </para>
/// </summary>
internal sealed class QuickClicks
{
    // More presses than this in one frame are beyond any hand; the oldest are let go.
    private const int MaxPresses = 8;

    private readonly Press[] presses = new Press[MaxPresses];
    private int count;
    private long frame;
    private bool wasDown;

    // The frame of a press raylib showed before any press came from the X server: the press that
    // then comes is that one.
    private long pressAhead = long.MinValue;

    /// <summary>
    /// A press (true) or release (false) of the left button, in the order the X server gave them;
    /// <paramref name="inWindow"/> tells whether the pointer was in the game's window at a press.
    /// </summary>
    public void Edge(bool down, bool inWindow)
    {
        bool held = count > 0 && presses[count - 1].Released < 0;
        if (!down)
        {
            if (held)
            {
                presses[count - 1].Released = frame;
            }

            return;
        }

        if (held)
        {
            return; // a second device pressing the same button: raylib sees one press
        }

        if (count == MaxPresses)
        {
            Array.Copy(presses, 1, presses, 0, --count);
        }

        bool seen = pressAhead >= frame - 1;
        pressAhead = long.MinValue;
        presses[count++] = new Press { Pressed = frame, Released = -1, Seen = seen, Elsewhere = !inWindow };
    }

    /// <summary>
    /// Called once a frame with raylib's state of the button; returns how many clicks of the edges
    /// handed in since the last frame raylib did not see, to be given to the game before that state.
    /// </summary>
    public int Frame(bool down)
    {
        if (down)
        {
            See(!wasDown);
        }

        wasDown = down;
        int missed = 0;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Press press = presses[i];
            if (press.Released < 0)
            {
                presses[kept++] = press;
            }
            else if (!press.Seen && !press.Elsewhere && press.Released - press.Pressed <= 1)
            {
                missed++;
            }
        }

        count = kept;
        frame++;
        return missed;
    }

    // Raylib is down: it shows the newest press of this batch or the last, the one still down when it looked.
    private void See(bool newPress)
    {
        if (count > 0 && presses[count - 1].Pressed >= frame - 1)
        {
            presses[count - 1].Seen = true;
        }
        else if (newPress)
        {
            pressAhead = frame;
        }
    }

    private struct Press
    {
        public long Pressed;
        public long Released; // -1 while held
        public bool Seen;
        public bool Elsewhere; // made with the pointer outside the game's window
    }
}
