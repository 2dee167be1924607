namespace Engine.Widgets;

/// <summary>The one counted reference that a widget keeps on the asset it shows.</summary>
struct AssetHold
{
    Asset? held;

    public void Hold(Asset? asset)
    {
        if (ReferenceEquals(asset, held))
            return;

        // The new one first: both may live in a bundle that would otherwise be unloaded in between.
        var previous = held;
        held = asset != null && WidgetHooks.RetainAsset?.Invoke(asset) == true ? asset : null;
        if (previous != null)
            WidgetHooks.ReleaseAsset?.Invoke(previous);
    }
}
