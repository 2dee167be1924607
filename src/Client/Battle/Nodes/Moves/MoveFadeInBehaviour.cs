/*
 * Supplies the layer step that LayerFadeNode runs, undoing the hidden layer.
 */
namespace ZARN;

/// <summary>Brings a unit back to the fighters' layer.</summary>
public class MoveFadeInBehaviour : LayerFadeNode
{
    protected override void SetLayers(Unit unit)
    {
        var root = unit.Transform;
        if (root.ChildCount == 0)
            return;

        // The slot's layer goes on first, since the last call then moves everything but the
        // effects to the player layer.
        var slotLayer = LayerAndTags.GetLayerByPlayerPos(unit.OrderIndex);
        if (root.GetChild(0).Node.Layer != slotLayer)
            WidgetTools.SetChildLayer(root, slotLayer);
        root.SetLayer_WithoutFx(KLayer.ID_Player);
    }
}
