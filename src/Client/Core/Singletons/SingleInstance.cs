namespace ZARN;

/// <summary>
/// The rule that every single-instance component keeps: while its instance lives, a second copy neither takes its place
/// nor, when it goes, takes the instance's state with it.
/// </summary>
public static class SingleInstance
{
    /// <summary>Whether a live instance other than <paramref name="component"/> holds the slot.</summary>
    public static bool IsHeldByAnother(Component? holder, Component component) => holder != null && holder != component;

    /// <summary>Removes a second copy at once, and says so.</summary>
    public static void Refuse(Component copy, Component holder)
    {
        Log.Error($"{copy.GetType().Name} has one instance, on '{holder.Node.Name}': the copy added to '{copy.Node.Name}' is removed.");
        EngineObject.DestroyNow(copy);
    }
}
