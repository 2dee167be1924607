namespace ZARN;

/// <summary>A driver that picks a new random pattern every so many drawn frames.</summary>
[Scriptable]
public abstract class FlickerDriver : MaterialDriver<UITexture>
{
    const int Jitter = 4;
    const int Patterns = 18;

    public int _randomFrequency = 20;

    protected override void OnCreated() => Attach();

    protected void Flicker(Material material, PropertyId property, ref int frames)
    {
        if (++frames < _randomFrequency + Dice.Range(-Jitter, Jitter))
            return;

        material.SetFloat(property, Dice.Range(1, Patterns + 1));
        frames = 0;
    }
}
