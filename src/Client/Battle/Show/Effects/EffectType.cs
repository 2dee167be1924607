using ZARN.Config;

namespace ZARN;

/// <summary>One playing effect: its table data, its lifetime, its speed, and when it may be seen.</summary>
[Scriptable]
public sealed partial class EffectType : Component
{
    /// <summary>As an override duration: keeps the table's.</summary>
    public const float NoOverride = -1;

    public int ID;
    public string AssetName = "";
    public int currentBindType;
    public string? BindBone;

    /// <summary>Seconds until the effect ends itself; 0 or less is never.</summary>
    public float lifeTime;
    public float time;
    public bool isDestory;
    public bool m_SpawnWhenEnter;
    public Unit? unit;

    [NotSerialized] public Action<EffectType>? onDestroy;
    [NotSerialized] public IEffectSource? node;

    // Lent for the component's life and given back at its end: a component is made for each showing of an effect, and
    // two lists of its own, with their arrays, had been a third of what a showing allocated.
    Scratch<ParticleSystem> childParticles;
    Scratch<Animator> childAnimators;
    static readonly EffectChildLists<ParticleSystem> particleLists = new();
    static readonly EffectChildLists<Animator> animatorLists = new();
    DelayActiveScript? delayActiveScript;
    bool hasMaxSkillCam;
    bool isQuiting;

    public int FxTemplateId => ID;

    /// <summary>As a battle loads: readies the lists that its effects collect their parts into.</summary>
    internal static void ReadyChildLists()
    {
        particleLists.Ready();
        animatorLists.Ready();
    }

    /// <summary>As a battle is left: keeps how many lists it had out at once, for the next one's loading.</summary>
    internal static void NoteChildListsAtBattleEnd()
    {
        particleLists.NoteBattleEnd();
        animatorLists.NoteBattleEnd();
    }

    /// <summary>As a session ends: what its battles had out is no guess for the next session's.</summary>
    internal static void ForgetChildLists()
    {
        particleLists.Forget();
        animatorLists.Forget();
    }

    /// <summary>The node's effect component, added if need be.</summary>
    public static EffectType On(SceneNode effectNode, out bool isNew)
    {
        // A node that is pooled and spawned again within one frame still carries its ended component.
        var effect = effectNode.GetComponent<EffectType>();
        if (effect != null && effect.isDestory)
            DestroyNow(effect);

        isNew = effect == null;
        return effect != null ? effect : ReadiedComponents.AddTo<EffectType>(effectNode);
    }

    /// <summary>Sets up an effect of the battle.</summary>
    public void SetData(int ID, string AssetName, int BindType, string? BindAnimation, int isFightHide, string? BindBone,
        IEffectSource? node, float Duration, float overrideDuration, Unit? target)
    {
        Begin(ID, AssetName, BindType, BindAnimation, isFightHide, BindBone);
        this.node = node;
        unit = target;
        lifeTime = overrideDuration == NoOverride ? Duration : overrideDuration;
        if (target != null && target.nowAvatar != null)
            animator = target.nowAvatar.GetComponent<Animator>();

        if (node != null && Node.Layer == KLayer.ID_ShowModel && GetComponentInChildren<Camera>(includeInactive: true) != null)
            AnnounceMaxSkillCamera(true);
        originalLayer = Node.Layer;
    }

    /// <summary>Sets up an effect on a fighter, a show model or a 2D character.</summary>
    public void SetData(int ID, string AssetName, int bindType, string? BindAnimation, int isFightHide, string? BindBone,
        SceneNode targetGo, float Duration, bool addEvent)
    {
        Begin(ID, AssetName, bindType, BindAnimation, isFightHide, BindBone);
        unit = OnOrAbove<Unit>(targetGo);
        lifeTime = Duration;
        animator = (unit != null && unit.nowAvatar != null ? unit.nowAvatar : targetGo).GetComponent<Animator>();
        originalLayer = Node.Layer;

        if (!BindToModel(targetGo, addEvent) && Node.Layer != KLayer.ID_ShowModel && Node.Layer != KLayer.ID_FX)
            Node.SetLayer(KLayer.ID_FX);
    }

    public void GetChild(SceneNode go)
    {
        go.GetComponentsInChildren(ChildAnimators, includeInactive: true);
        go.GetComponentsInChildren(ChildParticles, includeInactive: true);
    }

    /// <summary>0 freezes the effect's animations, particles and delayed parts.</summary>
    public void SetSpeed(float speed)
    {
        FXInfo.SetSpeed(ChildAnimators, ChildParticles, speed);
        if (delayActiveScript != null)
            delayActiveScript.SetFreeze(speed == 0);
    }

    /// <summary>Ends the effect and returns its node to the pool, without any effect component.</summary>
    public void Destroy()
    {
        if (isQuiting || isDestory)
            return;

        StopListening();
        isDestory = true;
        onDestroy?.Invoke(this);
        RepairLayers();

        // Each ended effect walked its tree into two new arrays; the walks fill lists lent for the call.
        using (var effects = Scratch<EffectType>.Rent())
        {
            GetComponentsInChildren(effects.Items, includeInactive: true);
            foreach (var effect in effects.Items)
                Destroy(effect);
        }
        using (var agents = Scratch<AttackAgent>.Rent())
        {
            GetComponentsInChildren(agents.Items, includeInactive: true);
            foreach (var agent in agents.Items)
                agent.DoDestroy();
        }
        AssetsMgr.Instance.Recycle(Node);
    }

    // Effects may share clips with fighters; these take the fighters' events and ignore them.
    public void AnimatorEvent(AnimationEvent animationEvent) { }
    public void AnimatorSoundEvent(AnimationEvent animationEvent) { }
    public void SoundEvent(AnimationEvent animationEvent) { }
    public void FxEvent(AnimationEvent animationEvent) { }

    protected override void OnFrame()
    {
        if (isDestory)
            return;

        LeaveShowLayerInBattle();
        if (unit != null)
            FollowUnit(unit);
        else
            FollowModel();

        if (isDestory || lifeTime <= 0 || node is { IsFreeze: true })
            return;

        time += Clock.DeltaTime;
        if (time > lifeTime)
            Destroy();
    }

    protected override void OnDisabled()
    {
        if (Mode2D && m_SpawnWhenEnter && Transform.Parent != AssetsMgr.Instance.GetPoolParent())
            Destroy();
        if (hasMaxSkillCam)
            AnnounceMaxSkillCamera(false);
    }

    protected override void OnDestroyed()
    {
        StopListening();
        GiveBackLists();
    }

    protected override void OnDiscarded() => GiveBackLists();

    protected override void OnAppQuit() => isQuiting = true;

    List<ParticleSystem> ChildParticles => Lent(particleLists, ref childParticles);

    List<Animator> ChildAnimators => Lent(animatorLists, ref childAnimators);

    static List<T> Lent<T>(EffectChildLists<T> lists, ref Scratch<T> lease)
    {
        if (lease.Items == null)
            lease = lists.Rent();
        return lease.Items;
    }

    // Once only: a list given back twice would be lent to two holders.
    void GiveBackLists()
    {
        if (childParticles.Items != null)
            particleLists.GiveBack(childParticles);
        if (childAnimators.Items != null)
            animatorLists.GiveBack(childAnimators);
        (childParticles, childAnimators) = (default, default);
    }

    static T? OnOrAbove<T>(SceneNode target) where T : Component
    {
        var own = target.GetComponent<T>();
        return own == null && target.Transform.Parent is { } parent ? parent.GetComponent<T>() : own;
    }

    void Begin(int id, string assetName, int bindType, string? bindAnimation, int fightHide, string? bindBone)
    {
        ID = id;
        AssetName = assetName;
        currentBindType = bindType;
        BindAnimation = bindAnimation;
        // The list is this component's alone, so it is filled again rather than made anew for each effect.
        BindAnimationList.Clear();
        if (!string.IsNullOrEmpty(bindAnimation))
            BindAnimationList.AddRange(bindAnimation.Split(';'));
        isFightHide = fightHide;
        BindBone = bindBone;
        time = 0;
        delayActiveScript = GetComponent<DelayActiveScript>();
        GetChild(Node);
        SetSpeed(1);
    }

    void AnnounceMaxSkillCamera(bool isOn)
    {
        hasMaxSkillCam = isOn;
        UIEventMgr.DispatchEvent(UIEventType.MaxSkillCameraChange, isOn);
    }
}
