namespace Engine;

/// <summary>Which buttons of a set are held, and which changed in this frame.</summary>
sealed class ButtonStates(int count)
{
    readonly bool[] held = new bool[count];
    readonly bool[] changed = new bool[count];

    public int Count => held.Length;

    public bool IsHeld(int button) => held[button];
    public bool WasPressed(int button) => changed[button] && held[button];
    public bool WasReleased(int button) => changed[button] && !held[button];
    public bool HasChanged(int button) => changed[button];

    /// <summary>Fails when the button has changed in this frame already: a second change would hide the first.</summary>
    public bool TrySet(int button, bool down)
    {
        if (held[button] == down)
            return true;
        if (changed[button])
            return false;

        held[button] = down;
        changed[button] = true;
        return true;
    }

    public void BeginFrame() => Array.Clear(changed);

    public void Clear()
    {
        Array.Clear(held);
        Array.Clear(changed);
    }
}
