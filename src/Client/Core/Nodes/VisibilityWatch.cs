namespace ZARN;

/// <summary>Turns a renderer's "about to be drawn" notices into the moments at which it comes into view and leaves it.</summary>
struct VisibilityWatch
{
    bool visible;
    int seenFrame;

    /// <summary>Call on each notice. True for the first after a time out of view.</summary>
    public bool Appears()
    {
        var appears = !visible;
        (visible, seenFrame) = (true, Clock.FrameCount);
        return appears;
    }

    /// <summary>Call every frame. True once, after a whole frame without a notice.</summary>
    public bool Disappears()
    {
        if (!visible || seenFrame >= Clock.FrameCount - 1)
            return false;

        visible = false;
        return true;
    }
}
