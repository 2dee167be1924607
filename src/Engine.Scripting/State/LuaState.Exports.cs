using System.Reflection;

namespace Engine.Scripting;

// What the scripts find in their globals and through `require`.
public sealed partial class LuaState
{
    internal TypeCatalog Types { get; } = new();

    /// <summary>Exports the types of an assembly that are marked <see cref="ScriptableAttribute"/>.</summary>
    public void Export(Assembly assembly)
    {
        foreach (var type in Types.Add(assembly).Exported.Where(type => !ValueTables.Covers(type)))
            Export(type);
    }

    /// <summary>Makes a type a global under its own name, and under its namespace as well. Members bind on first use.</summary>
    public void Export(Type type)
    {
        Types.Add(type.Assembly);
        Helpers.Export.Call(type, TypeCatalog.ScriptName(type), type.Namespace);
    }

    /// <summary>Makes the script libraries available to `require`. None is loaded before a script asks for it.</summary>
    public void PreloadLibraries(bool withSockets = true)
    {
        Preload("pb2", new ProtoLibrary().Functions);
        PreloadSystemModule("cjson", file: "cjson", package: "lua-cjson");
        PreloadSystemModule("cjson.safe", file: "cjson", package: "lua-cjson");
        if (!withSockets)
            return;

        PreloadSystemModule("socket.core", file: "socket.core", package: "lua-socket");
        PreloadSystemModule("mime.core", file: "mime.core", package: "lua-socket");
    }

    void PreloadSystemModule(string module, string file, string package) =>
        Helpers.PreloadSystem.Call(module, file, package, Library);
}
