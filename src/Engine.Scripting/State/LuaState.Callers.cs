using System.Globalization;
using System.Text;

namespace Engine.Scripting;

// Where the script stands that called the managed code now running, so that what the call finds wrong can be told by the
// script's own line.
public sealed unsafe partial class LuaState
{
    const int CurrentLineOffset = 40;
    // Past these many frames a caller is not looked for: a wrapper of a wrapper is rare, and the walk costs.
    const int MostFramesLookedAt = 16;

    // The thread, main or coroutine, whose call into managed code is in progress; 0 when none is.
    nint callingThread;

    /// <summary>Whether the managed code now running was called by a script.</summary>
    public bool InScriptCall => callingThread != 0;

    /// <summary>
    /// The script and line, as "Windows/Main.lua:17", of the innermost frame of the script whose call is in progress,
    /// passing over the engine's own chunks and those that <paramref name="lookThrough"/> names; null when no script called.
    /// </summary>
    public string? CallerPlace(Func<string, bool>? lookThrough = null)
    {
        if (callingThread == 0)
            return null;

        var record = stackalloc byte[DebugRecordBytes];
        for (var level = 0; level < MostFramesLookedAt; level++)
        {
            new Span<byte>(record, DebugRecordBytes).Clear();
            if (lua_getstack(callingThread, level, record) == 0)
                break;
            fixed (byte* what = "Sl\0"u8)
                lua_getinfo(callingThread, what, record);
            var kind = *(byte**)(record + WhatOffset);
            var line = *(int*)(record + CurrentLineOffset);
            if (kind == null || kind[0] == (byte)'C' || line <= 0)
                continue;

            var source = *(byte**)(record + SourceOffset);
            if (source != null && IsEngineSource(source))
                continue;
            var shortSource = new ReadOnlySpan<byte>(record + ShortSourceOffset, ShortSourceBytes);
            var end = shortSource.IndexOf((byte)0);
            var name = Encoding.UTF8.GetString(end < 0 ? shortSource : shortSource[..end]);
            if (lookThrough?.Invoke(name) == true)
                continue;
            return string.Create(CultureInfo.InvariantCulture, $"{name}:{line}");
        }
        return null;
    }

    bool IsEngineSource(byte* source)
    {
        var length = 0;
        while (length <= LongestEngineSource && source[length] != 0)
            length++;
        return length <= LongestEngineSource && engineSources.Contains(Encoding.UTF8.GetString(source, length));
    }
}
