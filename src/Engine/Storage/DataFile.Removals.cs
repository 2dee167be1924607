using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

// Renames and removals by path. Each acts on the handle of the folder that holds the name, reached from the root as the opens
// reach it, so that a link planted for a folder between two steps of the caller's leads none of them outside: the link is
// removed with a line, and what lay beyond it stays as it was.
public static unsafe partial class DataFile
{
    // Unbounded, a planted tree of folders had the walk, which holds a descriptor a level, run out of descriptors or stack.
    /// <summary>How deep a folder that is removed whole may go; one of the client's never goes near it.</summary>
    public const int MostFolderDepth = 256;

    const int RemovesFolder = 0x200, IsFolder = 21, FolderEntry = 4;

    /// <summary>
    /// Removes what lies under the file's name, a link as a link; nothing where it is absent or its folder is. A folder there
    /// is refused as <see cref="File.Delete"/> refuses one.
    /// </summary>
    public static void Delete(string path, string? root = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            File.Delete(path);
            return;
        }
        var full = Path.GetFullPath(path);
        using var folder = OpenFolder(Path.GetDirectoryName(full)!, root, creates: false);
        if (folder == null)
            return;
        if (RemoveAt((int)folder.DangerousGetHandle(), Path.GetFileName(full)) is var error && error != 0)
            throw error == IsFolder ? new UnauthorizedAccessException($"Access to the path '{full}' is denied.") : Refusal(error, full);
    }

    /// <summary>
    /// Puts the file under another name, replacing what lay there, as <see cref="File.Move(string, string, bool)"/> with
    /// overwriting does; a link is moved as a link. Unlike it, no copy is made across file systems: that is refused.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no file under <paramref name="from"/>.</exception>
    /// <exception cref="DirectoryNotFoundException">The folder of <paramref name="to"/> is absent.</exception>
    public static void Move(string from, string to, string? root = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            File.Move(from, to, overwrite: true);
            return;
        }
        (from, to) = (Path.GetFullPath(from), Path.GetFullPath(to));
        var (fromFolder, toFolder) = (Path.GetDirectoryName(from)!, Path.GetDirectoryName(to)!);
        using var source = OpenFolder(fromFolder, root, creates: false);
        if (source == null || TypeAt((int)source.DangerousGetHandle(), Path.GetFileName(from)) is 0 or FolderType)
            throw new FileNotFoundException($"Could not find file '{from}'.", from);
        using var target = fromFolder == toFolder ? null : OpenFolder(toFolder, root, creates: false)
            ?? throw new DirectoryNotFoundException($"Could not find a part of the path '{to}'.");

        fixed (byte* name = Terminated(Path.GetFileName(from)), newName = Terminated(Path.GetFileName(to)))
        {
            if (renameat((int)source.DangerousGetHandle(), name, (int)(target ?? source).DangerousGetHandle(), newName) == 0)
                return;
        }
        var error = Marshal.GetLastPInvokeError();
        throw error == NoSuchFile ? new FileNotFoundException($"Could not find file '{from}'.", from) : Refusal(error, to);
    }

    /// <summary>
    /// Removes the folder, with all it holds when <paramref name="recursive"/>; nothing where it is absent, or is a file. A
    /// link under its name, or under any name within, is removed itself and never followed.
    /// </summary>
    /// <exception cref="IOException">It holds something and is not removed whole, or lies deeper than it may.</exception>
    public static void DeleteFolder(string path, bool recursive, string? root = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive);
            return;
        }
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        using var above = OpenFolder(Path.GetDirectoryName(full)!, root, creates: false);
        if (above == null)
            return;
        var folder = (int)above.DangerousGetHandle();
        var name = Path.GetFileName(full);
        switch (TypeAt(folder, name))
        {
            case LinkType:
                Remove(folder, name, full);
                return;
            case FolderType:
                RemoveFolderAt(folder, Terminated(name), full, recursive ? MostFolderDepth : 0);
                return;
        }
    }

    /// <summary>Empties the folder down to <paramref name="depth"/> levels below it, then removes it.</summary>
    /// <param name="name">The name as the system has it, ended by a zero: what the folder lists need not be text.</param>
    static void RemoveFolderAt(int above, byte[] name, string path, int depth)
    {
        if (depth > 0)
            EmptyFolder(above, name, path, depth);
        var error = UnlinkAt(above, name, RemovesFolder);
        // Taken meanwhile by a link or a file: removed as such, never followed.
        if (error == NotFolder)
            error = UnlinkAt(above, name, 0);
        if (error != 0)
            throw Refusal(error, path);
    }

    static void EmptyFolder(int above, byte[] name, string path, int depth)
    {
        int descriptor;
        fixed (byte* text = name)
            descriptor = openat(above, text, FolderOnly | NoFollow | CloseOnExec | ReadOnly, 0);
        if (descriptor < 0)
        {
            // Gone, or taken by a link or a file meanwhile: the removal that follows sees to it.
            if (Marshal.GetLastPInvokeError() is NoSuchFile or TooManyLinks or NotFolder)
                return;
            throw Refusal(Marshal.GetLastPInvokeError(), path);
        }
        var listing = fdopendir(descriptor);
        if (listing == null)
        {
            var error = Marshal.GetLastPInvokeError();
            close(descriptor);
            throw Refusal(error, path);
        }
        try
        {
            foreach (var (entry, isFolder) in NamesIn(listing))
            {
                if (!isFolder && UnlinkAt(descriptor, entry, 0) is var error && error != IsFolder)
                {
                    if (error != 0)
                        throw Refusal(error, PathOf(path, entry));
                    continue;
                }
                if (depth <= 1)
                    throw new IOException($"{PathOf(path, entry)} lies deeper than the {MostFolderDepth} folders that a folder removed whole may hold.");
                RemoveFolderAt(descriptor, entry, PathOf(path, entry), depth - 1);
            }
        }
        finally
        {
            closedir(listing);
        }
    }

    /// <summary>
    /// The names in the folder, each ended by a zero, read whole before any is removed, and whether each said it was a
    /// folder. They are kept as the system gives them: a name that is no text, taken as text, named nothing there.
    /// </summary>
    static List<(byte[] Name, bool IsFolder)> NamesIn(void* listing)
    {
        var names = new List<(byte[], bool)>();
        for (byte* entry; (entry = IntPtr.Size == 8 ? readdir(listing) : readdir64(listing)) != null;)
        {
            var name = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(entry + EntryNameOffset);
            if (!name.SequenceEqual("."u8) && !name.SequenceEqual(".."u8))
                names.Add(([.. name, 0], entry[EntryTypeOffset] == FolderEntry));
        }
        return names;
    }

    static string PathOf(string folder, byte[] name) => Path.Combine(folder, Encoding.UTF8.GetString(name.AsSpan(0, name.Length - 1)));

    /// <summary>Removes the name; 0 where it is gone, else the system's error.</summary>
    static int UnlinkAt(int folder, byte[] name, int flags)
    {
        fixed (byte* text = name)
            return unlinkat(folder, text, flags) == 0 || Marshal.GetLastPInvokeError() is NoSuchFile ? 0 : Marshal.GetLastPInvokeError();
    }

    // The entry as the C library gives it with 64-bit numbers: the file's number, the place, the entry's length, its kind.
    const int EntryTypeOffset = 18, EntryNameOffset = 19;

    /// <summary>
    /// Removes a link that lies under the name, never what it leads to; the folder above is reached as the opens reach it.
    /// </summary>
    /// <returns>Whether there was one.</returns>
    internal static bool RemoveLinkAt(string path, string? root = null)
    {
        var full = Path.GetFullPath(path);
        using var folder = OpenFolder(Path.GetDirectoryName(full)!, root, creates: false);
        if (folder == null || TypeAt((int)folder.DangerousGetHandle(), Path.GetFileName(full)) != LinkType)
            return false;
        Remove((int)folder.DangerousGetHandle(), Path.GetFileName(full), full);
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    static extern void* fdopendir(int descriptor);

    // On a 64-bit processor the plain call gives 64-bit numbers already, and the C libraries agree on its name there.
    [DllImport("libc", SetLastError = true)]
    static extern byte* readdir(void* listing);

    [DllImport("libc", SetLastError = true)]
    static extern byte* readdir64(void* listing);

    [DllImport("libc")]
    static extern int closedir(void* listing);
}
