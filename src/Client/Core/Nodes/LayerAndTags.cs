namespace ZARN;

/// <summary>Chooses the layers of spawned fighters and pets.</summary>
public static class LayerAndTags
{
    /// <summary>All formation slots share one layer.</summary>
    public static int GetLayerByPlayerPos(int position) => KLayer.ID_Player;
}
