namespace ZARN;

/// <summary>Tells a script function that its node has been destroyed.</summary>
[Scriptable]
public class DestroyHandler : Component
{
    public LuaFunction? onDestroy { get; set; }

    protected override void OnDestroyed()
    {
        using var function = onDestroy;
        onDestroy = null;

        // At shutdown the scripts go before the nodes do.
        if (LuaClient.MainState != null)
            function?.Call();
    }
}
