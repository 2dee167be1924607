/*
 * Wraps the named effect in a LoadEffectJob that is run during creation or queued; the job makes
 * the effect and hands it to Adopt, which hangs it below the node and applies render queue, layer
 * and scale. m_IsSpawnedFx records that a load was requested and m_IsLoadFx that an effect was
 * adopted, and the two check methods use them to load again when the node has no children left.
 * OnFrame finds the clip panel or runs the disposal countdown.
 */
using ZARNProto;

namespace ZARN;

/// <summary>Puts a named effect under its node, at once or through the queued loader, and restores it when it was lost.</summary>
[Scriptable]
public partial class DynamicLoadEffects : Component
{
    const string DefaultEffect = "FX_UIDrawCard_oneliuguang";

    /// <summary>
    /// Indexed by the value of FxPath, so the two must keep the same order.
    /// </summary>
    static readonly string[] fxPath =
        [Constants.FXNewUIPath, Constants.FXNewScenePath, Constants.FXShenbingPath, Constants.FXRoleShowPath];

    public string m_EffectName = "";
    public MechType type;
    public FxPath pathenum;
    public UIPanel? ClipPanel;
    public SceneNode? FxGo;
    public bool enableScale;
    public Vector3 scale = Vector3.One;
    public bool autoDispose;
    public float disposeAfter;

    /// <summary>Hides the node outside battles.</summary>
    public bool isShowInBattle;

    UIFXClip? fxClip;
    bool m_IsSpawnedFx;
    bool m_IsLoadFx;
    bool m_StopUpdate;

    [Scriptable]
    public enum MechType { Synchronize, Asynchronous }

    [Scriptable]
    public enum FxPath { UI, Scene, Shenbing, RoleShow }

    public string GetFxPath() => fxPath[(int)pathenum] + m_EffectName;

    public void Clear()
    {
        Destroy(FxGo);
        FxGo = null;
    }

    public void CheckRespawnFx()
    {
        // The flag is set as soon as a job is queued, so a call made before that job has run loads
        // the effect at once. The queued job then finds a child of that name and does nothing.
        if (m_IsSpawnedFx && FxGo == null && Transform.ChildCount == 0)
            NewJob().DoJob();
    }

    public void CheckFxDestroyed()
    {
        // False until the first adoption, so enabling the node does not start a second load while
        // the first is still queued.
        if (m_IsLoadFx && Transform.ChildCount == 0)
            LoadNow();
    }

    public void StopUpdate()
    {
        FindClipPanel();
        m_StopUpdate = true;
    }

    protected void LoadNow()
    {
        FindClipPanel();
        NewJob().DoJob();
    }

    protected override void OnCreated()
    {
        if (type == MechType.Asynchronous)
            DynamicLoadEffectsMgr.Instance.AddToQueue(NewJob());
        else
            NewJob().DoJob();
        m_IsSpawnedFx = true;
    }

    protected override void OnEnabled()
    {
        if (fxClip == null)
            fxClip = GetComponentInParent<UIFXClip>();
        // An effect adopted during creation arrived before fxClip was known, so the clip is told
        // here to drop its list of renderers.
        fxClip?.Invalidate();
        CheckFxDestroyed();
    }

    protected override void OnFrame()
    {
        if (m_StopUpdate)
            return;

        // Without a countdown one frame is enough to find the panel; updates then stop until
        // disabling clears the flag. The battle check below still runs in that frame.
        if (!autoDispose)
        {
            StopUpdate();
        }
        else
        {
            // The countdown uses up the public field itself, and a value of zero or less recycles
            // the loader in its first frame.
            if (disposeAfter > 0)
                disposeAfter -= Clock.DeltaTime;
            if (disposeAfter <= 0)
                AssetsMgr.Instance.Recycle(this);
        }

        if (isShowInBattle && FightManager.Instance.fightType != EBattleType.Graph && !UIHelper.IsBattleState())
            Node.SetActive(false);
    }

    protected override void OnDisabled() => m_StopUpdate = false;

    LoadEffectJob NewJob()
    {
        // The default is written back to the field, so GetFxPath names the effect that is really
        // loaded.
        if (string.IsNullOrEmpty(m_EffectName))
            m_EffectName = DefaultEffect;
        return new LoadEffectJob(m_EffectName, fxPath[(int)pathenum], this);
    }

    void FindClipPanel()
    {
        if (ClipPanel == null)
            ClipPanel = UIPanel.Find(Transform);
    }

    void Adopt(SceneNode effect)
    {
        FxGo = effect;
        effect.Transform.SetParent(Transform, keepWorldPose: false);
        effect.Transform.ResetLocalTransform();
        effect.SetActive(true);
        if (GetComponent<UIRenderQueue>() is { } queue)
        {
            // Switching the queue off and on makes it go through its enabling again, now with the
            // effect below the node.
            queue.Enabled = false;
            queue.Enabled = true;
            queue.ReInit();
        }
        if (GetComponent<ChangeLayerWithPanel>() != null)
            WidgetTools.SetLayer(effect, Node.Layer);
        if (enableScale)
        {
            // Multiplies the scale that the effect came with instead of replacing it: 0.5 with a
            // factor of 2 becomes 1.
            foreach (var particles in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                particles.Transform.LocalScale *= scale;
        }
        if (fxClip != null)
            fxClip.Invalidate();
        m_IsLoadFx = true;
    }
}
