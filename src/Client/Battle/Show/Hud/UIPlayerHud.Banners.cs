using Engine.Widgets;
using ZARN.Config;

namespace ZARN;

// What flashes over the HUD for a moment: the name of a combo skill, and the mark of a secret scroll.
public sealed partial class UIPlayerHud
{
    const float FettersSeconds = 1.1f;
    const float MiJuanSeconds = 1.13f;
    const string HeadIconFolder = HeroCards.HeadFolder;

    /// <summary>The banner, with a label "Name" and a texture "Icon".</summary>
    public SceneNode? Fetters;

    /// <summary>A banner was asked for while the HUD was hidden.</summary>
    public bool FetterUpdate;
    public string FettersName = "";

    /// <summary>The scroll's mark. Its parent is what shows and hides; its children are the variants.</summary>
    public SceneNode? MiJuanGo;

    public void ShowFetters(string name)
    {
        if (Fetters == null)
            return;

        var heroes = ConfigMgr.Instance.GetTable<TableHero>();
        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var avatarId = heroes.AvatarID(heroes.GetRowIndex(unit.TRoleData.TemplateId));
        var icon = avatars.HeadIconBattle(avatars.GetRowIndex(avatarId));
        Fetters.Transform.FindComponentInChild<UILabel>("Name")!.text = I18N.T(name);
        if (!UIHelper.ShowTexture(Fetters.Transform.Find("Icon"), HeadIconFolder, icon, false))
            HeroCards.TellMissingHead(avatarId, icon);

        Fetters.SetActive(true);
        Fetters.RestartTweeners();
        Tweens.Call(FettersSeconds, () => Fetters.SetSafeActive(false));
    }

    /// <param name="miJuanId">The scroll's group and its number within that, joined by ":".</param>
    public void ShowMiJuan(string miJuanId)
    {
        if (MiJuanGo == null)
            return;

        MiJuanGo.Transform.Parent.SetSafeActive(true);
        if (CellText.Parts(miJuanId) is not [var group, var number, ..])
            return;

        DrawMiJuan(MiJuanGo.Transform, CellText.ToInt(group), CellText.ToInt(number));
        Tweens.Call(MiJuanSeconds, HideMiJuan);
    }

    public void HideMiJuan()
    {
        if (MiJuanGo != null)
            MiJuanGo.Transform.Parent.SetSafeActive(false);
    }

    protected override void OnEnabled()
    {
        if (!FetterUpdate)
            return;

        FetterUpdate = false;
        ShowFetters(FettersName);
    }

    protected override void OnDisabled()
    {
        if (Fetters == null)
            return;

        foreach (var tweener in Fetters.GetComponentsInChildren<UITweener>(includeInactive: true))
            tweener.ResetToBeginning();
        Fetters.SetActive(false);
    }

    static void DrawMiJuan(Transform mark, int groupId, int number)
    {
        var groups = ConfigMgr.Instance.GetTable<TableMiJuanGroup>();
        var row = groups.GetRowIndex(groupId);
        if (row == TableBase.NoRow)
            return;

        UIHelper.SetSkillAtlas(mark, groups.MijuanGroupIcon(row), false);
        for (var i = 0; i < mark.ChildCount; i++)
            mark.GetChild(i).Node.SetActive(i + 1 == number);
    }
}
