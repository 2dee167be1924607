using Engine.Graphs;
using ZARN.Config;

namespace ZARN;

/// <summary>Shows an effect of the table on each target, or at one point, and fires "Finish" when its time is over.</summary>
public partial class PlayEffectBehaviour : EffectNode, ITickingNode, IEffectSource
{
    const int BothKinds = 3;

    /// <summary>The fighters of a side that a list of targets may hold: six and their pets.</summary>
    const int SideRoom = 8;

    public int fxId;
    public Vector3 rotateV3;

    /// <summary>If above 0, replaces the table's duration.</summary>
    public float graphEffectLifeTime;
    public string? layerName = KLayer.NAME_FX;

    /// <summary>Despite its name, lets the effects outlive the graph.</summary>
    public bool bIsStopEffectByGraph;
    public bool bNeedAddUIPanel;
    public int UIPanelDepth;
    public bool bNeedAddRenderQueueComponent;
    public int RQDepth;

    /// <summary>Has no effect: the input "IsCenterPos" decides.</summary>
    public bool bIsCenterPos;

    readonly ValueInput<SceneNode> targetInput = new("SceneObject");
    readonly ValueInput<List<SceneNode>> targetsInput = new("SceneObjectList");
    readonly ValueInput<bool> isCentred = new("IsCenterPos");
    readonly ValueInput<int> idInput = new("特效id");
    readonly ValueInput<Vector3> offset = new("Offset");
    readonly ValueInput<string> layerInput = new("Layer层级");
    readonly ValueInput<Vector3> destination = new("destPos");

    /// <summary>The effects of the last run.</summary>
    readonly List<EffectType> fxInfos = [];
    readonly List<(SceneNode Target, EffectType Effect)> fxList = [];
    FxInfo fxInfoSealedData = null!;
    SceneNode? FXGo;
    float lifeTime;
    float time;
    bool isUpdate;
    bool isFollow;

    /// <summary>A run arrived during a hit-stop and waits for its end.</summary>
    bool IsStart;

    public enum BindType
    {
        Local = 0,
        World = 1,
        Buff = 2,
        Follow = 3,
        CameraCenter = 5,
    }

    public bool IsFreeze { get; private set; }

    BindType bindType => (BindType)fxInfoSealedData.BindType;

    public int GetFxID() => idInput.IsConnected ? fxId = idInput.Value : fxId;

    public override void Execute()
    {
        fxInfos.Clear();
        if (IsFreeze)
        {
            IsStart = true;
            return;
        }

        base.Execute();
        if (FindRow(GetFxID()) is { } row)
            Play(row);
        Out.Fire();
    }

    public void Tick()
    {
        if (isUpdate && !IsFreeze && (time += Clock.DeltaTime) > lifeTime)
        {
            isUpdate = isFollow = false;
            Finish.Fire();
        }

        if (!isFollow || bindType != BindType.Follow)
            return;

        foreach (var (target, effect) in fxList)
        {
            if (target != null && IsLive(effect))
                EffectFollowTarget(target, effect.Node);
        }
    }

    public override void FreezeFrame(bool OnlyFreezeLocalFx)
    {
        base.FreezeFrame(OnlyFreezeLocalFx);
        SetSpeed(0, OnlyFreezeLocalFx);
        IsFreeze = true;
    }

    public override void ResumFrame()
    {
        base.ResumFrame();
        SetSpeed(1, onlyLocal: false);
        IsFreeze = false;
        if (!IsStart)
            return;

        IsStart = false;
        Execute();
    }

    public override void HideWorldEffect(int nType)
    {
        foreach (var effect in EffectsOfKind(nType))
            SetLayerBelow(effect, KLayer.ID_Hidden);
    }

    public override void ShowWorldEffect(int nType)
    {
        foreach (var effect in EffectsOfKind(nType))
        {
            if (effect.ChildCount > 0 && effect.GetChild(0).Node.Layer == KLayer.ID_Hidden)
                SetLayerBelow(effect, KLayer.ID_FX);
        }
    }

    public override void OnGraphStarted() => Forget();

    public override void OnGraphStoped()
    {
        for (var i = fxInfos.Count - 1; i >= 0 && !bIsStopEffectByGraph; i--)
        {
            if (IsLive(fxInfos[i]))
                fxInfos[i].Destroy();
        }

        IsStart = IsFreeze = isUpdate = isFollow = false;
        Forget();
    }

    public override void Clear()
    {
        FXGo = null;
        targetsInput.Value?.Clear();
        targetsInput.Clear();
        targetInput.Clear();
        fxInfos.Clear();
        IsStart = isFollow = false;
    }

    protected override void RegisterPorts()
    {
        AddPorts(
            targetInput, targetsInput, isCentred, idInput, offset, layerInput, destination, In, Output("SceneObject", () => FXGo),
            Out, Finish);

        // The room that a run on all the fighters of a side gives the lists, made as the graph is built rather than in the
        // frame of each node's first run in a battle.
        fxInfos.EnsureCapacity(SideRoom);
        takenTargets.EnsureCapacity(SideRoom);
    }

    /// <summary>The node of an effect that has ended may already serve another.</summary>
    static bool IsLive(EffectType effect) => effect != null && !effect.isDestory;

    static void SetLayerBelow(Transform root, int layer)
    {
        for (var i = 0; i < root.ChildCount; i++)
            KLayer.SetLayer(root.GetChild(i), layer, withChildren: true);
    }

    IEnumerable<Transform> EffectsOfKind(int nType) =>
        from effect in fxInfos
        where IsLive(effect) && (BindType)effect.currentBindType is BindType.Local or BindType.World
        where nType == BothKinds || nType == effect.currentBindType
        select effect.Transform;

    void SetSpeed(float speed, bool onlyLocal)
    {
        foreach (var effect in fxInfos)
        {
            if (IsLive(effect) && (!onlyLocal || effect.currentBindType == (int)BindType.Local))
                effect.SetSpeed(speed);
        }
    }

    void Forget()
    {
        fxInfos.Clear();
        fxList.Clear();
    }
}
