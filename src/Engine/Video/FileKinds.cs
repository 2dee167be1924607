using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>What the framework does not tell of a file: where its links lead, and whether it is a regular file.</summary>
static unsafe class FileKinds
{
    const int CurrentFolder = -100;
    const uint TypeOnly = 0x1;
    const int StatusBytes = 256;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000;
    const int RegularType = 0x8000;

    /// <summary>The path with every link in it followed; the path itself when that cannot be found out.</summary>
    public static string RealPath(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;

        fixed (byte* text = Terminated(path))
        {
            var real = realpath(text, 0);
            if (real == 0)
                return path;
            try
            {
                return Marshal.PtrToStringUTF8(real) ?? path;
            }
            finally
            {
                free(real);
            }
        }
    }

    /// <summary>False for a folder, a device, a pipe, a socket or nothing at all. Links are followed.</summary>
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.Device);

        var status = stackalloc byte[StatusBytes];
        fixed (byte* text = Terminated(path))
        {
            return statx(CurrentFolder, text, 0, TypeOnly, status) == 0
                && (*(ushort*)(status + ModeOffset) & TypeMask) == RegularType;
        }
    }

    static byte[] Terminated(string path) => Encoding.UTF8.GetBytes(path + '\0');

    [DllImport("libc")]
    static extern nint realpath(byte* path, nint resolved);

    [DllImport("libc")]
    static extern void free(nint memory);

    [DllImport("libc")]
    static extern int statx(int folder, byte* path, int flags, uint mask, byte* status);
}
