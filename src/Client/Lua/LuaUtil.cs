using System.Globalization;

namespace ZARN;

/// <summary>The way from the compiled layer into the scripts: calls by name, chunks, and tables made from collections.</summary>
[Scriptable]
public static partial class LuaUtil
{
    const string ChunkName = "LuaUtil.cs";
    const string TableModule = "LuaTableConf2CS";

    internal static LuaState RequiredState =>
        LuaClient.MainState ?? throw new InvalidOperationException("No Lua state is running.");

    public static void LuaDoString(LuaState state, string chunk) => state.DoString(chunk, ChunkName);

    public static void LuaDoFile(LuaState? state, string fileName) => state?.DoFile(fileName);

    public static LuaTable CreateLuaTable() => RequiredState.NewTable();

    /// <summary>A table with the values under the keys 1, 2, 3 and so on.</summary>
    public static LuaTable CreateLuaTable(IEnumerable values) => RequiredState.NewSequence(values);

    /// <summary>A table with each value under the text form of its key.</summary>
    public static LuaTable CreateLuaTable(IDictionary entries)
    {
        var table = CreateLuaTable();
        foreach (DictionaryEntry entry in entries)
            table[Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!] = entry.Value;
        return table;
    }

    public static LuaTable toLuaTable(this IEnumerable values) => CreateLuaTable(values);

    public static LuaTable toLuaTable(this IDictionary entries) => CreateLuaTable(entries);

    /// <summary>What goes before the names of a module's functions: "Common/Conf/ConfigMgr" gives "ConfigMgr.".</summary>
    public static string GetLuaScriptModuleName(string scriptPath) => scriptPath[(scriptPath.LastIndexOf('/') + 1)..] + ".";

    /// <summary>A window's script lies in a folder of its own name, unless the name gives a folder.</summary>
    public static string GetUILuaPath(string scriptName) => scriptName.Contains('/') ? scriptName : $"{scriptName}/{scriptName}";

    public static LuaTable GetLuaTable2Func(string funcName) => FetchTable(funcName, []);

    public static LuaTable GetLuaTable2FuncAgrs(string filePath) => FetchTable("GeLuaOpera2LT", [filePath]);

    /// <summary>Takes a configuration table from the scripts and passes it on according to its field "LuaType".</summary>
    public static void ReceiveLuaTable(LuaTable table)
    {
        var kind = table["LuaType"] ?? throw new LuaException("The table has no field LuaType.");
        if (kind is "PreAsset")
            TestLuaTableConf.Instance.ParseLuaTableConf(table);
    }

    static LuaTable FetchTable(string funcName, object?[] args)
    {
        var path = GetLuaScriptModuleName(TableModule) + funcName;
        return CallCS2LuaObject(path, args) is [LuaTable table, ..] ? table : throw new LuaException($"{path} gave no table.");
    }
}
