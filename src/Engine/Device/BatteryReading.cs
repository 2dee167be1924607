namespace Engine;

/// <summary>What the battery's driver reports. Most count current and charge in microamperes, but some in milliamperes.</summary>
public readonly record struct BatteryReading(int Current, int Charge, int Percent, int Millivolts);
