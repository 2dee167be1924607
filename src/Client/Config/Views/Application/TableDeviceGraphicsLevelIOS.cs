namespace ZARN.Config;

/// <summary>The graphics levels of iOS devices.</summary>
public sealed class TableDeviceGraphicsLevelIOS : DeviceGraphicsTable
{
    [Column(1)] public string? DeviceName(int row) => Text(row, 1);

    protected override string? NameOf(int row) => DeviceName(row);
}
