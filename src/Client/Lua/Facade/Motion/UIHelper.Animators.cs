namespace ZARN;

// Animators and clip players.
public static partial class UIHelper
{
    const string ShowIdleState = "ShowIdle";

    public static bool HasAnimation(Transform tr, string anim) => tr.Required<Animator>().Controller!.FindClip(anim) != null;

    /// <summary>Plays a state; a shown fighter's pet plays it too.</summary>
    /// <returns>Its seconds if they are asked for and known; otherwise 0.</returns>
    public static float PlayAnimator(Transform tr, string anim, bool fromBeginning, bool isReturnTime)
    {
        float? start = fromBeginning ? 0 : null;
        if (tr.GetComponent<UnitShow>() is { } show)
        {
            PlayWithPet(show, anim, start);
            return isReturnTime ? show.UnitAnimator?.FindClip(anim)?.Length ?? 0 : 0;
        }

        var animator = tr.GetComponent<Animator>();
        animator?.Play(anim, normalizedTime: start);
        return isReturnTime ? animator?.GetCurrentState().Length ?? 0 : 0;
    }

    /// <summary>Jumps ahead to a point of a state, but never back.</summary>
    public static void PlayAnimatorAt(Transform tr, string anim, float percentage)
    {
        if (tr.GetComponent<Animator>() is { } animator && animator.GetCurrentState().NormalizedTime <= percentage)
            animator.Play(anim, normalizedTime: percentage is >= 0 and <= 1 ? percentage : null);
    }

    /// <param name="fromBegining">Plays the state from its start; otherwise the node rests on its first frame.</param>
    public static void ResetAnimator(Transform tr, string anim, bool fromBegining)
    {
        if (tr.GetComponent<Animator>() is not { } animator)
            return;

        animator.Enabled = fromBegining;
        animator.Play(anim, fromBegining ? Animator.AnyLayer : 0, 0);
        if (!fromBegining)
            animator.Advance(0);
    }

    public static void SetAnimatorEnabled(Transform _tf, bool _enabled) => _tf.GetComponent<Animator>()?.Enabled = _enabled;

    public static void SetAnimatorSpeed(Transform _tf, float _speed) => _tf.GetComponent<Animator>()?.Speed = _speed;

    public static void PlayAnimation(Transform tr, string anim) => tr.GetComponent<ClipPlayer>()?.Play(anim);

    public static void StopAnimation(Transform _tf) => _tf.GetComponent<ClipPlayer>()?.Stop();

    /// <summary>The seconds of a model's entrance; 0 if it has none, or if its clips cannot be read.</summary>
    public static float GetAnimLengthForShow(SceneNode? modelObj)
    {
        try
        {
            return modelObj.Optional<Animator>()?.Clips
                .FirstOrDefault(clip => clip != null && clip.ShortName.Contains(UnitShow.ShowState)
                    && clip.ShortName != ShowIdleState)
                ?.Length ?? 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }
}
