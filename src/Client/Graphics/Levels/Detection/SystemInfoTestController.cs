namespace GraphicsLevel;

/// <summary>Gives the lowest level to a device with little memory or an old graphics driver.</summary>
public sealed class SystemInfoTestController : LevelDetector
{
    /// <summary>In megabytes.</summary>
    public const int Min_System_Memory_Size = 1600;

    public const GraphicsApi Min_Device_Type = GraphicsApi.OpenGLES2;

    public override IEnumerator RunDetection()
    {
        if (Device.Current is { MemoryMegabytes: < Min_System_Memory_Size } or { SupportsInstancing: false }
            or { DrawsInParallel: false } or { GraphicsApi: Min_Device_Type })
            m_Result = ELevel.Low;
        yield break;
    }

    public override int GetMaxAvailableLevel() => (int)ELevel.Middle;
}
