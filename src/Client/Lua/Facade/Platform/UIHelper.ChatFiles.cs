namespace ZARN;

// Private chats and the list of strangers, as files of one record to a line. The scripts name the account's folder (myDic),
// the partner's folder inside it and the file; a name that does not lead strictly into its parent folder is refused, and so
// is an account's folder that holds the game's own files.
public static partial class UIHelper
{
    public static void WritePrivateChatInfoFile(string? myDic, string? privateChatDic, string? fileName, string? info) =>
        AppendChatRecord(ChatPath(myDic, privateChatDic, fileName), info);

    public static LuaTable ReadPrivateChatInfoFile(string? myDic, string? privateChatDic, string? fileName) =>
        ReadChatRecords(myDic, privateChatDic, fileName);

    public static void DeletePlayerPrivateChatInfo(string? myDic, string? privateChatDic) =>
        DeleteChatFolder(ChatPath(myDic, privateChatDic), recursive: true);

    /// <summary>Fails if the account's folder is not empty.</summary>
    public static void DeleteAllPrivateChatInfo(string? myDic) => DeleteChatFolder(ChatPath(myDic), recursive: false);

    public static void WritePrivateChatStrangerId(string? myDic, string? fileName, string? info) =>
        AppendChatRecord(ChatPath(myDic, fileName), info);

    public static LuaTable ReadPrivateChatStrangerId(string? myDic, string? fileName) => ReadChatRecords(myDic, fileName);

    /// <param name="lineNum">Counted from 0.</param>
    public static void RemovePrivateChatStrangerId(string? myDic, string? fileName, int lineNum)
    {
        var path = ChatPath(myDic, fileName);
        if (!File.Exists(path))
            return;
        var records = ChatFiles.Read(path).ToList();
        records.RemoveAt(lineNum);
        ChatFiles.Replace(path, records);
    }

    static string ChatPath(params string?[] names)
    {
        var path = names.Aggregate(Path.GetFullPath(App.PersistentPath), StrictlyInside);
        // Named as an account's folder, the folder of the downloaded content had a script rewrite the installed manifest,
        // which vouches for every file there, the zone list or an install for the next start to finish; others held the
        // logs, the reports and the voice messages.
        return ChatFiles.LiesInGameFolder(path)
            ? throw new ArgumentException($"\"{names[0]}\" names a folder that the game keeps its own files in.")
            : path;
    }

    static string StrictlyInside(string folder, string? name)
    {
        var path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(name ?? "", folder));
        return path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? path
            : throw new ArgumentException($"\"{name}\" does not name anything inside its folder.");
    }

    static void AppendChatRecord(string path, string? record) => ChatFiles.Append(path, record ?? "");

    static LuaTable ReadChatRecords(params string?[] names)
    {
        try
        {
            return ChatFiles.Read(ChatPath(names)).toLuaTable();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return LuaUtil.CreateLuaTable();
        }
    }

    static void DeleteChatFolder(string path, bool recursive)
    {
        if (!Directory.Exists(path))
            return;
        // By path, a link planted for the account's folder, or within the partner's, had a folder outside removed.
        DataFile.DeleteFolder(path, recursive);
        ChatFiles.Deleted(path);
    }
}
