namespace VARDO.L10N;

/// <summary>Gives an instance back to <see cref="LingvaneABManager"/> when it is destroyed.</summary>
public sealed class AssetBundleAutoUnload : Component
{
    public SceneNode? unloadTarget;

    /// <summary>The id of this component's node. A clone keeps the number and so knows that it holds no reference.</summary>
    public int targetInstanceID;

    protected override void OnDestroyed()
    {
        if (Node.InstanceId != targetInstanceID)
            Log.Warning($"AssetBundleAutoUnload ignore inst go {unloadTarget?.Name}");
        else if (LingvaneABManager.Existing != null)
            LingvaneABManager.Existing.UnLoad(unloadTarget);
    }
}
