namespace ZARN;

/// <summary>Shows cures, each at its time after the owner has appeared, and ends when none is left.</summary>
public sealed class CureNoramlBuff : BaseBuff
{
    public readonly List<CureStruct> cureHps = [];

    /// <summary>The seconds since the owner appeared.</summary>
    public new float time;

    public bool checkStart;

    public override void OnStart()
    {
        base.OnStart();
        time = 0;
        cureHps.Add(new CureStruct(buffInfo.p1, 0));
    }

    public override void ExcuteEffect() { }

    public override void OnUpdate()
    {
        if (!checkStart)
        {
            checkStart = owner.lastPhase;
            return;
        }

        time += Clock.DeltaTime;
        if (cureHps.Count == 0)
        {
            AutoEnd();
        }
        else if (time > cureHps[0].excuteTime)
        {
            cureHps.RemoveAt(0);
            ShowBuffEffect();
            PlayAudio_BuffStart();
        }
    }

    /// <summary>The usual update never runs here to finish a pending end, so the show is timed on the cure's own clock.</summary>
    public override void AutoEnd()
    {
        IsDelayEnd = true;
        if (cureHps.Count > 0 || time <= BuffShowTime)
            return;

        DelayTime = 0;
        End();
    }

    /// <summary>A cure's amount, and the seconds after which it is shown.</summary>
    public readonly record struct CureStruct(int hp, float excuteTime);
}
