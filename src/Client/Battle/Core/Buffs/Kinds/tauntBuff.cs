namespace ZARN;

/// <summary>A taunt: its lasting effect carries the portrait of the unit that must be attacked.</summary>
public sealed class tauntBuff : BaseBuff
{
    const string PortraitFolder = Constants.UITexturePath + "H_Hero_New_4/";
    const string PortraitProperty = "_MainTex";
    const int PortraitChild = 2;

    public override void ShowBuffEffect()
    {
        AddEffect();
        if (buffEffectGo == null || caster == null)
            return;

        var material = PortraitMaterial(buffEffectGo.Transform);
        if (material == null || !material.HasProperty(PortraitProperty))
            return;

        // Loaded only once the material can take it: a portrait loaded before these checks would never be given back.
        var portrait = AssetsMgr.Instance.GetAsset<Texture>(PortraitFolder, $"H_Hero_{caster.roleData.TemplateId}", "");
        if (material.GetTexture(PortraitProperty) == portrait)
            AssetsMgr.Instance.Recycle(portrait);
        else
            material.SetTexture(PortraitProperty, portrait);
    }

    static Material? PortraitMaterial(Transform effect)
    {
        if (effect.ChildCount == 0 || effect.GetChild(0).ChildCount <= PortraitChild)
            return null;

        var renderer = effect.GetChild(0).GetChild(PortraitChild).Node.GetComponent<Renderer>();
        return renderer != null ? renderer.Material : null;
    }
}
