/*
 * Looks up the fighter's anchor, hangs one card node under its head and fills it from the config
 * table's row; from then on the card times its own showing and recycling.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>Pops a fate card up over a fighter's head.</summary>
public sealed class UIAnimFateCardMgr
{
    const string UITemplateName = "UIBattleFateCard";
    const float Height = 90;
    const float OpeningDelay = 1;

    public static UIAnimFateCardMgr Instance { get; } = new();

    public void CreateItemSync(int uniqueId, int cardId)
    {
        if (cardId != 0 && UIHeroUnitsMgr.Instance.GetHeroUnit(uniqueId) is { } anchor)
            LoadCardItem(anchor.HeadTrans, cardId);
    }

    static void LoadCardItem(Transform head, int cardId)
    {
        // A card already under the head is reused before another is spawned, so a repeated request
        // reaches the same component, which ignores it while shown.
        var node = head.Find(UITemplateName)?.Node ?? OverheadTemplates.Spawn(UITemplateName);
        if (node?.GetComponent<UIAnimFateCard>() is not { } card)
            return;

        node.SetParent(head);
        node.Transform.LocalPosition = Height * Vector3.UnitY;

        var cards = ConfigMgr.Instance.GetTable<TableDestinyCardBase>();
        var row = cards.GetRowIndex(cardId);
        // In these three states the card waits one second; otherwise it shows at once.
        if (FightManager.Instance.IsFightState<FightState_ReadyGo, FightState_Prelude, FightState_Init>())
            card.DelaySetup(cards.SmallIcon(row), cards.FateCardSmallFrame(row), OpeningDelay);
        else
            card.Setup(cards.SmallIcon(row), cards.FateCardSmallFrame(row));
    }
}
