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

    // The newest lines, each the first line of its text cut to what is shown, in room that the line after it reuses: the
    // log is taken as text, so that keeping a past costs the frames that write lines no strings.
    static readonly KeptLine[] kept = new KeptLine[Capacity];
    static int newest = -1, keptCount;

    /// <summary>How many of the newest lines are scrolled out of view.</summary>
    static int scroll;

    public static bool IsShown { get; private set; }

    /// <summary>Starts keeping lines, so that there is a past to show.</summary>
    public static void Listen()
    {
        lock (kept)
        {
            for (var i = 0; i < Capacity; i++)
                kept[i] ??= new KeptLine();
        }
        Log.WrittenText -= Keep;
        Log.WrittenText += Keep;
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

    static void Keep(LogText line)
    {
        lock (kept)
        {
            newest = (newest + 1) % Capacity;
            var slot = kept[newest];
            var text = FirstLine(line.Message);
            text.CopyTo(slot.Text);
            (slot.Length, slot.Level) = (text.Length, line.Level);
            keptCount = Math.Min(keptCount + 1, Capacity);
        }
    }

    static void Draw()
    {
        var height = Screen.Height / 2f;
        DebugGui.Box(new Rect(0, 0, Screen.Width, height), Backdrop);
        lock (kept)
            DrawLines(rows: (int)((height - 2 * Margin) / LineHeight));

        // A click also reaches the game behind, so the button keeps away from the corners, where the game has its own.
        if (DebugGui.Button(new Rect(Screen.Width - ButtonWidth, height, ButtonWidth, ButtonHeight), "Close"))
            Hide();
    }

    static void DrawLines(int rows)
    {
        var hidden = Math.Max(0, keptCount - rows);
        scroll = Math.Clamp(scroll + (int)Input.Wheel.Y, 0, hidden);
        for (var row = 0; row < Math.Min(rows, keptCount); row++)
        {
            // The oldest kept line is the one after the newest, once the ring is full.
            var age = keptCount - 1 - (hidden - scroll + row);
            var line = kept[(newest - age + Capacity) % Capacity];
            var color = line.Level >= LogLevel.Error ? ErrorColor : line.Level == LogLevel.Warning ? WarningColor : Color.White;
            var area = new Rect(Margin, Margin + row * LineHeight, Screen.Width, LineHeight);
            DebugGui.Label(area, line.Text.AsSpan(0, line.Length), color);
        }
    }

    static ReadOnlySpan<char> FirstLine(ReadOnlySpan<char> text) =>
        text[..Math.Min(MaxLineLength, text.IndexOf('\n') is >= 0 and var end ? end : text.Length)];

    sealed class KeptLine
    {
        public readonly char[] Text = new char[MaxLineLength];
        public int Length;
        public LogLevel Level;
    }
}
