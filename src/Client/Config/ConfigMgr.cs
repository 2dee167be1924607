using System.Reflection;

namespace ZARN.Config;

/// <summary>Builds each view of a configuration table on first request, and keeps it until the table is swapped.</summary>
public sealed class ConfigMgr
{
    public static readonly char[] splitSemicolon = [';'];
    public static readonly char[] splitLine = [':'];
    public static readonly char[] splitMiddleline = ['-'];
    public static readonly char[] splitUnderline = ['_'];
    public static readonly char[] splitPipe = ['|'];

    const string ScriptModule = "Common/Conf/ConfigMgr";

    static ConfigMgr? m_instance;

    readonly Dictionary<Type, TableBase> m_config_dict = [];
    HashSet<(string? Folder, string? Name)>? m_localization_dict;

    public static ConfigMgr Instance => m_instance ??= new ConfigMgr();

    /// <summary>Throws if no Lua state runs or the scripts lack the table; a later request tries again.</summary>
    public T GetTable<T>() where T : TableBase, new()
    {
        if (!m_config_dict.TryGetValue(typeof(T), out var view))
            m_config_dict[typeof(T)] = view = Build(typeof(T));
        return (T)view;
    }

    /// <summary>Starts the scripts' configuration module in a new Lua state, with an area's own tables first.</summary>
    public void Restart(string? areaName)
    {
        m_config_dict.Clear();
        if (LuaClient.MainState == null)
            return;

        var state = LuaClient.Instance!.Restart();
        if (!string.IsNullOrEmpty(areaName))
            state.Loader.AddSearchPath(Path.Join(App.StreamingPath, "Area", areaName, "Design/"), front: true);
        state.Require(ScriptModule);
    }

    /// <summary>Whether a UI texture has a variant for each language.</summary>
    public bool IsLocalizationTexture(string? dirName, string? name)
    {
        if (m_localization_dict == null)
        {
            // Stored first: without the table, only the first question fails.
            m_localization_dict = [];
            var textures = GetTable<TableLocalizationTexture>();
            foreach (var row in textures.Rows)
                m_localization_dict.Add((textures.TextureDirName(row), textures.TextureName(row)));
        }

        return m_localization_dict.Contains((dirName, name));
    }

    public void Remove(Type type) => m_config_dict.Remove(type);

    /// <summary>Drops a view by the name of its table, or by the name of its class without "Table".</summary>
    public void Remove(string table_name)
    {
        foreach (var (type, view) in m_config_dict)
        {
            // By the table's name too, or a view whose class is named otherwise would go on showing a swapped table.
            if (view.TableName == table_name || type.Name == TableSchema.ViewPrefix + table_name)
                Remove(type);
        }
    }

    /// <summary>Drops the views of tables that the scripts have just swapped, and what was derived from them.</summary>
    public void RemoveFromList(IEnumerable<string> luaConfFiles)
    {
        foreach (var name in luaConfFiles)
            Remove(name);
        I18N.ReseteAppKeywords();
        GC.Collect();
    }

    public void Clear()
    {
        m_config_dict.Clear();
        m_instance = null;
    }

    // `new T()` would wrap the constructor's failure in another exception.
    static TableBase Build(Type view) =>
        (TableBase)view.GetConstructor([])!.Invoke(BindingFlags.DoNotWrapExceptions, binder: null, [], culture: null);
}
