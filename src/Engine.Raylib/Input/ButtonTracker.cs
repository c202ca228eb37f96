namespace PatchworkLane.Engine.Raylib.Input;

/// <summary>
/// Tells the presses and releases of the pointer's one button from two witnesses: X's raw button
/// events, which see every click in order however quick, and raylib's once-a-frame button state,
/// which loses a click that comes and goes within a frame but also sees what raw button events
/// do not: a touch, which the X server turns into a click only for the window under it. The state
/// is the only witness where raw events cannot be had.
/// </summary>
public sealed class ButtonTracker
{
    // raylib's state lags raw events by up to a frame: a sampled press this soon after a raw
    // press is that same press.
    private const int SampleLag = 2;

    private bool sampledDown;
    private bool heldBySample;
    private int pollsSinceRawPress = int.MaxValue;

    /// <summary>The button as reported so far.</summary>
    public bool Down { get; private set; }

    /// <summary>A raw press; counted only over our window. Returns whether it is reported.</summary>
    public bool RawPress(bool overWindow)
    {
        if (Down || !overWindow)
            return false;
        Down = true;
        pollsSinceRawPress = 0;
        return true;
    }

    /// <summary>A raw release, counted wherever the pointer is, so a hold never sticks. Returns whether it is reported.</summary>
    public bool RawRelease()
    {
        if (!Down || heldBySample)
            return false;
        Down = false;
        return true;
    }

    /// <summary>Once a poll, after its raw events: raylib's state. Returns a press (true) or release (false) to report.</summary>
    public bool? Sample(bool down)
    {
        bool? change = null;
        if (down && !sampledDown && !Down && pollsSinceRawPress > SampleLag)
        {
            Down = true;
            heldBySample = true;
            change = true;
        }
        else if (!down && sampledDown && heldBySample)
        {
            Down = false;
            heldBySample = false;
            change = false;
        }
        sampledDown = down;
        if (pollsSinceRawPress < int.MaxValue)
            pollsSinceRawPress++;
        return change;
    }
}
