namespace ZARN.Config;

/// <summary>The graphics levels of Android graphics chips.</summary>
public sealed class TableDeviceGraphicsLevelAndroidGPU : DeviceGraphicsTable
{
    [Column(1)] public string? GraphicsDeviceName(int row) => Text(row, 1);

    protected override string? NameOf(int row) => GraphicsDeviceName(row);
}
