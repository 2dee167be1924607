namespace ZARN;

/// <summary>
/// One bolt of lightning. Activating its node draws the bolt, lights the scene and thunders; then it deactivates itself.
/// </summary>
public sealed class SceneWeatherLighting : Component
{
    const string ThunderSound = "Play_lightningbolt_random";
    const float FlashStep = 0.01f;
    const float JitterShare = 0.7f;

    /// <summary>Only this much of the bolt, from the top, has branches.</summary>
    const float BranchingShare = 0.7f;

    // A branch's reach, as shares of the bolt's length.
    const float BranchSideways = 0.2f;
    const float BranchLeastDrop = 0.2f;
    const float BranchMostDrop = 0.5f;

    /// <summary>The most steps of one stroke, far past what a bolt of its scene's own values takes.</summary>
    internal const int MostSteps = 256;

    internal static readonly PropertyId FlashKeyword = "SHOWLIGHTING";

    public float segment;

    /// <summary>The sideways jitter, relative to the length of a step.</summary>
    public float rangeRandom;

    /// <summary>The chance of a branch at each point.</summary>
    public float branch;

    /// <summary>Relative to the bolt's length, as is <see cref="endWidth"/>.</summary>
    public float startWidth;

    public float endWidth;
    public float flowSpeed;
    public float illuminateRange;
    public float lightingIllum;
    public float lightingDark;

    /// <summary>About how many frames the bolt outlasts its flash.</summary>
    public int lightingContinued;

    /// <summary>The template of a branch: a line renderer.</summary>
    public SceneNode? branchLighting;

    public SceneNode? lightingEndObj;

    readonly List<SceneNode> branchList = [];
    Vector3 lightingEnd;
    float startEndDis;
    float animateValue;
    int lightingDelayTime;
    Vector3 lightingPos;

    protected override void OnEnabled()
    {
        var start = Transform.Position;
        lightingEnd = lightingEndObj != null ? lightingEndObj.Transform.Position : start;
        DestroyLeftovers();
        startEndDis = Vector3.Distance(start, lightingEnd);
        DrawStroke(GetComponent<LineRenderer>()!, start, lightingEnd, startEndDis / segment, branches: true);

        Shader.Globals.SetFloat(LightingMatValue.Start, start.Y);
        Shader.Globals.SetFloat(LightingMatValue.End, lightingEnd.Y - startEndDis * 0.5f);
        (animateValue, lightingDelayTime, lightingPos) = (0, 0, (start + lightingEnd) / 2);
    }

    protected override void OnDisabled()
    {
        (animateValue, lightingDelayTime) = (0, 0);
        foreach (var made in branchList)
            Destroy(made);
        branchList.Clear();
        Shader.DisableKeyword(FlashKeyword);
    }

    protected override void OnFrame()
    {
        if (flowSpeed * animateValue < 1)
            Flash();
        else
            lightingDelayTime++;

        if (Dice.Range(0.3f, 1) * lightingContinued < lightingDelayTime)
            SceneEnvironment.PlaySound(ThunderSound);
        if (Dice.Range(0.5f, 1.5f) * lightingContinued < lightingDelayTime)
            Node.SetActive(false);
    }

    void Flash()
    {
        animateValue += FlashStep;
        Shader.Globals.SetFloat(LightingMatValue.Progress, flowSpeed * animateValue);
        Shader.Globals.SetVector(LightingMatValue.Position, new Vector4(lightingPos, 0));
        Shader.Globals.SetFloat(LightingMatValue.Brightness, lightingIllum);
        Shader.Globals.SetFloat(LightingMatValue.Darkness, lightingDark);
        Shader.Globals.SetFloat(LightingMatValue.RangeSquared, illuminateRange * illuminateRange);
        Shader.EnableKeyword(FlashKeyword);
    }

    void DestroyLeftovers()
    {
        if (Transform.ChildCount <= 1)
            return;

        foreach (var child in Transform)
        {
            if (child.Node != lightingEndObj)
                Destroy(child.Node);
        }
    }

    /// <summary>Walks to the end in jittering steps of one length, which is drawn around the nominal one.</summary>
    void DrawStroke(LineRenderer line, Vector3 start, Vector3 end, float nominalStep, bool branches)
    {
        (line.StartWidth, line.EndWidth) = (startWidth * startEndDis, endWidth * startEndDis);
        if (nominalStep is not > 0)
            return;

        var step = nominalStep * Dice.Range(0.5f, 1.5f);
        var jitter = step * JitterShare * rangeRandom;
        line.Points = [start];
        var point = start;
        // A scene's segment count of millions made steps too short to move a point at all, and a jitter far past the step
        // walked away from the end as often as towards it: either walk held the frame for good, growing the line.
        for (var i = 0; i < MostSteps && step <= Vector3.Distance(point, end); i++)
        {
            point += (end - point).Normalized() * step + new Vector3(Either(jitter), Either(jitter), Either(jitter));
            line.Points.Add(point);
            if (branches && Dice.Value <= branch && i < segment * BranchingShare)
                DrawBranch(point, step);
        }
        line.Points.Add(end);
    }

    void DrawBranch(Vector3 point, float nominalStep)
    {
        if (branchLighting == null)
            return;

        var made = Clone(branchLighting, Transform);
        made.Transform.LocalPosition = point;
        var reach = new Vector3(Either(BranchSideways), -Dice.Range(BranchLeastDrop, BranchMostDrop), Either(BranchSideways));
        DrawStroke(made.GetComponent<LineRenderer>()!, point, point + reach * startEndDis, nominalStep, branches: false);
        branchList.Add(made);
    }

    static float Either(float reach) => Dice.Range(-reach, reach);

    static class LightingMatValue
    {
        public static readonly PropertyId Start = "_LightingStart";
        public static readonly PropertyId End = "_LightingEnd";
        public static readonly PropertyId Progress = "_AnimateValue";
        public static readonly PropertyId Position = "_LightingPos";
        public static readonly PropertyId Brightness = "_LightingIllum";
        public static readonly PropertyId Darkness = "_LightingDark";
        public static readonly PropertyId RangeSquared = "_IlluminateRange";
    }
}
