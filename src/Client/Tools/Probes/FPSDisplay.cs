namespace ZARN;

/// <summary>Draws how many frames the last second had. A start scene that does not want this carries it disabled.</summary>
[Scriptable]
public sealed class FPSDisplay : Component
{
    static readonly Rect Area = new(25, 200, 150, 100);

    float timeA;
    int fps;

    public int lastFPS { get; private set; }

    protected override void OnEnabled()
    {
        // The run's clock, not the scene's: that starts again at each load, and would hold the count for as long as the last
        // scene had run.
        (timeA, fps) = (Clock.Time, 0);
        DebugGui.Drawing += Draw;
    }

    protected override void OnDisabled() => DebugGui.Drawing -= Draw;

    protected override void OnFrame()
    {
        fps++;
        if (Clock.Time - timeA > 1)
            (lastFPS, timeA, fps) = (fps, Clock.Time, 0);
    }

    void Draw()
    {
        const string Prefix = "FPS:";
        Span<char> text = stackalloc char[16];
        Prefix.CopyTo(text);
        lastFPS.TryFormat(text[Prefix.Length..], out var digits);
        DebugGui.Label(Area, text[..(Prefix.Length + digits)]);
    }
}
