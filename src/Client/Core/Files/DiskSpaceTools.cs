namespace ZARN;

/// <summary>The free-space query of platforms that cannot measure it.</summary>
public static class DiskSpaceTools
{
    const long Unknown = -1;

    public static long FreeSpace(string path) => Unknown;
}
