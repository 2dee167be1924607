namespace Engine;

/// <summary>What the battery is doing. Scripts know the numbers.</summary>
[Scriptable]
public enum BatteryStatus
{
    Unknown = 0,
    Charging = 1,
    Discharging = 2,
    NotCharging = 3,
    Full = 4,
}
