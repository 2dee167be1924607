using System.Reflection;

namespace Engine.Scripting;

// What the scripts find in their globals and through `require`.
public sealed partial class LuaState
{
    internal TypeCatalog Types { get; } = new();

    /// <summary>Exports the types of an assembly that are marked <see cref="ScriptableAttribute"/>.</summary>
    public void Export(Assembly assembly)
    {
        foreach (var type in Types.Add(assembly).Exported)
            Export(type);
    }

    /// <summary>Makes a type a global under its own name, and under its namespace as well. Members bind on first use.</summary>
    public void Export(Type type)
    {
        Types.Add(type.Assembly);
        Helpers.Export.Call(type, TypeCatalog.ScriptName(type), type.Namespace);
    }

    /// <summary>Preloads a C module that a system package installs; without it, the `require` names the package.</summary>
    public void PreloadSystemModule(string module, string package, string? file = null) =>
        Helpers.PreloadSystem.Call(module, file ?? module, package, Library);
}
