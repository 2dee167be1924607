using System.Globalization;
using ZARN.Config;

namespace ZARN;

/// <summary>What the item, shop and hero cells share in filling themselves.</summary>
static class CellTools
{
    /// <summary>The localized format of a key, filled in.</summary>
    public static string Text(string key, object? value) => string.Format(CultureInfo.InvariantCulture, I18N.T(key), value);

    public static (T Table, int Row) Row<T>(int id) where T : TableBase, new()
    {
        var table = ConfigMgr.Instance.GetTable<T>();
        return (table, table.GetRowIndex(id));
    }

    public static string? Cell<T>(int id, Func<T, int, string?> column) where T : TableBase, new()
    {
        var (table, row) = Row<T>(id);
        return column(table, row);
    }

    /// <summary>A part that the cell's template must have.</summary>
    public static T Part<T>(this Transform root, string path) where T : Component =>
        root.FindComponent<T>(path) ?? throw new InvalidOperationException($"{root.Name} has no {typeof(T).Name} at {path}.");

    public static Transform Part(this Transform root, string path) => root.Part<Transform>(path);

    /// <summary>Shows a label with a text, or hides it if there is none.</summary>
    public static void ShowText(this UILabel label, string? text)
    {
        label.Node.SetActive(text != null);
        if (text != null)
            label.text = text;
    }
}
