/*
 * Each hook calls its script function if one is assigned, and does nothing otherwise.
 */
namespace ZARN;

/// <summary>Passes the frame hooks of its node on to script functions.</summary>
public class UpdateHandler : Component
{
    [NotSerialized] public LuaFunction? onUpdate;
    [NotSerialized] public LuaFunction? onLateUpate;
    [NotSerialized] public LuaFunction? onFixedUpdate;

    protected override void OnFrame() => onUpdate?.Call();

    protected override void OnAfterFrame() => onLateUpate?.Call();

    protected override void OnFixedStep() => onFixedUpdate?.Call();

    /// <summary>
    /// The component disposes the functions it holds, so they must not be used elsewhere
    /// afterwards; with the fields cleared, a late hook calls nothing.
    /// </summary>
    protected override void OnDestroyed()
    {
        onUpdate?.Dispose();
        onLateUpate?.Dispose();
        onFixedUpdate?.Dispose();
        onUpdate = onLateUpate = onFixedUpdate = null;
    }
}
