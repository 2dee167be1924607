/*
 * Measures the distance to the tank on each frame while checkDistance is set, and sets off the
 * prop's effect once the tank is near enough. PlayEffect picks the reaction by node name, and
 * timed tasks hide the effects again. A prop fires once per arming; of the three kinds, only the
 * mound arms itself again.
 */
using ZARN;

/// <summary>A prop of the tank race. It reacts, in the way that its node's name says, when the tank comes close.</summary>
[Scriptable]
public sealed class TankTrigger : Component
{
    const string HitLog = "我碰撞到了物品名称";
    const float FlashSeconds = 1;
    const float BoostSeconds = 4;
    const float BlastSeconds = 1.9f;
    const float MoundRestSeconds = 3;

    public Transform? tankobj;

    /// <summary>Whether the prop is waiting for the tank.</summary>
    public bool checkDistance;

    public float checkDistanceValue = 0.1f;

    public void SetTankObj(Transform? tank) => tankobj = tank;

    public void PlayEffect(Transform prop)
    {
        ZarnDebug.Log($"{HitLog}{prop.Node.Name}   自己     {Transform.Parent?.Node.Name}");
        // A prop with another name does nothing here, though OnFrame has already disarmed it.
        switch (prop.Node.Name)
        {
            case "YT":
                prop.Find("Char_Battle_5001_YT_01").SetVisible(false);
                ZarnDebug.Log(HitLog + "  油桶");
                StartTask(ShowFor(tankobj?.Parent?.Find("Tank_Effect/FX_5002_TKC_Jiasu_01"), BoostSeconds));
                StartTask(ShowFor(prop.Find("FX_5001_YT_Flash_01"), FlashSeconds));
                break;
            case "ZYT":
                ZarnDebug.Log(HitLog + "  炸药桶");
                prop.Find("Char_Battle_5003_ZYT_01").SetVisible(false);
                AnimateTank("Hit01");
                StartTask(ShowFor(prop.Find("FX_5003_ZYT_Blast_01"), BlastSeconds));
                break;
            case "TankRace_Tudui":
                AnimateTank("TravelAttitude");
                StartTask(ArmAgain());
                break;
        }
    }

    public void SoundEvent(AnimationEvent e)
    {
        if (Node.ActiveInHierarchy)
            SoundManager.Instance.PlayAudio(e.Text, ResType.T_VoiceAudio);
    }

    protected override void OnFrame()
    {
        if (!checkDistance || tankobj == null)
            return;

        var distance = Vector3.Distance(tankobj.Position, Transform.Position);
        ZarnDebug.Log(FormattableString.Invariant($"{HitLog} ---------------- {distance}"));
        // The limit itself does not count as near: with 0.1, a distance of 0.1 still waits and
        // 0.09 fires.
        if (distance >= checkDistanceValue)
            return;

        // Disarming comes first, or the effect would start anew on each frame that the tank stays
        // in reach.
        checkDistance = false;
        PlayEffect(Transform);
    }

    static IEnumerator ShowFor(Transform? effect, float seconds)
    {
        effect.SetVisible(true);
        yield return Wait.Seconds(seconds);
        effect.SetVisible(false);
    }

    /// <summary>
    /// If the tank is still within reach after the three seconds, the mound reacts again at the
    /// next check.
    /// </summary>
    IEnumerator ArmAgain()
    {
        yield return Wait.Seconds(MoundRestSeconds);
        checkDistance = true;
    }

    void AnimateTank(string state)
    {
        if (tankobj != null)
            tankobj.GetComponent<Animator>()?.Play(state);
    }
}
