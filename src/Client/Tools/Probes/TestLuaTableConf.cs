namespace ZARN;

/// <summary>
/// Checks that a table of actors and buildings from the scripts can be read. It throws at a fault and keeps nothing.
/// </summary>
public sealed class TestLuaTableConf : Singleton<TestLuaTableConf>
{
    /// <summary>The scripts' own test table has not been fetched yet.</summary>
    bool noDo = true;

    public void ParseLuaTableConf(LuaTable table)
    {
        var (actors, buildings) = (AsTable(table["Actor"]), AsTable(table["Building"]));
        foreach (var actor in actors.ToArray().Select(AsTable))
        {
            AsText(actor["id"]);
            PYXOUtil.ConverVector3Float(AsText(actor["pos"]));
            PYXOUtil.ConverVector3Int(AsText(actor["dir"]));
        }

        foreach (var element in buildings.ToArray().SelectMany(building => AsTable(building).ToArray()))
            AsText(element);
        if (!noDo)
            return;

        noDo = false;
        Test();
    }

    public void Test()
    {
        const string Source = "LuaTableConf2CS.TestPreAsset";
        if (!LuaUtil.IsDefined(Source))
            throw new LuaException($"The scripts have no function {Source}.");
        if (LuaUtil.CallCS2LuaObject(Source) is [LuaTable table, ..])
            ParseLuaTableConf(table);
    }

    static LuaTable AsTable(object? value) => value as LuaTable ?? throw new LuaException($"Not a table: {value ?? "nil"}");

    static string AsText(object? value) => value?.ToString() ?? throw new LuaException("A value is missing.");
}
