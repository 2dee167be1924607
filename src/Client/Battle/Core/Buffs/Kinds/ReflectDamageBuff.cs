namespace ZARN;

/// <summary>Shows a reflected hit for a moment.</summary>
public sealed class ReflectDamageBuff : BaseBuff
{
    const float LifeSeconds = 2;

    public float delayDestoryTime;

    public override void OnUpdate()
    {
        base.OnUpdate();
        delayDestoryTime += Clock.DeltaTime;
        if (delayDestoryTime >= LifeSeconds)
            EndNow();
    }
}
