namespace ZARN;

/// <summary>Puts a unit, but not its effects, on the hidden layer.</summary>
public class MoveFadeOutBehaviour : LayerFadeNode
{
    protected override void SetLayers(Unit unit) => unit.Transform.SetLayer_WithoutFx(KLayer.ID_Hidden);
}
