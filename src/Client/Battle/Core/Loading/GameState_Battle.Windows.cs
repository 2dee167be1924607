using Engine.Widgets;

namespace ZARN;

// Readying the battle window's template for the frame that opens it, and its widgets for the frames that first show them.
public sealed partial class GameState_Battle
{
    /// <summary>Bounds what a battle notes of its window's labels, whatever its content holds.</summary>
    const int MostNotedLabels = 64;

    /// <summary>The longest text, in characters, that one label of the window is readied for.</summary>
    const int MostNotedCharacters = 64;

    static readonly string BattleWindowFolder = $"{Constants.UIPath}{BattleWindows.Battle}/";

    /// <summary>
    /// The characters that each label of the last battle's window had room for as the battle was left, in the order of the
    /// window's labels; none where that window had more labels than are noted.
    /// </summary>
    static readonly List<int> labelRoomOfLastBattle = [];

    /// <summary>The labels of a battle window, found for one walk.</summary>
    static readonly List<UILabel> battleWindowLabels = [];

    /// <summary>Whether the open battle window's labels are to be noted as it closes: from its opening until then.</summary>
    static bool notesBattleWindow;

    /// <summary>The battle window's template, held from the loader until the battle screen has opened the window.</summary>
    static SceneNode? heldBattleWindowTemplate;

    /// <summary>
    /// Has the battle window's bundle read, with its pictures, on other cores while the battle loads. A bundle already loaded
    /// is left as it is.
    /// </summary>
    static void ReadBattleWindowAhead()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            UITemplates.ReadAhead(BattleWindowFolder, BattleWindows.Battle);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The battle screen opens the battle window in the first frame after the loading window closes, and making its
    /// template there took about 3 ms of that frame. It is made now, behind the loading window, and held until the window
    /// has opened from it: the window still opens when and as it did, from the same template.
    /// </summary>
    static void HoldBattleWindowTemplate()
    {
        // Content without the window is left to report that when the window opens, as it did.
        if (heldBattleWindowTemplate != null || UIMgr.Instance.GetPage(BattleWindows.Battle) != null
            || !AssetsMgr.Instance.ContainsBundle(BattleWindowFolder))
            return;

        try
        {
            // Made with a report, a bundle that is there and yet has no such template was reported twice, once here.
            heldBattleWindowTemplate = UITemplates.LoadAhead(BattleWindowFolder, BattleWindows.Battle);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The parts of the battle window that are switched off as it opens, such as the banners of the skills' names and the
    /// heroes' fury bars, made their draw calls and the room of their lists in the frames that first showed them, and a
    /// label grew its lists again at each name longer than the last. As the window opens, before the first round, each of
    /// its panels gets the draw calls that its widgets can ask for, each picture whose quads are known its room, and each
    /// label the room that the same label of the last battle's window had as that battle was left, up to a bound: a window
    /// made from another template, with another count of labels, readies no labels. What the window shows is not touched.
    /// </summary>
    static void ReadyBattleWindow(Transform page)
    {
        // Only time is at stake here: a fault must not keep the window from opening.
        notesBattleWindow = true;
        try
        {
            page.GetComponentsInChildren(battleWindowLabels, includeInactive: true);
            if (battleWindowLabels.Count == labelRoomOfLastBattle.Count)
            {
                for (int i = 0; i < battleWindowLabels.Count; i++)
                    PanelReadying.ReadyText(battleWindowLabels[i], labelRoomOfLastBattle[i]);
            }
            PanelReadying.ReadyPictures(page.Node);
            PanelReadying.ReadyDrawCalls(page.Node);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            battleWindowLabels.Clear();
        }
    }

    /// <summary>As the battle window closes: keeps the room of its labels for the next battle's window.</summary>
    static void NoteBattleWindowClosing(Transform? page)
    {
        // A window that closes after its session ended keeps nothing for the next session.
        if (!notesBattleWindow || page == null)
            return;

        notesBattleWindow = false;
        labelRoomOfLastBattle.Clear();
        page.GetComponentsInChildren(battleWindowLabels, includeInactive: true);
        if (battleWindowLabels.Count <= MostNotedLabels)
        {
            foreach (var label in battleWindowLabels)
                labelRoomOfLastBattle.Add(Math.Min(PanelReadying.TextRoomOf(label), MostNotedCharacters));
        }
        battleWindowLabels.Clear();
    }

    /// <summary>Lets the template go: the open window holds its own, and a window opened later loads it again.</summary>
    public static void ReleaseBattleWindowTemplate()
    {
        var template = heldBattleWindowTemplate;
        heldBattleWindowTemplate = null;
        if (template != null)
            AssetsMgr.Instance.Recycle(template);
    }
}
