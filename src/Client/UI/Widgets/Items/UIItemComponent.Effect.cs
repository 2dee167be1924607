namespace ZARN;

// The effect is spawned two frames after the icon is drawn, so that a list that rebinds its icons quickly spawns few.
public partial class UIItemComponent
{
    const int Idle = -1;

    string? effectStr;
    int delayFrame = Idle;
    int delayFrameItem = Idle;
    UIRenderQueue? QualityFxRQ;

    public void SpawnItemFx()
    {
        RecycleFx();
        delayFrame = 1;
    }

    public void RecycleFx()
    {
        foreach (var effect in ItemQualityFxRoot)
            Destroy(effect.Node);
        Destroy(QualityFxRQ);
        // A pending effect is dropped too, or it would appear on an icon that is already back in its pool.
        (QualityFxRQ, delayFrame) = (null, Idle);
    }

    public void DelaySpawn()
    {
        if (string.IsNullOrEmpty(effectStr))
            return;

        var effect = LuaUtilityHelper.FxSpawn(Constants.FXNewUIPath, effectStr, isChunk: false);
        effectStr = null;
        if (effect == null)
            return;

        effect.Transform.SetParent(ItemQualityFxRoot, keepWorldPose: false);
        effect.Transform.ResetLocalTransform();
        effect.SetActive(true);
        QualityFxRQ = ItemQualityFxRoot.Node.GetOrAddComponent<UIRenderQueue>();
        QualityFxRQ.Depth = ItemIconSprite.Depth - 1;
        QualityFxRQ.ReInit();
    }

    protected override void OnAfterFrame()
    {
        if (IsDue(ref delayFrame))
            DelaySpawn();
        if (IsDue(ref delayFrameItem))
            WidgetTools.MarkParentChanged(Node);
    }

    static bool IsDue(ref int framesLeft) => framesLeft != Idle && framesLeft-- == 0;

    void ShowEffect(string? name)
    {
        effectStr = name;
        ItemQualityFxRoot.SetVisible(!string.IsNullOrEmpty(name));
        if (!string.IsNullOrEmpty(name))
            SpawnItemFx();
    }
}
