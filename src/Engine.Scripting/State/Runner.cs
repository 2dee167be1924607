namespace Engine.Scripting;

/// <summary>What runs innermost in a Lua state, which decides who may be refused memory and how.</summary>
enum Runner : byte
{
    /// <summary>Managed code on its own: what it allocates in the state is granted.</summary>
    Managed,

    /// <summary>A script: the allocator refuses it past the cap, and Lua raises the refusal as a script error.</summary>
    Script,

    /// <summary>
    /// Managed code that a script called: the allocator must grant it, since a refusal would unwind through a managed frame,
    /// so it checks the room itself before it pushes, and returns its failure to the script.
    /// </summary>
    ManagedForScript,
}
