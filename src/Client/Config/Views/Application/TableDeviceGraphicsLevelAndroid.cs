namespace ZARN.Config;

/// <summary>The graphics levels of Android devices.</summary>
public sealed class TableDeviceGraphicsLevelAndroid : DeviceGraphicsTable
{
    [Column(1)] public string? DeviceName(int row) => Text(row, 1);

    protected override string? NameOf(int row) => DeviceName(row);
}
