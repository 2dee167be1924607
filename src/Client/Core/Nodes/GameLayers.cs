namespace ZARN;

/// <summary>The game's layer table. Content may store layer numbers and masks, so new layers go at the end.</summary>
public static class GameLayers
{
    const int FirstLayer = 8;

    static readonly string[] Names =
    [
        KLayer.NAME_BattleUI, KLayer.NAME_Player, KLayer.NAME_PlayerFront, KLayer.NAME_Hidden, KLayer.NAME_FX, KLayer.NAME_UI2,
        KLayer.NAME_ShowModel, KLayer.NAME_BgUI, KLayer.NAME_UIAfterEffect, KLayer.NAME_UIBlurEffect, KLayer.NAME_3DUI,
        KLayer.NAME_UI3, KLayer.NAME_Ground, KLayer.NAME_PlayerBeHind, KLayer.NAME_SceneReflect, "Map", "StreetChara",
    ];

    /// <summary>Hands the table to the engine. Must run before the first scene or template is read.</summary>
    public static void Define()
    {
        for (var i = 0; i < Names.Length; i++)
            Layers.Define(FirstLayer + i, Names[i]);
    }

    /// <summary>Defines the table first, for static initialisers that may run before the start-up does.</summary>
    internal static int IdOf(string name)
    {
        Define();
        return Layers.FromName(name);
    }
}
