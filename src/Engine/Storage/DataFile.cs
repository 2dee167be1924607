using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Opens the files of the data folder only when they are regular files of one link, as the opened handle shows: a link is
/// never followed, and a pipe, device or socket is never waited on. What lies there instead is removed (a folder moved
/// aside) with a line, and the caller goes on as for a damaged file.
/// </summary>
public static unsafe class DataFile
{
    /// <summary>Where a folder found in a file's place is moved.</summary>
    public const string AsideSuffix = ".aside";

    const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    const int Create = 0x40, Exclusive = 0x80, NoTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
    const int NoSuchFile = 2, TooManyLinks = 40;
    const int CurrentFolder = -100, EmptyPath = 0x1000, NoFollowStatus = 0x100;
    const uint TypeField = 0x1, LinksField = 0x4, InodeField = 0x100;
    const int StatusBytes = 256, LinksOffset = 16, ModeOffset = 28, InodeOffset = 32;
    const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;
    const int CreatedMode = 0x1B6;

    /// <summary>Not to follow a link at the last name: its value differs between the processors.</summary>
    static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>
    /// Opens the file as <see cref="FileStream"/> would, or gives null when it is absent and <paramref name="mode"/> does not
    /// create it. Whatever is no regular file of one link is removed first, with a line, and a file made in its place when
    /// the mode creates one; a file to truncate is truncated only once it is known to be the client's.
    /// </summary>
    public static FileStream? OpenRegular(string path, FileMode mode, FileAccess access, FileShare share = FileShare.Read)
    {
        if (!OperatingSystem.IsLinux())
            return OpenElsewhere(path, mode, access, share);

        var creates = mode is FileMode.Create or FileMode.CreateNew or FileMode.OpenOrCreate or FileMode.Append;
        var handle = OpenChecked(path, creates, mode == FileMode.CreateNew, access);
        if (handle == null)
            return null;

        var stream = new FileStream(handle, access, bufferSize: 0);
        if (mode is FileMode.Create or FileMode.Truncate)
            stream.SetLength(0);
        else if (mode == FileMode.Append)
            stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>All bytes of the file, or null when it is absent or was no regular file of one link.</summary>
    /// <exception cref="IOException">It holds more than <paramref name="maxBytes"/>, which are never read past.</exception>
    public static byte[]? ReadAllBytes(string path, long maxBytes = long.MaxValue)
    {
        using var stream = OpenRegular(path, FileMode.Open, FileAccess.Read);
        if (stream == null)
            return null;
        if (stream.Length > maxBytes)
            throw TooLong(path, stream.Length, maxBytes);

        // Counted as it is read too: the file may grow meanwhile.
        using var bytes = new MemoryStream((int)Math.Min(stream.Length, Array.MaxLength));
        var piece = new byte[maxBytes < PieceBytes ? (int)maxBytes + 1 : PieceBytes];
        for (int read; (read = stream.Read(piece)) > 0;)
        {
            if (bytes.Length + read > maxBytes)
                throw TooLong(path, bytes.Length + read, maxBytes);
            bytes.Write(piece, 0, read);
        }
        return bytes.ToArray();
    }

    const int PieceBytes = 81920;

    static IOException TooLong(string path, long length, long maxBytes) =>
        new($"{path} holds {length} bytes or more, past the {maxBytes} that it may hold.");

    /// <summary>Whether the path lies below the data folder of the running host.</summary>
    public static bool IsInDataFolder(string path) =>
        Host.Current?.PersistentPath is { } root
        && Path.GetRelativePath(Path.GetFullPath(root), Path.GetFullPath(path)) is var below
        && below != "." && !below.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(below);

    /// <summary>Whether <paramref name="path"/> is a regular file of one link. Links are not followed.</summary>
    public static bool IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.Exists(path) && new FileInfo(path).LinkTarget == null;
        var status = stackalloc byte[StatusBytes];
        fixed (byte* text = Terminated(path))
            return statx(CurrentFolder, text, NoFollowStatus, TypeField | LinksField, status) == 0 && IsOneRegular(status);
    }

    /// <summary>The file's number on its disk, which tells apart a file from another put under its name; 0 where unknown.</summary>
    public static ulong IdentityOf(FileStream stream)
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        var status = stackalloc byte[StatusBytes];
        return statx((int)stream.SafeFileHandle.DangerousGetHandle(), EmptyName, EmptyPath, InodeField, status) == 0
            ? *(ulong*)(status + InodeOffset)
            : 0;
    }

    static readonly byte* EmptyName = (byte*)NativeMemory.AllocZeroed(1);

    static SafeFileHandle? OpenChecked(string path, bool creates, bool createsNew, FileAccess access)
    {
        var flags = NoFollow | NonBlocking | CloseOnExec | NoTerminal | access switch
        {
            FileAccess.Read => ReadOnly,
            FileAccess.Write => WriteOnly,
            _ => ReadWrite,
        };

        // A second try follows the removal of what lay there, and then nothing but a new file is taken.
        var status = stackalloc byte[StatusBytes];
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var exclusive = createsNew || attempt > 0;
            var descriptor = Open(path, flags | (creates ? Create : 0) | (creates && exclusive ? Exclusive : 0));
            if (descriptor < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error == NoSuchFile && !creates)
                    return null;
                if (error == TooManyLinks || (attempt == 0 && !IsRegular(path) && Exists(path)))
                {
                    SetAside(path, "a link or what no file can be opened as");
                    if (!creates)
                        return null;
                    continue;
                }
                throw new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}");
            }

            var handle = new SafeFileHandle(descriptor, ownsHandle: true);
            if (statx(descriptor, EmptyName, EmptyPath, TypeField | LinksField, status) == 0 && IsOneRegular(status))
                return handle;

            var what = (*(ushort*)(status + ModeOffset) & TypeMask) == RegularType
                ? $"a file of {*(uint*)(status + LinksOffset)} links" : "no regular file";
            handle.Dispose();
            SetAside(path, what);
            if (!creates)
                return null;
        }
        throw new IOException($"{path} is taken again and again by what is no file of the client's.");
    }

    static bool IsOneRegular(byte* status) =>
        (*(ushort*)(status + ModeOffset) & TypeMask) == RegularType && *(uint*)(status + LinksOffset) == 1;

    static bool Exists(string path)
    {
        var status = stackalloc byte[StatusBytes];
        fixed (byte* text = Terminated(path))
            return statx(CurrentFolder, text, NoFollowStatus, TypeField, status) == 0;
    }

    /// <summary>
    /// Removes what lies under the file's name: a link or a second name goes, and what it leads to stays as it was. A
    /// folder is moved aside.
    /// </summary>
    static void SetAside(string path, string what)
    {
        try
        {
            var status = stackalloc byte[StatusBytes];
            bool isFolder;
            fixed (byte* text = Terminated(path))
                isFolder = statx(CurrentFolder, text, NoFollowStatus, TypeField, status) == 0 && (*(ushort*)(status + ModeOffset) & TypeMask) == FolderType;
            if (isFolder)
            {
                Directory.Move(path, path + AsideSuffix + DateTime.UtcNow.Ticks);
                Log.Warning($"{path} was a folder where a file belongs, and was moved aside.");
            }
            else
            {
                File.Delete(path);
                Log.Warning($"{path} was {what} where a file belongs, and was removed.");
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} is {what}, and cannot be removed: {error.Message}", error);
        }
    }

    static int Open(string path, int flags)
    {
        fixed (byte* text = Terminated(path))
            return open(text, flags, CreatedMode);
    }

    static FileStream? OpenElsewhere(string path, FileMode mode, FileAccess access, FileShare share)
    {
        if (File.Exists(path) && new FileInfo(path).LinkTarget != null)
            SetAside(path, "a link");
        if (!File.Exists(path) && mode is FileMode.Open or FileMode.Truncate)
            return null;
        return new FileStream(path, mode, access, share, bufferSize: 0);
    }

    static byte[] Terminated(string path) => Encoding.UTF8.GetBytes(path + '\0');

    [DllImport("libc", SetLastError = true)]
    static extern int open(byte* path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int folder, byte* path, int flags, uint mask, byte* status);
}
