namespace ZARN;

/// <summary>Tells script functions when its node is shown and hidden.</summary>
[Scriptable]
public class EnableHandler : Component
{
    public LuaFunction? onEnable { get; set; }

    public LuaFunction? onDisable { get; set; }

    protected override void OnEnabled() => onEnable?.Call();

    protected override void OnDisabled()
    {
        // At shutdown the scripts go before the nodes do.
        if (LuaClient.MainState != null)
            onDisable?.Call();
    }

    protected override void OnDestroyed()
    {
        onEnable?.Dispose();
        onDisable?.Dispose();
        onEnable = onDisable = null;
    }
}
