namespace ZARN;

/// <summary>The battery's figures, from the host.</summary>
public static class Power
{
    const int SmallestMicroReading = 10000;

    /// <summary>In volts; 0 without a battery.</summary>
    public static float voltage => (Device.Current.BatteryReading?.Millivolts ?? 0) / 1000f;

    /// <summary>The full charge in milliampere-hours, estimated from what is left; 0 when that cannot be done.</summary>
    public static int capacity =>
        Device.Current.BatteryReading is { Percent: > 0 } battery ? (int)(ToMA(battery.Charge) / (battery.Percent / 100f)) : 0;

    /// <summary>The current in milliamperes; -1 without a battery.</summary>
    public static float electricity => Device.Current.BatteryReading is { } battery ? ToMA(battery.Current) : -1;

    /// <summary>Some drivers count in milliamperes and some in microamperes, and only the size tells which.</summary>
    static float ToMA(int reading) => reading >= SmallestMicroReading ? reading / 1000f : reading;
}
