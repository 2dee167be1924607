namespace ZARN;

/// <summary>Activates parts of an effect after their delays. A hit-stop holds its clock.</summary>
public sealed class DelayActiveScript : Component
{
    public SceneNode?[] delayGos = [];
    public float[] delayTimes = [];

    /// <summary>The delays count only in a battle; elsewhere all parts show at once.</summary>
    public bool activeInFight;

    float currentTime;
    bool skipsDelays;

    public bool IsFreezeAttack { get; private set; }

    public void SetFreeze(bool value) => IsFreezeAttack = value;

    protected override void OnEnabled()
    {
        HideParts();
        currentTime = 0;
        IsFreezeAttack = false;
        // A flag rather than zeroed delays: a pooled effect shown once outside a battle would lose them for good.
        skipsDelays = activeInFight && (FightManager.Instance == null || FightManager.Instance.fightType == 0);
        StartTask(ShowPartsInTime());
    }

    protected override void OnDisabled() => HideParts();

    IEnumerator ShowPartsInTime()
    {
        while (IsFreezeAttack || Step())
            yield return null;
    }

    /// <returns>Whether a part is still to come.</returns>
    bool Step()
    {
        currentTime += Clock.DeltaTime;
        var pending = false;
        for (var i = 0; i < delayGos.Length; i++)
        {
            var part = delayGos[i];
            if (part == null || part.ActiveInHierarchy)
                continue;

            if (skipsDelays || delayTimes[i] <= currentTime)
                part.SetActive(true);
            pending |= !part.ActiveInHierarchy;
        }

        return pending;
    }

    void HideParts()
    {
        foreach (var part in delayGos)
            part.SetSafeActive(false);
    }
}
