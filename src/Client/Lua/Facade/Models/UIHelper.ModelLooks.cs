/*
 * Changes how shown fighters stand and look. Poses arrive as text, which AimAtPose parses and sets
 * on a position and a rotation tweener; the callers restart these afterwards. SetFighterGray and
 * DisableFighterGray switch shader keywords through Tint and share materialSpecial, which
 * remembers whose special keyword has to come back. RememberBones and RevertBones share one saved
 * skin quality.
 */
using System.Globalization;

namespace ZARN;

// The poses and materials of shown fighters.
public static partial class UIHelper
{
    const float PoseMoveSeconds = 0.8f;
    const float PoseTurnSeconds = 1;
    const float PoseResetSeconds = 0.5f;

    const string PlainKeyword = "_BUFFSTATES_NONE";
    const string TintKeyword = "_BUFFSTATES_ON";
    const string DiscolorKeyword = "_BUFFSTATES_DISCOLOR";
    const string SpecialKeyword = "_BUFFSTATES_SPECIAL";
    const string TintProperty = "_StatesColor";

    static readonly Color GrayTint = new(0.5f, 0.5f, 0.5f, 0.5f);
    static readonly Color RestingTint = new(1, 0.36f, 0, 0);

    /// <summary>The grey materials that get their special look back afterwards.</summary>
    static readonly List<Material> materialSpecial = [];

    /// <summary>
    /// A single slot: a second RememberBones overwrites the first, and RevertBones without any sets
    /// four bones.
    /// </summary>
    static SkinWeights s_OldWeights = SkinWeights.FourBones;

    public static void RememberBones() => s_OldWeights = Quality.SkinWeights;

    public static void RevertBones() => Quality.SkinWeights = s_OldWeights;

    /// <summary>Moves and turns a model along the curves of the tweeners on <paramref name="curveTs"/>.</summary>
    /// <param name="endPos">The local position and angles, as "x:y:z;x:y:z".</param>
    public static void ChangeShowModelPos(SceneNode obj, Transform curveTs, string endPos)
    {
        // The move takes 0.8 seconds and the turn 1, so the model goes on turning for 0.2 seconds
        // after it has arrived.
        var (move, turn) = AimAtPose(obj.Transform, endPos, PoseMoveSeconds, PoseTurnSeconds);
        (move.Curve, turn.Curve) = (curveTs.Required<TweenPosition>().Curve, curveTs.Required<TweenRotation>().Curve);
        // Restarted only once the curves are set, so that the whole motion follows them.
        move.Restart();
        turn.Restart();
    }

    /// <param name="list">The local position and angles, as "x:y:z;x:y:z".</param>
    public static void ResetShowModelPos(SceneNode obj, string list)
    {
        var (move, turn) = AimAtPose(obj.Transform, list, PoseResetSeconds, PoseResetSeconds);
        move.Restart();
        turn.Restart();
    }

    /// <summary>Readies a model for material effects, whatever the type.</summary>
    public static void ChangeMaterialType(SceneNode go, int type) => go.GetOrAddComponent<Unit>().InitMaterialMgr();

    /// <summary>Has no effect.</summary>
    public static void ChangeShadowHeight(SceneNode? go, float height) { }

    public static void SetFighterGray(Transform tf)
    {
        foreach (var renderer in tf.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var material = Tint(renderer, GrayTint, isOn: true);
            // Tint leaves this keyword alone, so it can still be read here. Greying a fighter
            // twice finds it already off the second time and does not list the material again.
            if (!material.IsKeywordEnabled(SpecialKeyword))
                continue;
            material.DisableKeyword(SpecialKeyword);
            materialSpecial.Add(material);
        }
    }

    public static void DisableFighterGray(Transform tf)
    {
        foreach (var renderer in tf.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var material = Tint(renderer, RestingTint, isOn: false);
            // Remove is true only for a listed material, so those that had no special look do not
            // gain one. It relies on the renderer giving a material equal to the one that was
            // greyed.
            if (materialSpecial.Remove(material))
                material.EnableKeyword(SpecialKeyword);
        }
    }

    /// <summary>
    /// The plain and discolour keywords go off in both directions; only the tint keyword follows
    /// isOn.
    /// </summary>
    static Material Tint(Renderer renderer, Color tint, bool isOn)
    {
        var material = renderer.Material!;
        material.DisableKeyword(PlainKeyword);
        material.DisableKeyword(DiscolorKeyword);
        material.Keywords.Set(TintKeyword, isOn);
        ZARNUtil.MaterialSetColor(renderer, TintProperty, tint);
        return material;
    }

    /// <summary>Sets the model's tweeners from its present pose to the one given, without starting them.</summary>
    static (TweenPosition Move, TweenRotation Turn) AimAtPose(
        Transform model, string pose, float moveSeconds, float turnSeconds)
    {
        // "0:1:0;0:180:0" gives position (0, 1, 0) and angles (0, 180, 0). Further parts after a
        // second semicolon are ignored, while "0:1:0" alone throws.
        if (pose.Split(';') is not [var positionText, var anglesText, ..])
            throw new FormatException($"The pose \"{pose}\" lacks its angles.");

        // Both halves are parsed before a tweener is touched, so malformed text throws and leaves
        // the model as it was.
        var (position, angles) = (ParseTriple(positionText), ParseTriple(anglesText));
        var move = SetUpTweener<TweenPosition>(model, model.LocalPosition, position, moveSeconds);
        var turn = SetUpTweener<TweenRotation>(model, model.LocalEulerAngles, angles, turnSeconds);
        return (move, turn);
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on systems that write a decimal comma. A fourth
    /// number is parsed too, and so must be valid, but is then dropped.
    /// </summary>
    static Vector3 ParseTriple(string text) =>
        Array.ConvertAll(text.Split(':'), number => float.Parse(number, CultureInfo.InvariantCulture))
            is [var x, var y, var z, ..]
            ? new Vector3(x, y, z)
            : throw new FormatException($"\"{text}\" is not three numbers.");
}
