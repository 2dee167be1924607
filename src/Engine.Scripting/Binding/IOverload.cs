namespace Engine.Scripting;

/// <summary>One signature among those that share a name.</summary>
interface IOverload
{
    ResultShape Shape { get; }

    Fit Match(LuaStack stack, int count);

    /// <summary>Calls the member with arguments that matched, and returns how many results it pushed.</summary>
    int Invoke(LuaStack stack, int count);
}
