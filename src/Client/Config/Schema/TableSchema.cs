using System.Reflection;

namespace ZARN.Config;

/// <summary>The columns that the client reads from one configuration table, for whoever has to produce that table.</summary>
public sealed class TableSchema
{
    internal const string ViewPrefix = "Table";

    TableSchema(Type view)
    {
        View = view;
        Name = TableNameOf(view);
        var row = view.GetMethod(nameof(TableHero.GetRow))?.ReturnType;
        TableColumn[] columns =
        [
            new(nameof(TableBase.ID), 0, ColumnKind.Int),
            .. view.GetMethods().Select(method => Declared(method, method.ReturnType)).OfType<TableColumn>(),
            .. view.GetCustomAttributes<RawColumnAttribute>().Select(raw => raw.Column),
            .. (row?.GetFields() ?? []).Select(field => Declared(field, field.FieldType)).OfType<TableColumn>(),
        ];
        Columns = [.. columns.DistinctBy(column => column.Name).OrderBy(column => column.Offset)];
    }

    public static IReadOnlyList<TableSchema> All => field ??=
    [
        .. typeof(TableBase).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(TableBase)) && !type.IsAbstract)
            .Select(type => new TableSchema(type)),
    ];

    public Type View { get; }

    /// <summary>The table's name in the script layer.</summary>
    public string Name { get; }

    /// <summary>In the order of their offsets. A cell may go by two names, and one that nothing reads has none.</summary>
    public IReadOnlyList<TableColumn> Columns { get; }

    /// <summary>The least number of cells in a row.</summary>
    public int Width => Columns[^1].Offset + 1;

    public static TableSchema Of<TView>() where TView : TableBase => new(typeof(TView));

    public static TableSchema? Named(string tableName) => All.FirstOrDefault(schema => schema.Name == tableName);

    public TableColumn? FindColumn(string name) => Columns.FirstOrDefault(column => column.Name == name);

    internal static string TableNameOf(Type view) =>
        view.GetCustomAttribute<TableNameAttribute>()?.Name ?? view.Name[ViewPrefix.Length..];

    internal static TableColumn? Declared(MemberInfo member, Type valueType) =>
        member.GetCustomAttribute<ColumnAttribute>() is { } column ? new(member.Name, column.Offset, KindOf(valueType)) : null;

    static ColumnKind KindOf(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Int32 => ColumnKind.Int,
        TypeCode.UInt32 => ColumnKind.UInt,
        TypeCode.Single => ColumnKind.Float,
        TypeCode.String => ColumnKind.Text,
        TypeCode.Boolean => ColumnKind.Flag,
        _ => throw new NotSupportedException($"No column holds a {type.Name}."),
    };
}
