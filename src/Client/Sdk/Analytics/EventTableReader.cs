using System.Globalization;
using System.Text.Json.Nodes;

namespace ZARN;

/// <summary>
/// Turns a script's table of event properties into JSON. The walk goes only so deep and so far, and refuses a table that
/// holds itself, since a script may hand over any table at all.
/// </summary>
sealed class EventTableReader
{
    public const int DeepestNesting = 16;
    public const int MostValues = 10_000;

    const int RoundedDecimals = 2;

    readonly string parameter;
    readonly List<LuaTable> path = [];
    readonly List<string> keys = [];
    int values;

    EventTableReader(string parameter) => this.parameter = parameter;

    /// <summary>Fails with an <see cref="ArgumentException"/> for <paramref name="parameter"/> at a table too big.</summary>
    public static JsonObject Read(LuaTable table, string parameter) => new EventTableReader(parameter).ReadObject(table);

    JsonObject ReadObject(LuaTable table)
    {
        Enter(table);
        var json = new JsonObject();
        foreach (var (key, value) in table.Pairs())
        {
            keys.Add(TextOf(key));
            Count();
            json[keys[^1]] = ReadMember(value);
            keys.RemoveAt(keys.Count - 1);
        }

        Leave();
        return json;
    }

    JsonNode ReadMember(object? value) => value switch
    {
        string text => text,
        LuaTable { Length: > 0 } list => ReadList(list),
        LuaTable table => ReadObject(table),
        _ => ReadScalar(TextOf(value)),
    };

    JsonArray ReadList(LuaTable list)
    {
        Enter(list);
        var array = new JsonArray();
        // One element at a time, so that a list of millions is refused at its first values past the limit.
        for (int key = 1, length = list.Length; key <= length; key++)
        {
            keys.Add(key.ToDecimal());
            Count();
            array.Add(ReadObject(list[key] as LuaTable
                ?? throw new LuaException("The elements of a list in an event must be tables.")));
            keys.RemoveAt(keys.Count - 1);
        }

        Leave();
        return array;
    }

    static JsonNode ReadScalar(string text)
    {
        if (int.TryParse(text, CultureInfo.InvariantCulture, out var integer))
            return integer;
        // NaN and the infinities have no JSON form, so the writer would throw on them: they stay texts.
        if (float.TryParse(text, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number))
            return Math.Round(number, RoundedDecimals);
        return text;
    }

    // A table that held itself, or one nested a hundred thousand deep, ran this walk out of stack and ended the process.
    void Enter(LuaTable table)
    {
        if (path.Contains(table))
            throw new ArgumentException($"The table holds itself under '{LoggedName.Of(string.Join('.', keys))}'.", parameter);
        if (path.Count == DeepestNesting)
            throw new ArgumentException($"An event's properties nest at most {DeepestNesting} tables deep.", parameter);
        path.Add(table);
    }

    void Leave() => path.RemoveAt(path.Count - 1);

    // Tables shared under many keys multiply: ten keys to one table, twelve levels deep, are a trillion values.
    void Count()
    {
        if (++values > MostValues)
            throw new ArgumentException($"An event holds at most {MostValues} values.", parameter);
    }

    static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
