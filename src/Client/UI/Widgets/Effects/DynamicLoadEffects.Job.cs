namespace ZARN;

public partial class DynamicLoadEffects
{
    /// <summary>Loads one effect for a loader, unless the loader is gone or has the effect already.</summary>
    public sealed class LoadEffectJob(string fxName, string playerPath, DynamicLoadEffects loader) : ILoadEffectJob
    {
        public void DoJob()
        {
            if (loader == null || loader.Transform.Find(fxName) != null)
                return;

            var template = FXMgr.Instance.GetAsset(playerPath, fxName, KFileSuffixUtil.TEMPLATE);
            if (template == null)
            {
                ZarnDebug.LogError($"特效配置不存在，assetName={fxName}|");
                return;
            }

            var effect = AssetsMgr.Instance.Instantiate(template)!;
            effect.Name = fxName;
            AssetsMgr.Instance.Recycle(template);
            loader.Adopt(effect);
        }

        /// <summary>Has no effect: every area uses the same textures.</summary>
        public void ReplaceAreaMatTexture(SceneNode go) { }
    }
}
