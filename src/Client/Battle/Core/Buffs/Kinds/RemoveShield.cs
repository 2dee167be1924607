namespace ZARN;

/// <summary>Shows that a shield is being removed; ends at once on a unit that has none.</summary>
public sealed class RemoveShield : BaseBuff
{
    public bool showText = true;

    public override void OnStart()
    {
        base.OnStart();
        if (owner.GetShieldValue() < 1)
            showText = false;
    }

    public override void OnUpdate()
    {
        if (showText)
            base.OnUpdate();
        else
            EndNow();
    }
}
