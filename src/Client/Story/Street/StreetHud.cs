namespace ZARN;

/// <summary>Keeps a label of the street on its target.</summary>
[Scriptable]
public sealed class StreetHud : Component
{
    public Transform? m_Target;

    protected override void OnStarted() => OnFixedStep();

    protected override void OnFixedStep()
    {
        if (m_Target != null)
            Transform.Position = m_Target.Position;
    }
}
