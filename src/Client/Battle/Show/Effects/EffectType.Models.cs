namespace ZARN;

// Effects on the models that windows show.
public sealed partial class EffectType
{
    UnitShow? unitShow;

    Model2DController? model2d;
    Model2DRenderer? m_CachedTr;
    bool isWorldBinding;
    bool isListening;

    public bool Mode2D => model2d != null;

    /// <summary>Shows or hides the effect by the hash of the animation state that a model has entered.</summary>
    public void OnShowAnimationChangedEvent(UIEventData<int> change)
    {
        if (isDestory || string.IsNullOrEmpty(BindAnimation) || unitShow == null && !Mode2D)
            return;

        var matches = BindAnimationList.Exists(name => Animator.Hash(name) == change.data);
        if (unitShow != null && matches != IsHidden)
            return;

        if (matches)
            Restore();
        else
            Hide();

        if (unitShow != null)
            SetFxLightMask(matches ? Layers.Everything : NoLayers);
    }

    /// <returns>Whether the target is a show model or a 2D character.</returns>
    bool BindToModel(SceneNode target, bool listen)
    {
        unitShow = OnOrAbove<UnitShow>(target);
        model2d = OnOrAbove<Model2DController>(target);
        if (unitShow != null)
        {
            Node.SetLayer(KLayer.ID_ShowModel);
            isWorldBinding = currentBindType == EffectPlacement.World;
            SetFxLightMask(Layers.Everything);
        }
        else if (model2d != null)
        {
            Node.SetLayer(KLayer.ID_UI);
            animator = model2d.m_Animator;
        }
        else
        {
            return false;
        }

        // A matching state restores this layer, so it must be the one on which the model is seen.
        originalLayer = Node.Layer;
        ReadCurrentClip();
        if (listen && !isListening)
            UIEventMgr.AddEvent<int>(UIEventType.UIStartShow, OnShowAnimationChangedEvent);
        isListening |= listen;
        return true;
    }

    void StopListening()
    {
        if (isListening)
            UIEventMgr.RemoveEvent<int>(UIEventType.UIStartShow, OnShowAnimationChangedEvent);
        isListening = false;
    }

    void FollowModel()
    {
        if (isWorldBinding && (unitShow == null || !unitShow.Node.ActiveInHierarchy))
            Destroy();
        else if (unitShow == null && model2d != null && !string.IsNullOrEmpty(BindBone))
            FollowDrawable();
    }

    void FollowDrawable()
    {
        if (m_CachedTr == null)
            m_CachedTr = model2d!.GetModel2DRenderer(BindBone!);
        if (m_CachedTr == null)
            return;

        Transform.Position = m_CachedTr.Transform.TransformPoint(m_CachedTr.Vertices[0]);
        if (Transform.ChildCount == 0 || Transform.GetChild(0).Node.ActiveSelf)
            return;

        foreach (var child in Transform)
            child.Node.SetActive(true);
    }
}
