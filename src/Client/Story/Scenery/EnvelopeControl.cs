/*
 * Turns a drag on the node into a position in the Open animation, so that the envelope follows the
 * pointer. Pull adds up the movement and sets the envelope's and the glow's animators by hand;
 * LetGo then either returns to idle or jumps to the end and blocks further pulls. Two cameras draw
 * into temporary textures, taken on creation and released on destruction. The effect methods find
 * their nodes by name below the envelope on each call.
 */
namespace ZARN;

/// <summary>
/// The envelope of the card draw, which the player pulls open with a drag. Its animations call the effect operations.
/// </summary>
[Scriptable]
public sealed class EnvelopeControl : Component
{
    const string OpenState = "Open";
    const string GlowLight = "FX_GlowLight";
    const string OpenArrow = "FX_OpenArrow";
    const int DepthBits = 24;

    public SceneNode envelope = null!;

    /// <summary>The pull that opens the envelope all the way, in screen units.</summary>
    public float fullDistance = 300;

    /// <summary>The direction in which it opens.</summary>
    public Vector2 envelopeVec = new(-1, 1.7320508f);

    public Camera cityCam = null!;
    public UITexture cityTex = null!;
    public Camera xinfengCam = null!;
    public UITexture xinfengTex = null!;

    Animator animator = null!;
    Animator? glowAnimator;
    float distance;
    float percent;
    bool firstClick = true;
    bool isOpening;
    RenderTexture? cityRt;
    RenderTexture? xinfengRt;

    public void ShowClickGlow() => Restart("FX_ClickGlow");

    public void CloseOpenArrow() => Effect(OpenArrow)?.SetActive(false);

    public void ShowGlowLight() => Effect(GlowLight)?.SetActive(true);

    public void CloseGlowLight() => Effect(GlowLight)?.SetActive(false);

    public void ShowOpenArrow()
    {
        CloseOpenArrow();
        Effect(OpenArrow)?.SetActive(true);
    }

    public void ShowOpenLight() => Restart("FX_OpenLight");

    public void ShowShine()
    {
        PlaySound("Play_ui_ani_crowd_cheer01");
        Restart("FX_Shine");
        CloseGlowLight();
    }

    protected override void OnCreated()
    {
        var listener = UIEventListener.Get(Node);
        listener.onDrag += (_, delta) => Pull(delta);
        listener.onDragEnd += _ => LetGo();
        animator = envelope.GetComponent<Animator>()!;
        cityRt = Film(cityCam, cityTex, "DrawCardCityTex", 1366, 768);
        xinfengRt = Film(xinfengCam, xinfengTex, "DrawCardXinfengTex", 1600, 720);
    }

    protected override void OnDestroyed()
    {
        KRenderTextureUtil.Release(ref cityRt);
        KRenderTextureUtil.Release(ref xinfengRt);
    }

    /// <summary>
    /// The camera draws into the texture that the widget shows, so the caller must keep it until
    /// both are done with it.
    /// </summary>
    static RenderTexture Film(Camera camera, UITexture screen, string name, int width, int height)
    {
        var texture = KRenderTextureUtil.GetTemporary(name, width, height, DepthBits, colorSpace: ColorSpaceMode.Srgb);
        screen.mainTexture = camera.TargetTexture = texture;
        return texture;
    }

    static void PlaySound(string name) => UIHelper.PlayAudioByType(name, (int)ResType.T_SEAudio);

    void Pull(Vector2 delta)
    {
        if (isOpening)
            return;
        if (firstClick)
            BeginPull();

        // Only movement along envelopeVec counts. Its unit form is about (-0.5, 0.866), so a drag
        // of (-100, 173.2) adds 200, and with a fullDistance of 300 percent becomes about 0.67.
        distance += Vector2.Dot(delta, Vector2.Normalize(envelopeVec));
        percent = Math.Abs(Math.Min(distance / fullDistance, 1));
        if (percent == 0)
            return;

        ShowGlowLight();
        animator.Play(OpenState, 0, percent);
        glowAnimator?.Play(OpenState, 0, percent);
        // Speed 0 holds both animators on the chosen frame; otherwise they would play on between
        // two drag events.
        SetSpeed(0);
    }

    void BeginPull()
    {
        PlaySound("Play_ui_itf_envelope_pull01");
        PlaySound("Play_ui_itf_shimmer_lp");
        ShowClickGlow();
        CloseOpenArrow();
        firstClick = false;
        glowAnimator = FindEffect(GlowLight)?.GetComponent<Animator>();
    }

    /// <summary>
    /// A pull that leaves percent above zero opens the envelope fully. Nothing clears isOpening
    /// again, so Pull ignores later drags.
    /// </summary>
    void LetGo()
    {
        if (percent == 0)
        {
            animator.Play("Showidle");
            CloseGlowLight();
        }
        else
        {
            PlaySound("Play_ui_itf_envelope_pull03");
            isOpening = true;
            animator.Play(OpenState, 0, 1);
        }

        PlaySound("Stop_ui_itf_shimmer_lp");
        SetSpeed(1);
        (distance, firstClick) = (0, true);
    }

    void SetSpeed(float speed)
    {
        animator.Speed = speed;
        glowAnimator?.Speed = speed;
    }

    /// <summary>
    /// Switching the effect off first makes one that is already active start over, as activating an
    /// active node changes nothing.
    /// </summary>
    void Restart(string holder)
    {
        var effect = Effect(holder);
        effect?.SetActive(false);
        effect?.SetActive(true);
    }

    SceneNode? Effect(string holder)
    {
        var effect = FindEffect(holder);
        if (effect == null)
            Log.Error($"抽卡特效{holder}丢失");
        return effect;
    }

    /// <summary>
    /// Gives the holder's first child, or null if the holder is missing or empty. Unlike Effect it
    /// logs nothing.
    /// </summary>
    SceneNode? FindEffect(string holder) =>
        envelope.Transform.Find("FX/" + holder) is { ChildCount: > 0 } found ? found.GetChild(0).Node : null;
}
