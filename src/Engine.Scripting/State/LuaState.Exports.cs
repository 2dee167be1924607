using System.Reflection;

namespace Engine.Scripting;

// What the scripts find in their globals and through `require`.
public sealed partial class LuaState
{
    internal TypeCatalog Types { get; } = new();

    /// <summary>Exports the types of an assembly that are marked <see cref="ScriptableAttribute"/>.</summary>
    public void Export(Assembly assembly)
    {
        // The assembly's marked types become globals; their members are still those that the assembly's list names.
        foreach (var type in Types.Add(assembly).Exported.Where(type => !ValueTables.Covers(type)))
            MakeGlobal(type);
    }

    /// <summary>
    /// Makes a type a global under its own name, and under its namespace as well, with all its public members: managed code
    /// names it, marked or not. Members bind on first use.
    /// </summary>
    public void Export(Type type)
    {
        Types.Add(type.Assembly);
        Types.AddExported(type);
        MakeGlobal(type);
    }

    void MakeGlobal(Type type) => Helpers.Export.Call(type, TypeCatalog.ScriptName(type), type.Namespace);

    /// <summary>
    /// Has what the first call or read of each named member builds made on another core, without calling or reading it, so
    /// that a script that will use it soon does not wait for that in a frame of its own. A name that readies nothing, since
    /// scripts reach no such member of the type, is passed over with a warning. The binding itself is looked up now.
    /// </summary>
    public void PrepareReads(Type type, bool isStatic, params string[] names)
    {
        foreach (var name in names)
        {
            var binder = new MemberBinder(Types, type, name, isStatic);
            // A list of names outlives the members it names: one renamed or taken from the scripts readied nothing, untold.
            if ((binder.Method() ?? binder.Getter())?.PrepareAside() != true)
                TellNothingReadied(type, name);
        }
    }

    /// <summary>
    /// Readies the compiler of the members' calls, which the first call that it compiles in a run waited for, some
    /// milliseconds, on whichever thread it ran: a host calls this on another core, early. Nothing is bound or kept.
    /// </summary>
    public static void WarmUpCalls() => ThunkCompiler.Compile([new Parameter(typeof(int))], arguments => arguments[0]);

    /// <summary>
    /// As <see cref="PrepareReads"/>, for the first call of an instance's generic method that names its type argument, as
    /// `node:GetComponent(UISprite)` does: each generic overload of the name is readied for that one type.
    /// </summary>
    public void PrepareCalls(Type type, string name, Type typeArgument)
    {
        if (new MemberBinder(Types, type, name, isStatic: false).Method()?.PrepareAside(typeArgument) != true)
            TellNothingReadied(type, $"{name}({typeArgument.Name})");
    }

    /// <summary>As <see cref="PrepareReads"/>, for the first assignment to each named field or property of an instance.</summary>
    public void PrepareWrites(Type type, params string[] names)
    {
        foreach (var name in names)
        {
            if (new MemberBinder(Types, type, name, isStatic: false).Setter()?.PrepareAside() != true)
                TellNothingReadied(type, $"{name} =");
        }
    }

    /// <summary>
    /// Whether every call readied on another core (<see cref="PrepareReads"/>, <see cref="PrepareWrites"/>,
    /// <see cref="PrepareCalls"/>) in any state has been compiled: a host that readies calls for a coming screen can tell
    /// from this that the screen's first frames will find them done.
    /// </summary>
    public static bool CallsReadiedAside => Overload.CompilingAside == 0;

    /// <summary>Waits, up to <paramref name="patience"/>, until <see cref="CallsReadiedAside"/>; false if it ran out.</summary>
    public static bool WaitForCallsReadiedAside(TimeSpan patience) => SpinWait.SpinUntil(() => CallsReadiedAside, patience);

    static void TellNothingReadied(Type type, string member) => Log.Warning(
        $"Readying the scripts' calls: {type.Name}.{member} is no member that scripts reach, and nothing is readied for it");

    /// <summary>Makes the script libraries available to `require`. None is loaded before a script asks for it.</summary>
    public void PreloadLibraries(bool withSockets = true)
    {
        Preload("pb2", new ProtoLibrary().Functions);
        PreloadSystemModule("cjson", file: "cjson", package: "lua-cjson");
        PreloadSystemModule("cjson.safe", file: "cjson", package: "lua-cjson");
        if (!withSockets)
            return;

        PreloadOwn("socket.core", "socket");
        PreloadOwn("mime.core", "mime");
    }

    void PreloadSystemModule(string module, string file, string package) =>
        Helpers.PreloadSystem.Call(module, file, package, LibraryPath);
}
