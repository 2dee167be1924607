using Engine.Scripting;

namespace ZARN;

/// <summary>
/// Readies the calls of script-reached members that a window's first frames use, before those frames: their thunks are
/// compiled on another core, and nothing is called, read or written.
/// </summary>
static class ScriptCallReadying
{
    /// <summary>
    /// Has <paramref name="ready"/> name the members to the scripts' state, if there is one. Only time is at stake here: a
    /// fault is logged, and must not keep the load that asks for it from ending.
    /// </summary>
    public static void Run(Action<LuaState> ready)
    {
        try
        {
            if (LuaClient.MainState is { } lua)
                ready(lua);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
