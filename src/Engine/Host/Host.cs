namespace Engine;

/// <summary>Runs the engine: it owns the clock and the devices. One host exists at a time.</summary>
public abstract partial class Host : IDisposable
{
    protected Host(HostOptions options)
    {
        if (Current != null)
            throw new InvalidOperationException("Another host is still running.");
        Options = options;
        PersistentPath = options.PersistentFolder();
        Current = this;
    }

    public static Host? Current { get; private set; }

    public HostOptions Options { get; }

    public string PersistentPath { get; }

    /// <summary>Seconds since the host started.</summary>
    public abstract double RealTime { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>True once the quit hooks have run; no further frame follows.</summary>
    public bool HasQuit { get; private set; }

    public int ExitCode { get; private set; }

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Asks the host to stop after this frame.</summary>
    public virtual void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Broadcast(paused, static (component, value) => component.RaisePause(value));
        Preferences.SaveNow();
    }

    public void SetFocus(bool focused)
    {
        HasFocus = focused;
        Broadcast(focused, static (component, value) => component.RaiseFocus(value));
    }

    /// <summary>
    /// Runs the quit hooks, destroys every node, saves the preferences and leaves the engine ready for another host.
    /// </summary>
    public void Dispose()
    {
        if (Current != this)
            return;
        AnnounceQuit();
        FrameLoop.Reset();
        Preferences.Close();
        App.Reset();
        ReleaseDevices();
        Log.Reset();
        Current = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs one frame that is <paramref name="seconds"/> long. If it asks to quit, the quit hooks follow it.</summary>
    /// <param name="draws">False runs the frame's logic alone: its cameras do not draw.</param>
    protected void RunFrame(float seconds, bool draws = true)
    {
        FrameWasStill = false;
        try
        {
            FrameLoop.RunFrame(seconds, draws);
        }
        catch (Exception error)
        {
            // The last line of defence: a fault that no hook caught ends this frame, never the game.
            Log.Exception(error);
        }
        FrameWasStill = draws && FrameLoop.LeftStill;

        // What drew after the cameras were left out drew over whatever the buffer held: it is not shown, and the next frame
        // draws whole.
        if (FrameWasStill && Graphics.DrawCalls > 0)
            StillFrames.Forget();
        Preferences.SaveIfDue();
        if (QuitRequested)
            AnnounceQuit();
    }

    /// <summary>
    /// Whether the last frame, though it was to draw, drew nothing, as its picture was the one already shown; it needs no
    /// showing either.
    /// </summary>
    protected bool FrameWasStill { get; private set; }

    /// <summary>Has the next frame that may draw draw whatever it holds: the window may no longer show the last one.</summary>
    protected static void ForgetShownFrame() => StillFrames.Forget();

    /// <summary>The last step of <see cref="Dispose"/>, after every node and asset has let go of its device.</summary>
    protected virtual void ReleaseDevices() { }

    static void Broadcast(bool value, Action<Component, bool> raise)
    {
        foreach (var transform in SceneNode.FindAll<Transform>())
            transform.Node.Notify(value, raise);
    }

    void AnnounceQuit()
    {
        if (HasQuit)
            return;
        HasQuit = true;
        Broadcast(true, static (component, _) => component.RaiseQuit());
    }
}
