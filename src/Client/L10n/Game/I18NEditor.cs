namespace ZARN;

/// <summary>The application texts as authoring tools see them. In the game, its lookups find nothing.</summary>
public static class I18NEditor
{
    /// <summary>Tells a tool that the language has changed, so that it reads the table again.</summary>
    public static bool m_bReSet;

    public static string CurLangKey
    {
        get;
        set
        {
            m_bReSet |= value != field;
            field = value;
        }
    } = "_cn";

    public static string tableName => "app_keywords" + CurLangKey;

    public static string T(string key) => key;

    public static string? getValue(string id, string keyname) => null;

    public static Dictionary<string, Dictionary<string, string>>? getData(TextAsset? asset) =>
        EditorTable.Read(asset, reportsRows: false);
}
