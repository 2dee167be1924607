using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Scripting.Tests;

/// <summary>A Lua state with nothing but the standard libraries: what the engine's own functions are held against.</summary>
static unsafe class BareLua
{
    const string Library = "libenginelua.so";

    /// <summary>Runs a chunk, named as the engine names one, with the string library as its argument; gives its text result.</summary>
    public static string Run(string chunk, string name)
    {
        var state = luaL_newstate();
        try
        {
            luaL_openlibs(state);
            var bytes = Encoding.UTF8.GetBytes(chunk);
            Assert.Equal(0, luaL_loadbufferx(state, bytes, (nuint)bytes.Length, "@" + name, "t"));
            lua_getglobal(state, "string");
            var status = lua_pcallk(state, 1, 1, 0, 0, 0);
            nuint size;
            var text = lua_tolstring(state, -1, &size);
            var result = Encoding.UTF8.GetString(text, (int)size);
            Assert.True(status == 0, result);
            return result;
        }
        finally
        {
            lua_close(state);
        }
    }

    [DllImport(Library)] static extern nint luaL_newstate();
    [DllImport(Library)] static extern void luaL_openlibs(nint state);
    [DllImport(Library)] static extern void lua_close(nint state);
    [DllImport(Library)] static extern int lua_getglobal(nint state, string name);
    [DllImport(Library)]
    static extern int luaL_loadbufferx(nint state, byte[] chunk, nuint size, string name, string mode);
    [DllImport(Library)]
    static extern int lua_pcallk(nint state, int arguments, int results, int handler, nint context, nint resume);
    [DllImport(Library)] static extern byte* lua_tolstring(nint state, int index, nuint* size);
}
