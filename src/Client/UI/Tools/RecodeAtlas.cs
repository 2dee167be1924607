namespace ZARN;

/// <summary>Gives an atlas to the sprites under it that lack one.</summary>
[Scriptable]
public class RecodeAtlas : Component
{
    public UIAtlas? altas;

    public void Do()
    {
        foreach (var sprite in GetComponentsInChildren<UISprite>(includeInactive: true))
        {
            if (sprite.atlas == null)
                sprite.atlas = altas;
        }
    }
}
