using System.Globalization;
using System.Net;
using System.Text;

namespace ZARN;

/// <summary>
/// Receives the answer to a range request into a temporary file, and gives that its real name once it is whole, or its
/// ready name when it waits for the rest of its step. An answer that is not the file is never written.
/// </summary>
public sealed class DownloadHandler : IDownloadReceiver, IDisposable
{
    public const string TempSuffix = ".temp";

    /// <summary>
    /// Follows the name of a temporary file in the note that tells which file the client made under it: only that one is
    /// resumed.
    /// </summary>
    public const string MadeSuffix = ".made";

    /// <summary>The digits of the largest number of a file on its disk.</summary>
    const int LongestNote = 20;

    /// <summary>Follows the name of a file that has arrived whole and checked, until the install of its step names it.</summary>
    public const string ReadySuffix = ".ready";

    readonly string fileName;
    readonly string finalPath;
    readonly string tempPath;
    readonly StartDownloadEventHandler? onStartDownload;
    readonly CompletedEventHandler? onCompleted;
    readonly ProgressEventHandler? onProgress;
    readonly ErrorEventHandler? onError;
    FileStream? file;
    long currLength;
    long contentLength;
    long totalLength;
    bool isOtherAnswer;

    /// <param name="clearTemp">Starts from the first byte, whatever an earlier attempt has left.</param>
    public DownloadHandler(
        string fileName, string saveDir, bool clearTemp, StartDownloadEventHandler? onStart = null,
        CompletedEventHandler? onCompleted = null, ProgressEventHandler? onProgress = null, ErrorEventHandler? onError = null)
    {
        this.fileName = fileName;
        finalPath = Path.Combine(saveDir, fileName);
        tempPath = finalPath + TempSuffix;
        (onStartDownload, this.onCompleted, this.onProgress, this.onError) = (onStart, onCompleted, onProgress, onError);
        try
        {
            PathEx.MakeFileDirectoryExist(tempPath);
            file = OpenPart(clearTemp);
            currLength = file.Seek(0, SeekOrigin.End);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            file?.Dispose();
            file = null;
            ZarnDebug.LogErrorFormat("Create File: {0} failed, msg:{1}", tempPath, error.Message);
        }
    }

    public delegate void StartDownloadEventHandler(string fileName);

    public delegate void CompletedEventHandler(string fileName);

    public delegate void ProgressEventHandler(string fileName, float progress, long currLen, long totalLen);

    public delegate void ErrorEventHandler(string fileName, ErrorCode errCode, string message);

    /// <summary>What the file must turn out to be. Anything else is deleted and replaces nothing.</summary>
    public DownloadResInfo? Expected { get; init; }

    /// <summary>
    /// Whether the whole file waits under its ready name. The file of a step that is not installed yet must not lie under
    /// its real name, where it would be loaded, or replace the installed copy that the running version still needs.
    /// </summary>
    public bool WaitsForInstall { get; init; }

    /// <summary>The bytes in the temporary file.</summary>
    public long CurrLength => currLength;

    public long TotalLength => totalLength;

    /// <summary>Whether the whole file now lies under its real name, or its ready name if it waits for its install.</summary>
    public bool IsSaved { get; private set; }

    string SavePath => WaitsForInstall ? finalPath + ReadySuffix : finalPath;

    public void ReceiveContentLength(long contentLength)
    {
        this.contentLength = contentLength;
        totalLength = currLength + contentLength;
        onStartDownload?.Invoke(fileName);
    }

    /// <returns>False to stop the transfer.</returns>
    public bool ReceiveData(ReadOnlySpan<byte> data, int dataLength)
    {
        // Without its temporary file (it could not be opened) the receiver takes nothing, rather than fail on each chunk.
        if (data.IsEmpty || contentLength < 1 || file == null)
            return false;

        // An answer that runs past the listed length is not the file, and would go on filling the disk until the cap.
        if (Expected is { } expected && currLength + dataLength > expected.length)
        {
            Log.Error($"[Download] {fileName} runs past its listed {expected.length} bytes");
            Discard();
            return false;
        }

        file.Write(data[..dataLength]);
        currLength += dataLength;
        onProgress?.Invoke(fileName, (float)currLength / totalLength, currLength, totalLength);
        return true;
    }

    public void CompleteContent()
    {
        Close();
        if (contentLength < 1)
            onError?.Invoke(fileName, ErrorCode.DownloadContentEmpty, "下载内容长度为0");
        else if (!File.Exists(tempPath))
            onError?.Invoke(fileName, ErrorCode.TempFileMissing, "下载临时缓存文件丢失");
        // Unchecked, a damaged or spliced answer would be installed under the file's name and recorded as whole.
        else if (Expected?.Describes(tempPath) == false)
        {
            Log.Error($"[Download] {fileName} has not the listed length and digest");
            Discard();
        }
        else
        {
            // Replaced from the folder's handle: by path, a link planted for a folder on the way had a file outside replaced.
            DataFile.Move(tempPath, SavePath);
            DataFile.Delete(MadePath);
            IsSaved = true;
            onCompleted?.Invoke(fileName);
        }
    }

    public void Close()
    {
        file?.Dispose();
        file = null;
    }

    public void ManualDispose() => Close();

    public void Dispose() => Close();

    void IDownloadReceiver.OnResponse(int statusCode, long length)
    {
        var status = (HttpStatusCode)statusCode;
        isOtherAnswer = status is not (HttpStatusCode.OK or HttpStatusCode.PartialContent);
        // The part is as long as the server's file or longer, so it can never be completed: it starts again from nothing.
        if (status == HttpStatusCode.RequestedRangeNotSatisfiable)
            Discard();
        if (isOtherAnswer)
            return;

        // The server has ignored the range and sends the whole file, which appended would splice two copies.
        if (status == HttpStatusCode.OK)
        {
            file?.SetLength(0);
            currLength = 0;
        }
        ReceiveContentLength(length);
    }

    bool IDownloadReceiver.OnData(ReadOnlySpan<byte> chunk) => ReceiveData(chunk, chunk.Length);

    void IDownloadReceiver.OnComplete()
    {
        if (!isOtherAnswer)
            CompleteContent();
    }

    void Discard()
    {
        Close();
        DataFile.Delete(tempPath);
        DataFile.Delete(MadePath);
        currLength = 0;
    }

    string MadePath => tempPath + MadeSuffix;

    /// <summary>
    /// Opens the temporary file, unbuffered so that a full disk fails a write and never the closing. It is opened only as a
    /// regular file of one link: a link planted under its name, even between a check and the open, had the download
    /// written into its target outside the folder, and a pipe held the start for good. A part is resumed only when the
    /// client's note names this very file; any other part starts anew.
    /// </summary>
    FileStream OpenPart(bool clearTemp)
    {
        var part = DataFile.OpenRegular(tempPath, FileMode.OpenOrCreate, FileAccess.Write)
            ?? throw new IOException($"{tempPath} cannot be made");
        var identity = DataFile.IdentityOf(part).ToString(CultureInfo.InvariantCulture);
        var note = ReadNote();
        if (clearTemp || note != identity)
        {
            if (!clearTemp && part.Length > 0)
                Log.Warning($"[Download] {tempPath} was not made by this client, and starts anew");
            part.SetLength(0);
        }
        if (note != identity)
            AtomicFile.WriteAllText(MadePath, identity);
        return part;
    }

    /// <summary>
    /// The note of the part's file, or null. It holds a number alone: a longer one is none of the client's, and a planted
    /// note as big as a disk was read whole.
    /// </summary>
    string? ReadNote()
    {
        using var note = DataFile.OpenRegular(MadePath, FileMode.Open, FileAccess.Read);
        if (note == null || note.Length > LongestNote)
            return null;
        var bytes = new byte[note.Length];
        note.ReadExactly(bytes);
        return Encoding.ASCII.GetString(bytes);
    }
}
