namespace ZARN;

public static partial class ZarnDebug
{
    // Indexed by EnDebugType.
    static readonly string[] CategoryLabels =
    [
        "State", "AI", "Skill", "All", "Buff", "Pet", "DamageNum", "Flow", "BattleUI", "UIEvent", "BattleProto", "Support", "Net",
        "Target", "story", "Server", "ReserveSkill", "BeHit", "AutoFight", "Fade", "Timeline", "Fury", "Preload",
        "ABNew", "ABDiff",
    ];

    public static void Log_New(EnDebugType EnType, string strInfoLog, int nCharacterId = 0) =>
        WriteCategoryLine(EnType, strInfoLog, nCharacterId);

    public static void Log_New(EnDebugType EnType, string strInfoLog, Unit? unit) => Log_New(EnType, strInfoLog, CharacterIdOf(unit));

    /// <summary>As the overload that takes a text; the text is formatted straight into the line.</summary>
    internal static void Log_New(EnDebugType EnType, ref LogLine strInfoLog, int nCharacterId = 0)
    {
        try
        {
            WriteCategoryLine(EnType, strInfoLog.Text, nCharacterId);
        }
        finally
        {
            strInfoLog.Dispose();
        }
    }

    internal static void Log_New(EnDebugType EnType, ref LogLine strInfoLog, Unit? unit) =>
        Log_New(EnType, ref strInfoLog, CharacterIdOf(unit));

    /// <summary>Writes an info line formatted into a pooled buffer, which no string is made of unless a listener asks.</summary>
    internal static void Info(ref LogLine line)
    {
        try
        {
            Engine.Log.Info(line.Text);
        }
        finally
        {
            line.Dispose();
        }
    }

    static int CharacterIdOf(Unit? unit) => unit != null ? unit.TRoleData?.TemplateId ?? 0 : 0;

    // The line is built once, in a buffer of the stack, and goes to the log as text: a battle writes several of these in a
    // frame, and only a listener that wants a string has one made.
    static void WriteCategoryLine(EnDebugType type, ReadOnlySpan<char> text, int characterId)
    {
        if ((uint)type >= CategoryLabels.Length || !Engine.Log.IsWritten(LogLevel.Info))
            return;

        var label = CategoryLabels[(int)type];
        var time = LongTime(stackalloc char[TimeScratch]);
        Span<char> line = stackalloc char[LineScratch];
        var fits = characterId != 0
            ? line.TryWrite($"#{label}# id={characterId}, {text}, time={time}", out var written)
            : line.TryWrite($"#{label}# {text}, time={time}", out written);
        if (fits)
            KDebug.OutputLog(KDebugType.Log, line[..written]);
        else if (characterId != 0)
            KDebug.AddLogF($"#{label}# id={characterId}, {text}, time={time}");
        else
            KDebug.AddLogF($"#{label}# {text}, time={time}");
    }
}
