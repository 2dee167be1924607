using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Opens the files of the data folder only when they are regular files of one link, as the opened handle shows: a link is
/// never followed, and a pipe, device or socket is never waited on. What lies there instead is removed (a folder moved
/// aside) with a line, and the caller goes on as for a damaged file.
/// </summary>
public static unsafe partial class DataFile
{
    /// <summary>Where a folder found in a file's place is moved.</summary>
    public const string AsideSuffix = ".aside";

    const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    const int Create = 0x40, Exclusive = 0x80, NoTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
    const int NotPermitted = 1, NoSuchFile = 2, NoAccess = 13, AlreadyThere = 17, NotFolder = 20, TooManyLinks = 40;
    const int CurrentFolder = -100, EmptyPath = 0x1000, NoFollowStatus = 0x100;
    const uint TypeField = 0x1, LinksField = 0x4, InodeField = 0x100;
    const int StatusBytes = 256, LinksOffset = 16, ModeOffset = 28, InodeOffset = 32;
    const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000, LinkType = 0xA000;
    const int CreatedMode = 0x1B6, FolderMode = 0x1FF;
    const int ExclusiveLock = 2, NoWaitLock = 4;
    const int PathOnly = 0x200000, NoSuchCall = 38;

    // The call that opens below a folder, the same number on every processor, and what it is told: no link on the way,
    // nothing above the folder.
    const int OpenBeneathCall = 437;
    const ulong NoLinksOnTheWay = 0x4, OnlyBeneath = 0x8;
    const nuint OpenHowBytes = 24;

    static bool IsArm => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

    /// <summary>Not to follow a link at the last name: its value differs between the processors.</summary>
    static int NoFollow => IsArm ? 0x8000 : 0x20000;

    /// <summary>To open only a folder: its value differs between the processors too.</summary>
    static int FolderOnly => IsArm ? 0x4000 : 0x10000;

    /// <summary>
    /// Opens the file as <see cref="FileStream"/> would, or gives null when it is absent and <paramref name="mode"/> does not
    /// create it. Whatever is no regular file of one link is removed first, with a line, and a file made in its place when
    /// the mode creates one; a file to truncate is truncated only once it is known to be the client's. The folders are
    /// taken one by one from <paramref name="root"/> (the data folder where none is given and the file lies in it), and a
    /// link found for one of them is removed as well: none leads the open out of the root.
    /// </summary>
    public static FileStream? OpenRegular(string path, FileMode mode, FileAccess access, FileShare share = FileShare.Read,
        string? root = null)
    {
        if (!OperatingSystem.IsLinux())
            return OpenElsewhere(path, mode, access, share, RootOf(Path.GetDirectoryName(Path.GetFullPath(path))!, root).Known);

        var creates = mode is FileMode.Create or FileMode.CreateNew or FileMode.OpenOrCreate or FileMode.Append;
        var full = Path.GetFullPath(path);
        var (rootPath, known) = RootOf(Path.GetDirectoryName(full)!, root);
        var handle = OpenBeneath(rootPath, full, FlagsOf(access) | (creates ? Create : 0) | (mode == FileMode.CreateNew ? Exclusive : 0),
            out var absent);
        if (handle == null)
        {
            if (absent)
                return null;
            using var folder = OpenFolder(Path.GetDirectoryName(full)!, root, creates);
            if (folder == null)
                return null;
            handle = OpenChecked(folder, Path.GetFileName(full), full, creates, mode == FileMode.CreateNew, access, known);
            if (handle == null)
                return null;
        }

        // A file shared with none is held as the framework holds one that it opens so: another holder is told at once.
        if (share == FileShare.None && flock((int)handle.DangerousGetHandle(), ExclusiveLock | NoWaitLock) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException($"{full} is held by another process: {Marshal.GetPInvokeErrorMessage(error)}", error);
        }

        var stream = new FileStream(handle, access, bufferSize: 0);
        if (mode is FileMode.Create or FileMode.Truncate)
            stream.SetLength(0);
        else if (mode == FileMode.Append)
            stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>All bytes of the file, or null when it is absent or was no regular file of one link.</summary>
    /// <exception cref="TooLongException">It holds more than <paramref name="maxBytes"/>, which are never read past.</exception>
    public static byte[]? ReadAllBytes(string path, long maxBytes = long.MaxValue, string? root = null)
    {
        using var stream = OpenRegular(path, FileMode.Open, FileAccess.Read, root: root);
        return stream == null ? null : ReadBounded(stream, path, maxBytes);
    }

    /// <summary>
    /// All bytes of a regular file that may lie outside the data folder and may have more than one name: a link at its last
    /// name is not followed, and a pipe or device is not waited on. Null where there is no such file.
    /// </summary>
    /// <exception cref="IOException">It holds more than <paramref name="maxBytes"/>.</exception>
    public static byte[]? ReadRegularFile(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (!File.Exists(path) || new FileInfo(path).LinkTarget != null)
                return null;
            using var elsewhere = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return ReadBounded(elsewhere, path, maxBytes);
        }

        var descriptor = Open(CurrentFolder, path, NoFollow | NonBlocking | CloseOnExec | NoTerminal | ReadOnly);
        if (descriptor < 0)
            return null;
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        var status = stackalloc byte[StatusBytes];
        if (statx(descriptor, EmptyName, EmptyPath, TypeField, status) != 0 || (*(ushort*)(status + ModeOffset) & TypeMask) != RegularType)
        {
            handle.Dispose();
            return null;
        }
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadBounded(stream, path, maxBytes);
    }

    internal static byte[] ReadBounded(FileStream stream, string path, long maxBytes)
    {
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

    static TooLongException TooLong(string path, long length, long maxBytes) =>
        new($"{path} holds {length} bytes or more, past the {maxBytes} that it may hold.");

    /// <summary>A file holds more than it may, and was not read past its bound.</summary>
    public sealed class TooLongException(string message) : IOException(message);

    /// <summary>Whether the path lies below the data folder of the running host.</summary>
    public static bool IsInDataFolder(string path) =>
        Host.Current?.PersistentPath is { } root && IsBelow(Path.GetFullPath(path), Path.GetFullPath(root));

    static bool IsBelow(string path, string folder) =>
        Path.GetRelativePath(folder, path) is var below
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

    /// <summary>
    /// A handle on the folder, reached from the root one folder at a time with no link followed; null when it is absent
    /// and <paramref name="creates"/> is false. The root is <paramref name="root"/> where the folder lies in it, else the
    /// data folder where it lies in that, else the folder itself; the root's own path is followed as whoever runs the game
    /// chose it. A link found where a folder belongs is removed with a line, and a folder made in its place when asked.
    /// </summary>
    internal static SafeFileHandle? OpenFolder(string folder, string? root, bool creates)
    {
        folder = Path.GetFullPath(folder);
        root = RootOf(folder, root).Root;
        var descriptor = Open(CurrentFolder, root, FolderOnly | CloseOnExec | ReadOnly);
        if (descriptor < 0 && Marshal.GetLastPInvokeError() == NoSuchFile && creates)
        {
            Directory.CreateDirectory(root);
            descriptor = Open(CurrentFolder, root, FolderOnly | CloseOnExec | ReadOnly);
        }
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is NoSuchFile or NotFolder && !creates)
                return null;
            throw Refusal(error, root);
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        var current = root;
        foreach (var name in Path.GetRelativePath(root, folder).Split(Path.DirectorySeparatorChar))
        {
            if (name is "." or "")
                continue;
            current = Path.Combine(current, name);
            using var above = handle;
            handle = OpenStep(above, name, current, creates);
            if (handle == null)
                return null;
        }
        return handle;
    }

    /// <summary>The root given or the data folder, whichever holds the folder; else the folder itself, as no known root.</summary>
    static (string Root, bool Known) RootOf(string folder, string? root)
    {
        foreach (var candidate in (string?[])[root, Host.Current?.PersistentPath])
        {
            if (candidate != null && Path.TrimEndingDirectorySeparator(Path.GetFullPath(candidate)) is var full
                && (folder == full || IsBelow(folder, full)))
                return (full, true);
        }
        return (folder, false);
    }

    /// <summary>The folder <paramref name="name"/> in <paramref name="above"/>, never through a link.</summary>
    static SafeFileHandle? OpenStep(SafeFileHandle above, string name, string path, bool creates)
    {
        var folder = (int)above.DangerousGetHandle();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var descriptor = Open(folder, name, FolderOnly | NoFollow | CloseOnExec | ReadOnly);
            if (descriptor >= 0)
                return new SafeFileHandle(descriptor, ownsHandle: true);

            var error = Marshal.GetLastPInvokeError();
            if (error == NoSuchFile)
            {
                if (!creates)
                    return null;
                fixed (byte* text = Terminated(name))
                    if (mkdirat(folder, text, FolderMode) != 0 && Marshal.GetLastPInvokeError() is var failure && failure != AlreadyThere)
                        throw Refusal(failure, path);
                continue;
            }
            if (error is not (TooManyLinks or NotFolder))
                throw Refusal(error, path);

            // A link where a folder of the client belongs would lead every file below it out of the folder.
            if (TypeAt(folder, name) != LinkType)
            {
                if (!creates)
                    return null;
                throw new IOException($"{path} is no folder, where a folder belongs.");
            }
            Remove(folder, name, path);
            Log.Warning($"{path} was a link where a folder belongs, and was removed.");
            if (!creates)
                return null;
        }
        throw new IOException($"{path} is taken again and again by what is no folder of the client's.");
    }

    /// <param name="removes">
    /// Whether what lies there may be removed: only in the data folder, or below the root given. Elsewhere, a device or a
    /// file of the system's may lie under the name, and it is refused and left as it is.
    /// </param>
    static SafeFileHandle? OpenChecked(
        SafeFileHandle folderHandle, string name, string path, bool creates, bool createsNew, FileAccess access, bool removes)
    {
        var folder = (int)folderHandle.DangerousGetHandle();
        var flags = FlagsOf(access);

        // A second try follows the removal of what lay there, and then nothing but a new file is taken.
        var status = stackalloc byte[StatusBytes];
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var exclusive = createsNew || attempt > 0;
            var descriptor = Open(folder, name, flags | (creates ? Create : 0) | (creates && exclusive ? Exclusive : 0));
            if (descriptor < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error == NoSuchFile && !creates)
                    return null;
                if (error == TooManyLinks || (attempt == 0 && TypeAt(folder, name) is var type && type != 0 && type != RegularType))
                {
                    SetAside(folder, name, path, "a link or what no file can be opened as", removes);
                    if (!creates)
                        return null;
                    continue;
                }
                throw Refusal(error, path);
            }

            var handle = new SafeFileHandle(descriptor, ownsHandle: true);
            if (statx(descriptor, EmptyName, EmptyPath, TypeField | LinksField, status) == 0 && IsOneRegular(status))
                return handle;

            var what = (*(ushort*)(status + ModeOffset) & TypeMask) == RegularType
                ? $"a file of {*(uint*)(status + LinksOffset)} links" : "no regular file";
            handle.Dispose();
            SetAside(folder, name, path, what, removes);
            if (!creates)
                return null;
        }
        throw new IOException($"{path} is taken again and again by what is no file of the client's.");
    }

    static int FlagsOf(FileAccess access) => NoFollow | NonBlocking | CloseOnExec | NoTerminal | access switch
    {
        FileAccess.Read => ReadOnly,
        FileAccess.Write => WriteOnly,
        _ => ReadWrite,
    };

    /// <summary>Whether the system opens a file below a folder in one call that refuses a link at every step.</summary>
    static bool opensBeneath = true;

    /// <summary>
    /// The file opened below the root in one call that follows no link on the way, when it is a regular file of one link
    /// as it stands; else null, and <paramref name="absent"/> tells whether it is simply not there and none is to be
    /// made. Anything else is left to the walk, one folder at a time, which tells and removes what it finds.
    /// </summary>
    static SafeFileHandle? OpenBeneath(string root, string full, int flags, out bool absent)
    {
        absent = false;
        var start = root.EndsWith('/') ? root.Length : root.Length + 1;
        if (!opensBeneath || full.Length <= start || !full.StartsWith(root, StringComparison.Ordinal))
            return null;

        var folder = Open(CurrentFolder, root, PathOnly | FolderOnly | CloseOnExec);
        if (folder < 0)
            return null;
        try
        {
            var how = stackalloc ulong[3];
            (how[0], how[1], how[2]) = ((ulong)flags, (flags & Create) != 0 ? CreatedMode : 0u, NoLinksOnTheWay | OnlyBeneath);
            int descriptor;
            fixed (byte* text = Terminated(full[start..]))
                descriptor = (int)syscall(OpenBeneathCall, folder, text, how, OpenHowBytes);
            if (descriptor < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error == NoSuchCall)
                    opensBeneath = false;
                absent = error == NoSuchFile && (flags & Create) == 0;
                return null;
            }

            var handle = new SafeFileHandle(descriptor, ownsHandle: true);
            var status = stackalloc byte[StatusBytes];
            if (statx(descriptor, EmptyName, EmptyPath, TypeField | LinksField, status) == 0 && IsOneRegular(status))
                return handle;
            handle.Dispose();
            return null;
        }
        finally
        {
            close(folder);
        }
    }

    /// <summary>The system's refusal, told as the framework tells it when it opens a file itself.</summary>
    static Exception Refusal(int error, string path) => error is NoAccess or NotPermitted
        ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
        : new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'", error);

    static bool IsOneRegular(byte* status) =>
        (*(ushort*)(status + ModeOffset) & TypeMask) == RegularType && *(uint*)(status + LinksOffset) == 1;

    /// <summary>The kind of what lies under the name, its link not followed; 0 where nothing does.</summary>
    static int TypeAt(int folder, string name)
    {
        var status = stackalloc byte[StatusBytes];
        fixed (byte* text = Terminated(name))
            return statx(folder, text, NoFollowStatus, TypeField, status) == 0 ? *(ushort*)(status + ModeOffset) & TypeMask : 0;
    }

    /// <summary>
    /// Removes what lies under the file's name: a link or a second name goes, and what it leads to stays as it was. A
    /// folder is moved aside.
    /// </summary>
    static void SetAside(int folder, string name, string path, string what, bool removes)
    {
        if (!removes)
            throw new IOException($"{path} is {what}, where a file belongs; it lies outside the data folder, and is left as it is.");
        if (TypeAt(folder, name) == FolderType)
        {
            var aside = name + AsideSuffix + DateTime.UtcNow.Ticks;
            fixed (byte* from = Terminated(name), to = Terminated(aside))
                if (renameat(folder, from, folder, to) != 0)
                    throw new IOException($"{path} is {what}, and cannot be moved aside: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            Log.Warning($"{path} was a folder where a file belongs, and was moved aside.");
            return;
        }
        Remove(folder, name, path);
        Log.Warning($"{path} was {what} where a file belongs, and was removed.");
    }

    static void Remove(int folder, string name, string path)
    {
        if (RemoveAt(folder, name) is var error && error != 0)
            throw new IOException($"{path} cannot be removed: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    /// <summary>Removes the name, never what a link leads to; gives 0 or the system's error (none where it was absent).</summary>
    internal static int RemoveAt(int folder, string name)
    {
        fixed (byte* text = Terminated(name))
            return unlinkat(folder, text, 0) == 0 || Marshal.GetLastPInvokeError() is NoSuchFile ? 0 : Marshal.GetLastPInvokeError();
    }

    /// <summary>Makes a new file in the folder for writing, failing where anything lies under its name.</summary>
    internal static FileStream CreateNewAt(SafeFileHandle folder, string name, string path)
    {
        var descriptor = Open((int)folder.DangerousGetHandle(), name, NoFollow | CloseOnExec | NoTerminal | WriteOnly | Create | Exclusive);
        if (descriptor < 0)
            throw Refusal(Marshal.GetLastPInvokeError(), path);
        return new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    /// <summary>Puts the file under another name of the same folder, replacing what lay there.</summary>
    internal static void MoveAt(SafeFileHandle folder, string from, string to, string path)
    {
        var descriptor = (int)folder.DangerousGetHandle();
        fixed (byte* source = Terminated(from), target = Terminated(to))
            if (renameat(descriptor, source, descriptor, target) != 0)
                throw new IOException($"{path} cannot be written: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    static int Open(int folder, string path, int flags)
    {
        fixed (byte* text = Terminated(path))
            return openat(folder, text, flags, CreatedMode);
    }

    /// <param name="removes">Whether a link under the name may be removed: as on this system, only below the root.</param>
    static FileStream? OpenElsewhere(string path, FileMode mode, FileAccess access, FileShare share, bool removes)
    {
        if (File.Exists(path) && new FileInfo(path).LinkTarget != null)
        {
            if (!removes)
                throw new IOException($"{path} is a link, where a file belongs; it lies outside the data folder, and is left as it is.");
            File.Delete(path);
            Log.Warning($"{path} was a link where a file belongs, and was removed.");
        }
        if (!File.Exists(path) && mode is FileMode.Open or FileMode.Truncate)
            return null;
        if (mode is not (FileMode.Open or FileMode.Truncate))
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileStream(path, mode, access, share, bufferSize: 0);
    }

    static byte[] Terminated(string path) => Encoding.UTF8.GetBytes(path + '\0');

    [DllImport("libc", SetLastError = true)]
    static extern int openat(int folder, byte* path, int flags, int mode);

    // The number and the result are the C library's long, of the pointer's size: a 64-bit long put them in the wrong
    // registers on a 32-bit processor.
    [DllImport("libc", SetLastError = true)]
    static extern nint syscall(nint number, int folder, byte* path, ulong* how, nuint size);

    [DllImport("libc")]
    static extern int close(int descriptor);

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int descriptor, int operation);

    [DllImport("libc", SetLastError = true)]
    static extern int mkdirat(int folder, byte* path, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int unlinkat(int folder, byte* path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int renameat(int fromFolder, byte* from, int toFolder, byte* to);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int folder, byte* path, int flags, uint mask, byte* status);
}
