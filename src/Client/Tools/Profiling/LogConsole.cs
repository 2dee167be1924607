namespace ZARN;

/// <summary>Shows the latest lines of the log over the game.</summary>
public static class LogConsole
{
    const int Capacity = 200;
    const int MaxLineLength = 200;
    const float LineHeight = 18;
    const float Margin = 8;
    const float ButtonWidth = 90;
    const float ButtonHeight = 28;

    static readonly Color Backdrop = new(0, 0, 0, 0.85f);
    static readonly Color WarningColor = new(1, 0.85f, 0.3f, 1);
    static readonly Color ErrorColor = new(1, 0.4f, 0.35f, 1);
    static readonly Queue<LogEntry> entries = new(Capacity);

    /// <summary>How many of the newest lines are scrolled out of view.</summary>
    static int scroll;

    public static bool IsShown { get; private set; }

    /// <summary>Starts keeping lines, so that there is a past to show.</summary>
    public static void Listen()
    {
        Log.Written -= Keep;
        Log.Written += Keep;
    }

    public static void Show()
    {
        Hide();
        (IsShown, scroll) = (true, 0);
        DebugGui.Drawing += Draw;
    }

    public static void Hide()
    {
        IsShown = false;
        DebugGui.Drawing -= Draw;
    }

    static void Keep(LogEntry entry)
    {
        lock (entries)
        {
            if (entries.Count == Capacity)
                entries.Dequeue();
            entries.Enqueue(entry);
        }
    }

    static void Draw()
    {
        var height = Screen.Height / 2f;
        DebugGui.Box(new Rect(0, 0, Screen.Width, height), Backdrop);
        using var lines = Scratch<LogEntry>.Rent();
        lock (entries)
            lines.Items.AddRange(entries);

        DrawLines(lines.Items, rows: (int)((height - 2 * Margin) / LineHeight));

        // A click also reaches the game behind, so the button keeps away from the corners, where the game has its own.
        if (DebugGui.Button(new Rect(Screen.Width - ButtonWidth, height, ButtonWidth, ButtonHeight), "Close"))
            Hide();
    }

    static void DrawLines(List<LogEntry> lines, int rows)
    {
        var hidden = Math.Max(0, lines.Count - rows);
        scroll = Math.Clamp(scroll + (int)Input.Wheel.Y, 0, hidden);
        for (var row = 0; row < Math.Min(rows, lines.Count); row++)
        {
            var entry = lines[hidden - scroll + row];
            var color = entry.IsError ? ErrorColor : entry.Level == LogLevel.Warning ? WarningColor : Color.White;
            var area = new Rect(Margin, Margin + row * LineHeight, Screen.Width, LineHeight);
            DebugGui.Label(area, FirstLine(entry.Message), color);
        }
    }

    static ReadOnlySpan<char> FirstLine(string text) =>
        text.AsSpan(0, Math.Min(MaxLineLength, text.IndexOf('\n') is >= 0 and var end ? end : text.Length));
}
