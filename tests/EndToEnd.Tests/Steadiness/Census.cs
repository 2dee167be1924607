using Engine.Scripting;

namespace EndToEnd.Tests;

/// <summary>How many things of each kind are alive in the running game.</summary>
public sealed record Census(int Nodes, int Bundles, int Tweens, int Tasks, int LuaReferences, int ObjectsHeldByLua)
{
    public static Census Take()
    {
        var lua = LuaClient.MainState!;
        CollectGarbage(lua);
        return new Census(
            SceneNode.FindAll<Transform>(includeInactive: true).Length, Bundle.AllLoaded.Count, Engine.Tweens.Count,
            StepTask.RunningCount, lua.ReferenceCount, lua.ObjectCount);
    }

    /// <summary>
    /// The loaded bundles, each by its file name and the files that it holds, so that a count that has grown says what
    /// has stayed.
    /// </summary>
    public static IReadOnlyList<string> LoadedBundles() =>
        [.. Bundle.AllLoaded.Select(bundle => $"{bundle.Name} ({string.Join(", ", bundle.AssetNames)})").Order()];

    /// <summary>Garbage on either side may hold garbage on the other, so the two collectors take turns.</summary>
    static void CollectGarbage(LuaState lua)
    {
        for (var turn = 0; turn < 3; turn++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            lua.CollectGarbage();
        }
    }
}
