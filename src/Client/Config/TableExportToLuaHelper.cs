using System.Globalization;
using System.Text;
using DesignTable = System.Collections.Generic.IReadOnlyDictionary<string, System.Collections.Generic.Dictionary<string, string>>;

namespace ZARN;

/// <summary>
/// Writes a design table as Lua source. The table's first key names the id column; its second key is the id's type and
/// leads to the type of each field; all further entries are rows.
/// </summary>
public static class TableExportToLuaHelper
{
    const int HeaderRows = 2;

    static readonly Dictionary<string, (int Parts, string Pattern)> RecordLists = new()
    {
        ["list<typenum>"] = (2, "type={0},num={1}"),
        ["list<SNumWeight>"] = (3, "min={0},max={1},wight={2}"),
        ["list<spawnInfo>"] = (4, "posName='{0}',actorId={1},level={2},star={3}"),
        ["list<skinAttribute>"] = (3, "id={0},type={1},value={2}"),
    };

    /// <summary>The whole table keyed by id; empty if it has rows and its id is neither "int" nor "string".</summary>
    public static string ExportTableToLua(DesignTable table)
    {
        var header = table.Take(HeaderRows).ToArray();
        var lua = new StringBuilder().AppendLine("{");
        foreach (var (id, fields) in table.Skip(HeaderRows))
        {
            var (idType, types) = header[1];
            if (idType is not ("int" or "string"))
                return "";

            var key = idType == "int" ? id : $"\"{id}\"";
            lua.AppendLine($"[{key}] = {{").AppendLine($"{header[0].Key} = {key},");
            foreach (var (name, value) in fields)
                lua.Append(GetOneFieldInfo(name, value, types[name]));
            lua.AppendLine("},");
        }

        return lua.AppendLine("}").ToString();
    }

    /// <summary>
    /// A chunk that returns one row, with values for its "int" and "string" fields only; empty for an unknown id.
    /// </summary>
    public static string ExportRowToLua(DesignTable table, string id)
    {
        if (!table.TryGetValue(id, out var fields))
            return "";

        var types = table.ElementAt(1).Value;
        var lua = new StringBuilder("return {");
        foreach (var (name, value) in fields)
        {
            lua.Append($"['{name}']=");
            AddOneFieldInfoByType(lua, types[name] switch { "int" => value, "string" => $"'{value}'", _ => "" });
        }

        return lua.Append('}').ToString();
    }

    public static string GetOneFieldInfo(string key, string value, string type)
    {
        var lua = new StringBuilder(key).Append(" = ");
        if (ListItems(key, value, type) is { } items)
        {
            lua.AppendLine("{");
            foreach (var item in items)
                AddOneFieldInfoByType(lua, item);
            return lua.AppendLine("},").ToString();
        }

        AddOneFieldInfoByType(lua, type switch { "int" or "float" => value, "string" => _GetStringValue(value), _ => "nil" });
        return lua.ToString();
    }

    /// <summary>No type has a form of its own here, so the text is always empty.</summary>
    public static string GetOneFieldInfoByType(string value, string type) => "";

    public static string _GetStringValue(string text) => $"\"{text.Replace("\n", "\\n").Replace("\"", "\\\"")}\"";

    public static string _GetNumberValue(int number) => number.ToString(CultureInfo.InvariantCulture);

    public static bool CheckIsAddOneField(string? text) => !string.IsNullOrEmpty(text);

    public static void CheckTableEmptyLog(string? piece, string key, string value)
    {
        if (string.IsNullOrEmpty(piece))
            ZarnDebug.LogError($"策划出来背锅：配表错误, 字段:{key}数据{value}");
    }

    public static void AddOneFieldInfoByType(StringBuilder builder, string value) => builder.Append(value).AppendLine(",");

    /// <summary>Null if the type is no list.</summary>
    static IEnumerable<string>? ListItems(string key, string value, string type)
    {
        var pieces = CheckIsAddOneField(value) ? value.Split(';') : [];
        if (type is "list<int>" or "list<float>")
            return pieces.Where(CheckIsAddOneField);
        if (type == "list<string>")
            return pieces.Select(piece => $"'{Checked(piece)}'");
        if (RecordLists.TryGetValue(type, out var record))
            return pieces.Select(piece => Checked(Record(piece, record.Parts, record.Pattern))).Where(CheckIsAddOneField);
        return null;

        string Checked(string piece)
        {
            CheckTableEmptyLog(piece, key, value);
            return piece;
        }
    }

    static string Record(string piece, int partCount, string pattern)
    {
        var parts = piece.Split(':', StringSplitOptions.TrimEntries);
        return parts.Length < partCount ? "" : "{" + string.Format(CultureInfo.InvariantCulture, pattern, parts) + "}";
    }
}
