namespace ZARN;

/// <summary>The battery's figures, from the host. The voltage and the capacity are read once, at the first use.</summary>
/// <remarks>
/// A phone's battery service is reached through the Java bridge, but no host of this client runs on a phone: there is no
/// activity whose battery manager the bridge could ask, and any answer would be an answerer's invention. So the figures
/// are the host's own reading, which only the desktop host gives (from the system's battery files). Where there is none
/// (the headless host, or a machine without a battery) the current is -1, and the GM window's battery label shows
/// "实时电流:-1" over "平均电流:0", or an average of -1 once a collection has sampled it.
/// </remarks>
public static class Power
{
    const int SmallestMicroReading = 10000;

    static (float Voltage, int Capacity)? fixedFigures;

    static Power() => FrameLoop.Resetting += () => fixedFigures = null;

    /// <summary>In volts; 0 without a battery.</summary>
    public static float voltage => FixedFigures.Voltage;

    /// <summary>The full charge in milliampere-hours, estimated at the first use; 0 when that cannot be done.</summary>
    public static int capacity => FixedFigures.Capacity;

    /// <summary>The current in milliamperes, read at each use; -1 without a battery.</summary>
    public static float electricity
    {
        get
        {
            _ = FixedFigures;
            return Device.Current.BatteryReading is { } battery ? ToMA(battery.Current) : -1;
        }
    }

    static (float Voltage, int Capacity) FixedFigures => fixedFigures ??= ReadFixedFigures();

    static (float, int) ReadFixedFigures()
    {
        if (Device.Current.BatteryReading is not { } battery)
            return (0, 0);

        var capacity = battery.Percent > 0 ? (int)(ToMA(battery.Charge) / (battery.Percent / 100f)) : 0;
        return (battery.Millivolts / 1000f, capacity);
    }

    /// <summary>Some drivers count in milliamperes and some in microamperes, and only the size tells which.</summary>
    static float ToMA(int reading) => reading >= SmallestMicroReading ? reading / 1000f : reading;
}
