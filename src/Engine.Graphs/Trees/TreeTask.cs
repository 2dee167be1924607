using System.Reflection;

namespace Engine.Graphs;

/// <summary>A leaf of a behaviour tree. It fails without running as long as the agent lacks a component that it needs.</summary>
public abstract class TreeTask : TreeNode
{
    const BindingFlags OwnFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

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

        for (var type = GetType(); type != typeof(TreeTask); type = type.BaseType!)
        {
            if (!type.GetFields(OwnFields).Where(field => field.IsDefined(typeof(FromAgentAttribute))).All(TryFill))
                return false;
        }

        initialized = true;
        OnInit();
        return true;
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
