namespace ZARN;

/// <summary>Dims the units that take no part in the attack. It never fires "Finish".</summary>
public class RoleMaskBehaviour : MaskNode
{
    const string BuffLookKeyword = "_BUFFSTATES_SPECIAL";

    /// <summary>Both camps' six places and a few pets: the most a mask dims.</summary>
    const int MostDimmed = 16;

    // Its room is given with the node, as the graphs load: a mask dims all but the attacker and its targets, and the list
    // had grown two or three times in the frame of each node's first mask in a battle.
    readonly List<Unit> unitlist = new(MostDimmed);

    /// <summary>The materials whose buff look is off for the time of the mask.</summary>
    readonly List<Material> mutedMaterials = [];
    Color realRGBValue;

    /// <summary>How far the full dimming takes each channel from white.</summary>
    Color disRGBValue;
    Tween? fadeIn;

    // Made with the node, as the graphs load: a battle dims at each skill of its fighters, and made at the first, they came
    // in the frame of each node's first mask in a battle.
    readonly Action<float> dim;
    readonly Action dimFully;
    readonly Action restoreLooks;
    readonly Action<Unit> noteMutedMaterials;

    public RoleMaskBehaviour()
    {
        dim = Dim;
        dimFully = () => Dim(1);
        restoreLooks = () => Restore((unit, _) => unit.UpdateMaterial());
        noteMutedMaterials = unit => unit.GetSpecialBuffOnMaterials(mutedMaterials);
        ReadyFade(dim);
    }

    public override void Execute()
    {
        base.Execute();
        realRGBValue = Color.White - (Color.White - RGBValue) * AlphaValue;
        disRGBValue = Color.White - realRGBValue;
        var attacker = Fight.CurrentRoundAttacker;
        unitlist.Clear();
        foreach (var unit in PlayerManager.Instance.GetAllUnit(Camp.Both, exceptDead: true, exceptPet: false))
        {
            if (unit != attacker && !attacker.AttackTargetUnits.Contains(unit))
                unitlist.Add(unit);
        }
        RestartFade();
        Out.Fire();
    }

    protected override void FadeIn()
    {
        mutedMaterials.Clear();
        ForEachUnit(noteMutedMaterials);
        foreach (var material in mutedMaterials)
            material.DisableKeyword(BuffLookKeyword);

        ForEachUnit(unit => unit.unitMaterialMgr?.ResetMaterial());
        fadeIn = Fade(0, 1, FadeinTime, dim).OnComplete(dimFully);
    }

    protected override void FadeOut()
    {
        foreach (var material in mutedMaterials)
            material.EnableKeyword(BuffLookKeyword);

        // The fade-in has ended with the fade that follows, which may run on the same tween: taking the mask down must not
        // stop it.
        fadeIn = null;
        Fade(1, 0, FadeOutTime, dim).OnComplete(restoreLooks);
    }

    // A fade-out may run on: its end brings back the materials of the buffs.
    protected override void RemoveMask()
    {
        fadeIn?.Kill();
        Restore((_, materials) => materials.SetCurTypeMaterial());
    }

    void Dim(float strength)
    {
        var tint = Color.White - disRGBValue * strength;
        foreach (var unit in unitlist)
        {
            if (unit != null)
                unit.SetMaterialColor(tint.R, tint.G, tint.B, 1);
        }
    }

    void Restore(Action<Unit, UnitMaterialMgr> resetMaterial)
    {
        Dim(0);
        using var units = Scratch<Unit>.Rent();
        CopyUnits(units.Items);
        foreach (var unit in units.Items)
        {
            if (unit.unitMaterialMgr is { } materials)
                resetMaterial(unit, materials);
        }
    }

    void ForEachUnit(Action<Unit> action)
    {
        using var units = Scratch<Unit>.Rent();
        CopyUnits(units.Items);
        units.Items.ForEach(action);
    }

    // On a copy of the list, as before, in case an action leads back here.
    void CopyUnits(List<Unit> copy)
    {
        foreach (var unit in unitlist)
        {
            if (unit != null)
                copy.Add(unit);
        }
    }
}
