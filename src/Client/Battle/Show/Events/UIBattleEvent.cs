using System.Runtime.CompilerServices;

namespace ZARN;

/// <summary>
/// One post to the battle window, with either a text or a table as its parameter. A value: the window gets one at every
/// change of HP.
/// </summary>
public readonly struct UIBattleEvent
{
    public readonly UIBattleEventType type;
    public readonly string? parm;
    public readonly LuaTable? table;
    public readonly bool isWait;

    /// <summary>Seconds of game time for which a waiting event holds back the next of its type.</summary>
    public readonly float time;

    // A table of a few numbers, made only as the script is called: the posts of each change of HP left a managed
    // reference to their table behind for the collector, and so garbage at every hit, and the counters of each round and
    // wave a boxed array besides.
    readonly Wholes wholes;
    readonly float share;
    readonly byte wholeCount;
    readonly bool hasShare;

    // A table of values of kinds that differ, made as the script is called as well: the tables of a wave's top bar and
    // battle arrays, each with a text or a truth among its numbers, were made with boxes, an array and a list at each wave.
    readonly UIBattleValues values;

    public UIBattleEvent(UIBattleEventType type, string? parm, bool isWait, float time) =>
        (this.type, this.parm, this.isWait, this.time) = (type, parm, isWait, time);

    public UIBattleEvent(UIBattleEventType type, LuaTable? table, bool isWait, float time) =>
        (this.type, this.table, this.isWait, this.time) = (type, table, isWait, time);

    /// <summary>The table of a whole number and, when given, a share after it.</summary>
    internal UIBattleEvent(UIBattleEventType type, long whole, float? share, bool isWait, float time)
    {
        (this.type, this.isWait, this.time) = (type, isWait, time);
        wholes[0] = whole;
        (wholeCount, this.share, hasShare) = (1, share ?? 0, share.HasValue);
    }

    /// <summary>The table of the whole numbers in order, as many as <see cref="MaxWholes"/>.</summary>
    internal UIBattleEvent(UIBattleEventType type, ReadOnlySpan<long> numbers, bool isWait, float time)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(numbers.Length, MaxWholes);
        (this.type, this.isWait, this.time) = (type, isWait, time);
        numbers.CopyTo(wholes);
        wholeCount = (byte)numbers.Length;
    }

    /// <summary>The table of the values in order.</summary>
    internal UIBattleEvent(UIBattleEventType type, in UIBattleValues values, bool isWait, float time) =>
        (this.type, this.values, this.isWait, this.time) = (type, values, isWait, time);

    internal const int MaxWholes = 4;

    [InlineArray(MaxWholes)]
    struct Wholes
    {
        long first;
    }

    /// <summary>
    /// Calls a script function with the parameter. A failing script must not stop the battle, so it is only logged.
    /// </summary>
    internal void DeliverTo(string function)
    {
        try
        {
            if (parm != null)
                LuaUtil.CallCS2Lua(function, parm);
            else if (table != null)
                LuaUtil.CallCS2Lua(function, table);
            else if (hasShare)
                LuaUtil.CallCS2LuaWithSequence(function, wholes[0], share);
            else if (wholeCount > 0)
                LuaUtil.CallCS2LuaWithSequence(function, ((ReadOnlySpan<long>)wholes)[..wholeCount]);
            else if (values.Count > 0)
                LuaUtil.CallCS2LuaWithSequence(function, values);
        }
        catch (Exception failure)
        {
            ZarnDebug.LogError($"执行{function}失败！\n 异常信息：{failure}");
        }
    }
}
