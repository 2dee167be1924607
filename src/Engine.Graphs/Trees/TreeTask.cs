using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Graphs;

/// <summary>A leaf of a behaviour tree. It fails without running as long as the agent lacks a component that it needs.</summary>
public abstract class TreeTask : TreeNode
{
    const BindingFlags OwnFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Hit reactions build their trees afresh on each hit, so the fields are looked up once for each kind of task.
    static readonly ConcurrentDictionary<Type, FieldInfo[]> agentFieldsByType = [];

    bool initialized;
    bool complained;

    internal override int? ChildCount => 0;

    /// <summary>Runs once, after the <see cref="FromAgentAttribute"/> fields are filled.</summary>
    protected virtual void OnInit()
    {
    }

    private protected bool TryInitialize()
    {
        if (initialized)
            return true;

        foreach (var field in agentFieldsByType.GetOrAdd(GetType(), AgentFields))
        {
            if (!TryFill(field))
                return false;
        }

        initialized = true;
        OnInit();
        return true;
    }

    /// <summary>The <see cref="FromAgentAttribute"/> fields, those of the type itself first and then of each base.</summary>
    static FieldInfo[] AgentFields(Type task)
    {
        List<FieldInfo> fields = [];
        for (var type = task; type != typeof(TreeTask); type = type.BaseType!)
            fields.AddRange(type.GetFields(OwnFields).Where(field => field.IsDefined(typeof(FromAgentAttribute))));
        return [.. fields];
    }

    bool TryFill(FieldInfo field)
    {
        var component = Agent.GetComponent(field.FieldType);
        field.SetValue(this, component);
        if (component == null && !complained)
        {
            complained = true;
            Log.Error($"The task {GetType().Name} needs a {field.FieldType.Name} on {Agent.Name}.");
        }

        return component != null;
    }
}
