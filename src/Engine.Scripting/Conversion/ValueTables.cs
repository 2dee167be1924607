/*
 * Links the shared converters to the class tables that values.lua builds for one state. A kind is
 * a position that must agree in three places: the converter's number, Converters and classes.
 */
namespace Engine.Scripting;

/// <summary>The script classes of vectors, rotations and colours in one state.</summary>
sealed class ValueTables
{
    /// <summary>
    /// A plain table with x, y and z thus fits Vector2 loosely and Vector3 exactly.
    /// </summary>
    public static readonly ValueTableConverter<Vector2> Vector2 = new(0, "xy", excluded: 'z');
    public static readonly ValueTableConverter<Vector3> Vector3 = new(1, "xyz", excluded: 'w');
    public static readonly ValueTableConverter<Vector4> Vector4 = new(2, "xyzw");
    public static readonly ValueTableConverter<Quaternion> Quaternion = new(3, "xyzw");
    public static readonly ValueTableConverter<Color> Color = new(4, "rgba");

    /// <summary>
    /// Static initializers run in textual order, so this must stay below the five fields or it
    /// would hold nulls.
    /// </summary>
    static readonly ValueConverter[] Converters = [Vector2, Vector3, Vector4, Quaternion, Color];

    readonly LuaTable[] classes;

    public ValueTables(LuaState state) =>
        classes = state.RunEmbedded<LuaTable[]>("values.lua", Array.ConvertAll(Converters, converter => converter.Type));

    public LuaTable this[int kind] => classes[kind];

    public static bool Covers(Type type) => Array.Exists(Converters, converter => converter.Type == type);

    /// <summary>The converter of the table at an index, if its metatable is one of the classes.</summary>
    public ValueConverter? ConverterOf(LuaStack stack, int index)
    {
        if (lua_getmetatable(stack.Thread, index) == 0)
            return null;

        // Identity decides, not fields, which tells a Vector4 from a Quaternion with the same
        // letters.
        var metatable = lua_topointer(stack.Thread, -1);
        stack.Pop();
        for (var kind = 0; kind < classes.Length; kind++)
        {
            if (classes[kind].Address == metatable)
                return Converters[kind];
        }

        return null;
    }
}
