using VARDO.L10N;
using ZARN.Config;

namespace ZARN;

// Textures, materials and atlases, loaded by folder and name.
public static partial class UIHelper
{
    const string LocalizedTexturePath = "Content/Art/UI/UITexture/";
    const string MainTextureProperty = "_MainTex";
    const string SecondTextureProperty = "_MainTex2";
    const string SecondTextureFolder = Constants.UITexturePath + "Blackstone/";
    const int SkillNameHeroPart = 2;

    /// <param name="modeName">A folder below that of the UI textures.</param>
    public static void SetTexure2D(Transform? tf_, string? modeName, string? texName_, bool isMakePixelPerfect = false) =>
        ShowTexture(tf_, modeName, texName_, isMakePixelPerfect);

    /// <summary>As <see cref="SetTexure2D"/>.</summary>
    /// <returns>False when the picture is not there, so that the caller can say which of its names is wrong.</returns>
    internal static bool ShowTexture(Transform? tf_, string? modeName, string? texName_, bool isMakePixelPerfect = false)
    {
        if (tf_ == null || string.IsNullOrEmpty(modeName) || string.IsNullOrEmpty(texName_))
            return true;

        MakeSureTransformActiveOnce(tf_);
        if (tf_.GetComponent<UITexture>() is not { } widget)
        {
            ZarnDebug.Log($"SetTexture2D error, tf_ {tf_.Node.Name} has no UITexture");
            return true;
        }

        var isLocalized = ConfigMgr.Instance.IsLocalizationTexture(modeName, texName_);
        var folder = TextureFolder(modeName, isLocalized);
        if (Assets.GetAsset<Texture2D>(folder + "/", texName_, "") is not { } texture)
        {
            ZarnDebug.Log(
                $"SetTexture2D error, modeName {modeName}, texName_ {texName_} has no Tex,isLocalization = {isLocalized}");
            return false;
        }

        // The widget takes a reference of its own.
        widget.mainTexture = texture;
        if (isMakePixelPerfect)
            widget.MakePixelPerfect();
        Assets.Recycle(texture);
        return true;
    }

    /// <summary>Where <see cref="SetTexure2D"/> looks for a picture: in the folder of the player's language for one that has a
    /// picture for each.</summary>
    internal static string TexturePath(string modeName, string texName) =>
        $"{TextureFolder(modeName, ConfigMgr.Instance.IsLocalizationTexture(modeName, texName))}/{texName}";

    static string TextureFolder(string modeName, bool isLocalized) => isLocalized
        ? LocalizationManager.Instance.ConvertSpritePath(LocalizedTexturePath + modeName)
        : Constants.UITexturePath + modeName;

    /// <summary>Replaces the main texture of a model. Its material keeps the reference until the next replacement.</summary>
    public static void SetMatTexture(Transform? tf_, string? modeName, string? texName_)
    {
        if (tf_ == null || string.IsNullOrEmpty(modeName) || string.IsNullOrEmpty(texName_))
            return;
        var renderer = tf_.GetComponentInChildren<SkinnedMeshRenderer>() ?? tf_.GetComponent<Renderer>();
        if (renderer?.Material is not { } material)
            return;

        MakeSureTransformActiveOnce(tf_);
        if (Assets.GetAsset<Texture2D>(Constants.UITexturePath + modeName + "/", texName_, "") is not { } texture)
            return;

        if (!material.HasProperty(MainTextureProperty))
            Assets.Recycle(texture);
        else if (PassReference(material.GetTexture(MainTextureProperty), texture))
            material.SetTexture(MainTextureProperty, texture);
    }

    public static void SetTextureToNull(Transform tf_)
    {
        if (tf_.GetComponent<UITexture>() is not { } widget)
            return;
        if (widget.mainTexture is RenderTexture temporary)
        {
            // A dragged card's camera drew on into the texture given back, which the pool then lent to another.
            LetGoOfDraggedCardPicture(widget, temporary);
            KRenderTextureUtil.ReleaseTemporary(temporary);
        }
        widget.mainTexture = null;
    }

    /// <param name="matName">Empty takes the widget's material away; one that cannot be loaded leaves it.</param>
    public static void SetTextureMaterial(Transform tf, string? assetPath, string? matName)
    {
        if (tf.GetComponent<UITexture>() is not { } widget)
            return;

        Material? material = null;
        if (matName != "")
        {
            MakeSureTransformActiveOnce(tf);
            material = Assets.GetAsset<Material>(assetPath, matName, "");
            if (material == null)
                return;
        }

        if (PassReference(widget.material, material))
            widget.material = material;
    }

    /// <summary>Gives the widget a copy of its material, so that others that share it stay as they are.</summary>
    public static void SetUITextureMaterialOffset(Transform tf, float offset_x)
    {
        if (tf.GetComponent<UITexture>() is { material: { } current } widget)
            widget.material = new Material(current) { MainTextureOffset = new Vector2(offset_x, 0) };
    }

    public static void AddLayMapMaterial(Transform _tf, string texName_)
    {
        var widget = _tf.Required<UITexture>();
        MakeSureTransformActiveOnce(_tf);
        // Loaded only where it is shown: the reference of a texture loaded for nothing would never be given back.
        if (widget.material is { } material && material.HasProperty(SecondTextureProperty))
            material.SetTexture(
                SecondTextureProperty, Assets.GetAsset<Texture2D>(SecondTextureFolder, texName_, "", isChunk: true));
    }

    public static void SetTextureFlip(Transform textureTF, bool isFlip) =>
        textureTF.GetComponent<UITexture>()?.Flip = FlipOf(isFlip);

    public static void SetSpriteFlip(Transform spriteTF, bool isFlip) => spriteTF.GetComponent<UISprite>()?.Flip = FlipOf(isFlip);

    public static void SetSpriteAtlas(Transform obj, string atlasName)
    {
        if (obj.GetComponent<UISprite>() is { } sprite)
            LoadAtlas(sprite, Constants.UIAtlasPath, Path.GetFileNameWithoutExtension(atlasName), Path.GetExtension(atlasName));
    }

    /// <summary>Shows a skill's icon from the atlas of its hero, whose id is the third part of the name.</summary>
    public static Transform SetSkillAtlas(Transform tf, string? skillSpriteName, bool isBattle)
    {
        if (string.IsNullOrEmpty(skillSpriteName))
            return BadSkillName(tf, skillSpriteName);

        MakeSureTransformActiveOnce(tf);
        if (skillSpriteName.Split('_') is not { Length: > SkillNameHeroPart } parts)
            return BadSkillName(tf, skillSpriteName);

        var heroId = int.TryParse(parts[SkillNameHeroPart], out var id) ? id : 0;
        if (SkillAtlasName(heroId, isBattle) is not { } atlasName)
        {
            ZarnDebug.Log("没有找到技能icon：" + skillSpriteName);
            return tf;
        }

        var sprite = tf.Required<UISprite>();
        var folder = isBattle ? Constants.UIInbattleSkillAtlasPath : Constants.UISkillAtlasPath;
        LoadAtlas(sprite, folder, atlasName, KFileSuffixUtil.ASSET);
        sprite.spriteName = skillSpriteName;
        return tf;
    }

    static Transform BadSkillName(Transform tf, string? skillSpriteName)
    {
        ZarnDebug.Log("资源名不符合规则：name:" + skillSpriteName);
        return tf;
    }

    static string? SkillAtlasName(int heroId, bool isBattle)
    {
        if (isBattle)
        {
            var inBattle = ConfigMgr.Instance.GetTable<TableInbattleSkillAtlas>();
            return inBattle.Rows.Where(row => inBattle.HeroID(row) == heroId).Select(inBattle.Name).FirstOrDefault();
        }

        var atlases = ConfigMgr.Instance.GetTable<TableSkillAtlas>();
        return atlases.Rows.Where(row => atlases.HeroID(row) == heroId).Select(atlases.Name).FirstOrDefault();
    }

    static void LoadAtlas(UISprite sprite, string folder, string name, string extension)
    {
        var atlas = Assets.GetAsset<UIAtlas>(folder, name, extension);
        sprite.atlas = atlas;
        Assets.Recycle(atlas);
    }

    static SpriteFlip FlipOf(bool isFlipped) => isFlipped ? SpriteFlip.Horizontally : SpriteFlip.Nothing;

    /// <summary>Leaves a holder with one reference: that of the asset just loaded, in place of the one it held.</summary>
    /// <returns>False if they are the same asset.</returns>
    internal static bool PassReference(Asset? held, Asset? loaded)
    {
        if (Assets.IsGetOrInstatiateFromHere(held))
            Assets.Recycle(held);
        return held != loaded;
    }
}
