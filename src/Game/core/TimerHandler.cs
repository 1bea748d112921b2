namespace Core;

/// <summary>
/// One scheduler entry. It is live while <see cref="method"/> is set; once it has fired (once),
/// been cancelled or reaped it is dead, but it keeps <see cref="key"/> so the scheduler can tell
/// whether its index still points at it.
/// </summary>
public sealed class TimerHandler
{
    public bool repeat;

    /// <summary>Milliseconds, or frames when <see cref="userFrame"/> is set.</summary>
    public double delay;

    /// <summary>True when the entry counts frames rather than milliseconds.</summary>
    public bool userFrame;

    /// <summary>Due time on the entry's clock (milliseconds or frames).</summary>
    public double exeTime;

    public Action? method;

    /// <summary>The action's method name, for diagnostics.</summary>
    public string? name;

    /// <summary>The action under which the entry is indexed; survives <see cref="clear"/>.</summary>
    public Action? key;

    /// <summary>Never set; kept so the entry's shape stays complete.</summary>
    public bool jumpFrame;

    public bool IsLive => method is not null;

    /// <summary>Resets everything but <see cref="key"/>.</summary>
    public void clear()
    {
        repeat = false;
        delay = 0;
        userFrame = false;
        exeTime = 0;
        method = null;
        name = null;
        jumpFrame = false;
    }

    /// <summary>Calls the action, clearing the entry first when asked so that it cannot fire twice.</summary>
    public void run(bool withClear)
    {
        Action? action = method;
        if (withClear)
        {
            clear();
        }

        action?.Invoke();
    }
}
