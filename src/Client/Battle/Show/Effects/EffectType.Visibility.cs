using ZARNProto;

namespace ZARN;

// An effect is hidden by moving it to a layer that no camera draws, so that it keeps running.
public sealed partial class EffectType
{
    const int NoLayers = 0;

    /// <summary>The clips during which the effect shows, separated by ";". Without any it always shows.</summary>
    public string? BindAnimation;
    public List<string> BindAnimationList = [];
    public string BindAnimationName_Debug = "";

    /// <summary>1 hides the effect while its unit attacks, is hit or is thrown.</summary>
    public int isFightHide;

    Animator? animator;
    int originalLayer;

    /// <summary>The layer to which the effect returns after hiding.</summary>
    public int OrignialLayer
    {
        get => originalLayer;
        set => originalLayer = value;
    }

    public string? currentClipName { get; private set; }

    /// <summary>The current clip as last read, whose name <see cref="currentClipName"/> keeps.</summary>
    AnimationClip? animatorClipInfo;

    bool IsHidden => Node.Layer == KLayer.ID_Hidden;

    public void SetFxLightMask(int mask)
    {
        using var lights = Scratch<Light>.Rent();
        GetComponentsInChildren(lights.Items, includeInactive: true);
        foreach (var light in lights.Items)
            light.CullingMask = mask;
    }

    public void HideEft()
    {
        Node.SetLayer(KLayer.ID_Hidden);
        SetFxLightMask(NoLayers);
    }

    public void SetInitLayer(SceneNode targetGo)
    {
        originalLayer = targetGo.Layer;
        Restore();
    }

    void Hide()
    {
        if (IsHidden)
            return;

        originalLayer = Node.Layer;
        Node.SetLayer(KLayer.ID_Hidden);
    }

    void Restore() => Node.SetLayer(originalLayer);

    void LeaveShowLayerInBattle()
    {
        if (originalLayer != KLayer.ID_ShowModel)
            return;

        var fight = FightManager.Instance;
        if (fight != null && fight.fightType != 0 && !fight.IsFightState<FightState_Result>())
            originalLayer = KLayer.ID_FX;
    }

    void FollowUnit(Unit owner)
    {
        var isBusy = isFightHide == 1 && (owner.IsAttackState || owner.IsBeAttackState || owner.IsBeThrewState);
        var clipMatches = BoundClipPlays();
        if (clipMatches == false || isBusy || owner.IsSkipEnd)
            Hide();
        else if (Node.Layer == originalLayer && !owner.lastPhase)
            Node.SetLayer(KLayer.ID_Hidden);

        // A bound clip that plays outweighs the unit's state.
        var mayShow = clipMatches ?? (!isBusy && !owner.IsSkipEnd);
        if (mayShow && IsHidden && owner.lastPhase)
            Restore();
    }

    /// <summary>Null when the effect is bound to no clip, or no clip plays.</summary>
    bool? BoundClipPlays()
    {
        var hasList = !string.IsNullOrEmpty(BindAnimation);
        if (!hasList && string.IsNullOrEmpty(BindAnimationName_Debug) || ReadCurrentClip() is not { } clip)
            return null;

        if (!hasList)
            return clip.AnswersTo(BindAnimationName_Debug);

        foreach (var name in BindAnimationList)
        {
            if (clip.AnswersTo(name))
                return true;
        }

        return false;
    }

    AnimationClip? ReadCurrentClip()
    {
        animatorClipInfo = animator != null ? animator.GetCurrentClip() : null;
        if (animatorClipInfo != null)
            currentClipName = animatorClipInfo.Name;
        return animatorClipInfo;
    }

    /// <summary>Makes the parts visible for the next user of the pooled node.</summary>
    void RepairLayers()
    {
        if (Transform.ChildCount == 0)
            return;

        var isInUI = Transform.Parent is { } parent && parent.Node == UIMgr.Instance.FxRoot;
        if (!isInUI && Transform.GetChild(0).Node.Layer != KLayer.ID_Hidden)
            return;

        foreach (var child in Transform)
            child.SetLayer(isInUI ? KLayer.ID_UI : KLayer.ID_FX);
    }
}
