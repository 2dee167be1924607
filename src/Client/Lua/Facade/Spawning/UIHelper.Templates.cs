namespace ZARN;

// Instances of the UI's common templates.
public static partial class UIHelper
{
    const int RealmNodeKinds = 5;
    const int FateCardTipsDepth = 4;

    /// <summary>The parts that a new fate card starts without.</summary>
    static readonly string[] FateCardMarks = ["SelectFrame", "EquippedRoot", "Mask_Cost", "Lock", "SelectRoot"];

    public static SceneNode SpawnTitleItemGo(Transform? parent, string assetName)
    {
        if (Assets.Spawn(Constants.UITitleItemPath, assetName, isChunk: true, isGlobalPool: true) is not { } title)
            return StandIn($"SpawnTitleItemGo error: {assetName}");
        return ShowUnder(parent, title);
    }

    /// <param name="type">Any beyond the kinds of node is the line between two.</param>
    public static SceneNode SpawnRealmNode(Transform? parent, int type) =>
        SpawnLasting(Constants.UIItemPath, type < RealmNodeKinds ? $"RealmN{type}" : "RealmLine", parent)
        ?? StandIn("Spawn RealmNode error");

    public static SceneNode SpawnHeroTemplate(Transform? parent) =>
        SpawnLasting(Constants.UITemplatePath, "HeroTemplate", parent) ?? StandIn("Spawn HeroTemplate error");

    public static Transform SpawnFuncitionShow(Transform? hierarchyParent, string showName) =>
        CopyFromPool(Constants.UIFunctionShow, showName, hierarchyParent).Transform;

    /// <summary>An unpooled, active instance of any template of a chunk folder; null if there is no such template.</summary>
    public static SceneNode? InstantiateGO(
        string path, string templateName, Transform? parent, bool originalScale, bool keepLayer)
    {
        if (CloneTemplate(path, templateName, isChunk: true) is not { } clone)
            return null;

        var scale = originalScale ? clone.Transform.LocalScale : Vector3.One;
        clone.Transform.SetParent(parent);
        (clone.Transform.LocalPosition, clone.Transform.LocalScale) = (Vector3.Zero, scale);
        if (!keepLayer)
            WidgetTools.SetLayer(clone, parent!.Node.Layer);
        clone.SetActive(true);
        return clone;
    }

    public static SceneNode InstantiateFateCardSimpleTipsGo(Transform parent) => FateCardTips(parent, "FateCardSimpleTips");

    public static SceneNode InstantiateFateCardTipsGo(Transform parent) => FateCardTips(parent, "FateCardTipsTemplate");

    public static SceneNode InstantiateFateCardGo(Transform parent, Transform? fatecardTemplate) =>
        FateCard(parent, fatecardTemplate, "FateCardTemplate");

    public static SceneNode InstantiateSmallFateCardGo(Transform parent, Transform? fatecardTemplate) =>
        FateCard(parent, fatecardTemplate, "FateCardSmallTemplate");

    static SceneNode FateCardTips(Transform parent, string name)
    {
        if (parent.GetChild(name) is { } existing)
            return existing.Node;

        var tips = CopyFromPool(Constants.UICommonPath, name, parent);
        var depth = UIPanel.Find(parent)!.Depth + FateCardTipsDepth;
        foreach (var panel in tips.GetComponentsInChildren<UIPanel>())
            panel.Depth = depth++;
        return tips;
    }

    /// <summary>Every call raises the card's depths by its parent's, also those of a card that is used again.</summary>
    static SceneNode FateCard(Transform parent, Transform? given, string name)
    {
        var card = given != null ? given : parent.GetChild(name) ?? NewFateCard(parent, name);
        if (parent.GetComponent<UIWidget>() is { } holder)
            SetUIWidgetDepthsInChildren(card, holder.Depth);
        card.Required<BoxCollider>().Enabled = true;
        return card.Node;
    }

    static Transform NewFateCard(Transform parent, string name)
    {
        var card = CopyFromPool(Constants.UICommonPath, name, parent).Transform;
        foreach (var mark in FateCardMarks)
            (card.GetChild(mark) ?? card.RequiredChild(mark)).Node.SetActive(false);
        return card;
    }

    /// <summary>
    /// An instance from a pool that is never disposed, at its parent's origin and as active as the pool gives it.
    /// </summary>
    static SceneNode? SpawnLasting(string folder, string name, Transform? parent)
    {
        var instance = Assets.Spawn(folder, name, isChunk: true, autoDispose: false, isGlobalPool: true);
        instance.SetParent(parent);
        return instance;
    }

    /// <summary>An active copy that belongs to the caller. The pool only keeps the template loaded between calls.</summary>
    static SceneNode CopyFromPool(string folder, string name, Transform? parent)
    {
        var pooled = Assets.Spawn(folder, name, isChunk: true) ?? throw MissingTemplate(folder, name);
        var copy = Assets.Instantiate(pooled)!;
        Assets.Recycle(pooled);
        copy.Name = name;
        return ShowUnder(parent, copy);
    }

    internal static SceneNode? CloneTemplate(string folder, string name, bool isChunk = false)
    {
        if (Assets.GetAsset<SceneNode>(folder, name, KFileSuffixUtil.TEMPLATE, isChunk) is not { } template)
            return null;

        var clone = Assets.Instantiate(template);
        Assets.Recycle(template);
        return clone;
    }

    static SceneNode ShowUnder(Transform? parent, SceneNode node)
    {
        node.SetParent(parent);
        node.SetActive(true);
        return node;
    }

    /// <summary>An empty node in place of one that could not be spawned, so that the script can go on.</summary>
    static SceneNode StandIn(string error)
    {
        ZarnDebug.LogError(error);
        return new SceneNode();
    }

    static InvalidOperationException MissingTemplate(string folder, string name) => new($"There is no template {folder}{name}.");
}
