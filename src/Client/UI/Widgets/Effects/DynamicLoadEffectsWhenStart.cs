namespace ZARN;

/// <summary>An effect loader that waits until it is enabled.</summary>
[Scriptable]
public class DynamicLoadEffectsWhenStart : DynamicLoadEffects
{
    // The base would load here.
    protected override void OnCreated() { }

    protected override void OnEnabled() => LoadNow();
}
