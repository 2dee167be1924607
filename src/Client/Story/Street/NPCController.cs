/// <summary>Switches an animated bystander between its idle variants every few seconds, once it has been called.</summary>
[Scriptable]
public sealed class NPCController : Component
{
    const int Variants = 2;
    const int NoVariant = -1;
    const int ShortestSeconds = 5;
    const int LongestSeconds = 9;

    Animator? _animator;
    StepTask? loop;

    /// <param name="isActive">Plays a lively variant, after which the calm ones return.</param>
    public void playAnimation(bool isActive)
    {
        if (_animator == null)
            return;

        var variant = Dice.Range(0, Variants);
        _animator.SetInteger("blend_normal", isActive ? NoVariant : variant);
        _animator.SetInteger("blend_active", isActive ? variant : NoVariant);
        StopTask(loop);
        loop = StartTask(playLoopAnimation(Dice.Range(ShortestSeconds, LongestSeconds + 1)));
    }

    protected override void OnCreated() => _animator = GetComponent<Animator>();

    IEnumerator playLoopAnimation(int playTimelen)
    {
        yield return Wait.Seconds(playTimelen);
        playAnimation(false);
    }
}
