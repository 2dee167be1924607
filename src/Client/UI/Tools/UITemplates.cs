namespace ZARN;

/// <summary>Loads and places the templates of the UI, each folder of which is one bundle.</summary>
static class UITemplates
{
    public static SceneNode? Load(string folder, string name) =>
        AssetsMgr.Instance.GetAsset<SceneNode>(folder, name, KFileSuffixUtil.TEMPLATE, isChunk: true);

    /// <summary>Loads a template ahead of the <see cref="Load"/> that is to use it, and leaves a missing one to that load to report.</summary>
    public static SceneNode? LoadAhead(string folder, string name) =>
        AssetsMgr.Instance.GetAssetAhead<SceneNode>(folder, name, KFileSuffixUtil.TEMPLATE, isChunk: true);

    /// <summary>Has the template's bundles read on other cores, for a <see cref="Load"/> of it that is sure to come soon.</summary>
    public static void ReadAhead(string folder, string name) =>
        AssetsMgr.Instance.ReadAhead(folder, name, KFileSuffixUtil.TEMPLATE, isChunk: true);

    /// <summary>
    /// An unscaled instance at the parent's origin, turned as its template is: the one that the battle made ahead from this
    /// template, or else a new one.
    /// </summary>
    public static SceneNode PlacePage(SceneNode template, Transform parent, string name)
    {
        // A page made ahead has its components enabled as it goes under the parent, where a new one is enabled at the scene's
        // root and then moved, where its parts let go of their links to panels and root and find them anew: both end alike.
        var page = GameState_Battle.TakeLaterPage(template) ?? AssetsMgr.Instance.Instantiate(template)!;
        page.Transform.SetParent(parent, keepWorldPose: false);
        page.Name = name;
        page.Transform.LocalScale = Vector3.One;
        page.Transform.LocalPosition = Vector3.Zero;
        return page;
    }
}
