namespace ZARN;

/// <summary>A fighter shown in a window: answers the events of its clips and can turn into a silhouette, with its pet.</summary>
[Scriptable]
public class UnitShow : Component
{
    /// <summary>The name of the state, and of the clip, in which a model presents itself.</summary>
    public const string ShowState = "Show";

    const string darkMaterialPath = Constants.UIMatPath;
    const string darkMaterial = "Unlit_DarkFighter";
    const float SpinStopDelay = 0.1f;

    public bool m_IsPet;
    public UnitShow? m_Pet;
    public string InitAnimation = "";
    public List<SceneNode> m_FxList = [];
    public bool m_PlayingShow;
    public float m_projAdjustRatio = 1;

    SkinnedMeshRenderer[] skinRenderers = [];
    Material?[][] originalMaterials = [];
    Animator? m_Animator;
    bool isDark;

    /// <summary>The materials on its renderers are its fighter's, lent to it as a pet.</summary>
    bool wearsLent;

    public Animator? UnitAnimator
    {
        get => m_Animator != null ? m_Animator : m_Animator = GetComponent<Animator>();
        set => m_Animator = value;
    }

    public void SoundEvent(AnimationEvent cue) => VoiceEvents.Play(Node, UnitAnimator, cue);

    /// <summary>Plays the effect with the event's number: a new one if the text is "true", else one that is there.</summary>
    public void FxEvent(AnimationEvent cue)
    {
        if (IsActiveAndEnabled && !isDark && AssetHelper.Instance != null)
            AssetHelper.Instance.CreateAnimationEffect(cue.Number, Node, cue.Text != "true", Vector3.Zero, null);
    }

    public void RendererEvent(AnimationEvent cue)
    {
        if (!Node.ActiveInHierarchy)
            return;

        foreach (var renderer in skinRenderers)
            renderer.Enabled = cue.Number > 0;
    }

    public void ClearEfts() => ForEachEffect(effect => effect.Destroy());

    public void ResetMaterials()
    {
        (isDark, wearsLent) = (false, false);
        for (var i = 0; i < skinRenderers.Length; i++)
            skinRenderers[i].SharedMaterials = [.. originalMaterials[i]];
        if (m_Pet != null)
            m_Pet.ResetMaterials();
    }

    public void ChangerFighterMaterial(List<Material?>? mats) => Wear(mats, lent: false);

    public void MakeFighterDark()
    {
        isDark = true;
        ChangerFighterMaterial([AssetsMgr.Instance.GetAsset<Material>(darkMaterialPath, darkMaterial, ".mat")]);
    }

    /// <summary>A task that keeps the player from turning the model for as long as its show clip lasts.</summary>
    public IEnumerator DoStopSpinMouse()
    {
        yield return Wait.Seconds(SpinStopDelay);
        var clip = GetComponentInChildren<Animator>()?.Clips.LastOrDefault(clip => clip.AnswersTo(ShowState));
        if (clip == null || clip.Length <= 0 || GetComponentInParent<SpinByDrag>() is not { } spin)
            yield break;

        spin.Enabled = false;
        yield return Wait.Seconds(clip.Length);
        if (spin != null)
            spin.Enabled = true;
    }

    protected override void OnCreated()
    {
        skinRenderers = GetComponentsInChildren<SkinnedMeshRenderer>();
        // Copies of its own: the materials on its renderers are given back when it goes, and shared ones would go with them.
        originalMaterials = Array.ConvertAll(skinRenderers, renderer => renderer.Materials);
    }

    protected override void OnDisabled() => ForEachEffect(effect => effect.HideEft());

    protected override void OnDestroyed()
    {
        // Once each, not by a pet: the silhouette is taken once, and a release per renderer unloaded it under others.
        if (wearsLent)
            return;

        foreach (var material in skinRenderers.SelectMany(renderer => renderer.SharedMaterials).Distinct())
            AssetsMgr.Instance.Recycle(material);
    }

    void Wear(List<Material?>? mats, bool lent)
    {
        if (mats == null)
            return;

        wearsLent = lent;
        foreach (var renderer in skinRenderers)
            renderer.SharedMaterials = [.. mats];
        if (m_Pet != null)
            m_Pet.Wear(mats, lent: true);
    }

    void ForEachEffect(Action<EffectType> action)
    {
        // The model may be inactive by now, and its effects with it.
        var effects = GetComponentsInChildren<EffectType>(includeInactive: true);
        for (var i = effects.Length - 1; i >= 0; i--)
            action(effects[i]);
    }
}
