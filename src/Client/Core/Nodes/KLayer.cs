/*
 * Turns layer names into engine ids and bit masks when the class is initialised, and moves
 * transforms onto a layer. Each stage feeds the next: a name constant is looked up for an id, and
 * the id is shifted into a mask. Setting a layer by name resolves the name and hands over to the
 * overload that takes an id, which checks the range and does the work. Bad names and ids are
 * logged and leave the nodes unchanged.
 */
using ZARN;

namespace KCommon;

/// <summary>The client's render layers. A layer that the engine's table lacks has the id -1.</summary>
[Scriptable]
public static class KLayer
{
    public const string NAME_Default = "Default";
    public const string NAME_UI = "UI";
    public const string NAME_BattleUI = "BattleUI";
    public const string NAME_Player = "Player";
    public const string NAME_PlayerFront = "PlayerFront";
    public const string NAME_Hidden = "Hidden";
    public const string NAME_FX = "FX";
    public const string NAME_UI2 = "UI2";
    public const string NAME_ShowModel = "ShowModel";
    public const string NAME_BgUI = "BgUI";
    public const string NAME_UIAfterEffect = "UIAfterEffect";
    /// <summary>
    /// Has no id or mask field of its own; it is used below in the mask that combines three layers.
    /// </summary>
    public const string NAME_UIBlurEffect = "UIBlurEffect";
    public const string NAME_3DUI = "3DUI";
    public const string NAME_UI3 = "UI3";
    public const string NAME_Ground = "Ground";
    public const string NAME_PlayerBeHind = "PlayerBeHind";
    public const string NAME_SceneReflect = "SceneReflect";

    /// <summary>
    /// Looked up once and then fixed, so a layer added to the engine's table later would not be
    /// seen here.
    /// </summary>
    public static readonly int ID_Default = GameLayers.IdOf(NAME_Default);
    public static readonly int ID_UI = GameLayers.IdOf(NAME_UI);
    public static readonly int ID_BattleUI = GameLayers.IdOf(NAME_BattleUI);
    public static readonly int ID_Player = GameLayers.IdOf(NAME_Player);
    public static readonly int ID_PlayerFront = GameLayers.IdOf(NAME_PlayerFront);
    public static readonly int ID_Hidden = GameLayers.IdOf(NAME_Hidden);
    public static readonly int ID_FX = GameLayers.IdOf(NAME_FX);
    public static readonly int ID_UI2 = GameLayers.IdOf(NAME_UI2);
    public static readonly int ID_ShowModel = GameLayers.IdOf(NAME_ShowModel);
    public static readonly int ID_BgUI = GameLayers.IdOf(NAME_BgUI);
    public static readonly int ID_UIAfterEffect = GameLayers.IdOf(NAME_UIAfterEffect);
    public static readonly int ID_3DUI = GameLayers.IdOf(NAME_3DUI);
    public static readonly int ID_UI3 = GameLayers.IdOf(NAME_UI3);
    public static readonly int ID_Ground = GameLayers.IdOf(NAME_Ground);
    public static readonly int ID_PlayerBeHind = GameLayers.IdOf(NAME_PlayerBeHind);
    public static readonly int ID_SceneReflect = GameLayers.IdOf(NAME_SceneReflect);

    /// <summary>
    /// An id of 5 gives 1 &lt;&lt; 5 = 32. Static fields are initialised in textual order, so the
    /// masks must stay below the ids: above them they would read an id of 0 and come out as 1.
    /// </summary>
    public static readonly int MASK_Default = 1 << ID_Default;
    public static readonly int MASK_UI = 1 << ID_UI;
    public static readonly int MASK_BattleUI = 1 << ID_BattleUI;
    public static readonly int MASK_Player = 1 << ID_Player;
    public static readonly int MASK_PlayerFront = 1 << ID_PlayerFront;
    public static readonly int MASK_Hidden = 1 << ID_Hidden;
    public static readonly int MASK_FX = 1 << ID_FX;
    public static readonly int MASK_UI2 = 1 << ID_UI2;
    public static readonly int MASK_ShowModel = 1 << ID_ShowModel;
    public static readonly int MASK_BgUI = 1 << ID_BgUI;
    public static readonly int MASK_UIAfterEffect = 1 << ID_UIAfterEffect;
    public static readonly int MASK_3DUI = 1 << ID_3DUI;
    public static readonly int MASK_UI3 = 1 << ID_UI3;
    public static readonly int MASK_Ground = 1 << ID_Ground;
    public static readonly int MASK_PlayerBeHind = 1 << ID_PlayerBeHind;
    public static readonly int MASK_SceneReflect = 1 << ID_SceneReflect;

    /// <summary>A mask, despite its name.</summary>
    public static readonly int ID_UI_ShowModel_BlurEffect = Layers.Mask(NAME_UI, NAME_ShowModel, NAME_UIBlurEffect);

    public static void SetLayer(Transform transform, string layerName, bool withChildren = false)
    {
        // A negative result means an unknown name, and the error then reports the name, which the
        // overload with an id could not do.
        var layerId = Layers.FromName(layerName);
        if (layerId < 0)
            KDebug.AddErrorLogF("LayerName[{0}] dont exist", layerName);
        else
            SetLayer(transform, layerId, withChildren);
    }

    /// <summary>
    /// Unlike the layer extension methods in MyExtensions, this one does not look for
    /// IgnoreSetLayerScript, so marked branches change too.
    /// </summary>
    public static void SetLayer(Transform transform, int layerId, bool withChildren = false)
    {
        // Valid ids run from 0 to Layers.Count - 1. The pattern compiles only while Layers.Count
        // is a constant.
        if (layerId is < 0 or >= Layers.Count)
        {
            KDebug.AddErrorLogF("layerID[{0}] dont exist", layerId);
            return;
        }

        transform.Node.Layer = layerId;
        // Without withChildren the loop ends before its first step and only the given node
        // changes. With it the whole subtree follows, parents first.
        for (var i = 0; withChildren && i < transform.ChildCount; i++)
            SetLayer(transform.GetChild(i), layerId, withChildren);
    }
}
