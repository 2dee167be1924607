using Engine.Scripting;
using KCommon;

namespace Packer;

/// <summary>Compiles every script, without running it.</summary>
static class ScriptChecker
{
    // Lua cuts long chunk names short, so the chunk gets none and the path is put in front of the message afterwards.
    const string Compile = "return select(2, load(source, '=', 't')) or ''";

    public static void Check(IEnumerable<PackedFile> files, Problems problems)
    {
        var scripts = files.Where(file => file.Path.EndsWith(KFileSuffixUtil.LUA, StringComparison.Ordinal)).ToList();
        if (scripts.Count == 0)
            return;

        using var lua = new LuaState();
        foreach (var script in scripts)
        {
            lua["source"] = script.Text;
            if (lua.DoString<string>(Compile) is { Length: > 0 } error)
                problems.Add($"{script.Path}: line {error.TrimStart(':')}");
        }
    }
}
