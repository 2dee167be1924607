using System.Diagnostics;

namespace ZARN;

/// <summary>The 2 by 2 battle grid, the battle's sound speed and per-renderer material properties.</summary>
public static partial class ZARNUtil
{
    // Slots 0 and 2 share a row, slots 0 and 1 a column: each bit of a slot's number is one axis.
    const int GridSlots = 4;
    const int AlongRow = 0b10;
    const int AlongColumn = 0b01;

    public static BattlePosEnum GetPos(int orderIndex) => Neighbour(orderIndex, 0);

    public static BattlePosEnum GetSameRow(int orderIndex) => Neighbour(orderIndex, AlongRow);

    public static BattlePosEnum GetSameColumn(int orderIndex) => Neighbour(orderIndex, AlongColumn);

    public static BattlePosEnum GetDiagonal(int orderIndex) => Neighbour(orderIndex, AlongRow | AlongColumn);

    public static void SetSoundSpeed(FightTimeScaleType speed)
    {
        if (speed is < FightTimeScaleType.Normal or > FightTimeScaleType.Triple)
            return;

        SoundManager.Instance.PostSoundEvent($"battle_speed_{(int)speed + 1}");
    }

    /// <summary>Runs an action and returns the milliseconds it took.</summary>
    public static float DebugActionRunTime(Action action)
    {
        // Timed by a stopwatch: the clock's seconds and milliseconds alone go wrong when the action spans a new minute.
        var start = Stopwatch.GetTimestamp();
        action();
        return (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static BattlePosEnum Neighbour(int orderIndex, int axes) =>
        orderIndex is >= 0 and < GridSlots ? (BattlePosEnum)(orderIndex ^ axes) : BattlePosEnum.Max;
}
