using System.Text.Json.Nodes;
using GraphicsLevel;
using KCommon;
using ZARN;

namespace Packer;

/// <summary>
/// "X.effects", one effect to a line by its path below the effects folder, becomes the asset "X.asset" that tells the client
/// which graphics levels have a variant of each. The variants are the templates "Name_Lv1" to "Name_Lv4" that exist.
/// </summary>
public sealed class EffectListImporter : IImporter
{
    const string Suffix = ".effects";
    const string TemplateSuffix = ".template";

    public bool Accepts(string path) => path.EndsWith(Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        SortedDictionary<uint, int> variantsByHash = [];
        foreach (var (index, line) in source.Text.Split('\n', StringSplitOptions.TrimEntries).Index())
        {
            if (line.Length == 0 || line.StartsWith('#'))
                continue;

            var variants = VariantsOf(source, line);
            if ((variants & 1) == 0)
                throw source.Error($"there is no template {VariantPath(line, 1)}", index + 1);
            if (!variantsByHash.TryAdd(KHashUtil.GetLowerStrHash(Constants.FXPath + line + TemplateSuffix), variants))
                throw source.Error($"the effect {line}, or one with the same hash, is there already", index + 1);
        }

        var table = new JsonObject
        {
            [ReadContext.TypeKey] = nameof(FxLvConfigDataObj),
            [nameof(FxLvConfigDataObj.m_ValueList)] = ContentJson.List(variantsByHash.Select(effect => new JsonObject
            {
                [nameof(FxLvConfigData.fxHash)] = effect.Key,
                [nameof(FxLvConfigData.config)] = effect.Value,
            })),
        };
        return [ContentJson.File(source.Stem(Suffix) + KFileSuffixUtil.ASSET, table)];
    }

    /// <summary>One bit for each level that has a template, the lowest for level 1.</summary>
    static int VariantsOf(Source source, string effect) => Enumerable.Range(1, (int)ELevel.Max)
        .Where(level => source.Find("/" + VariantPath(effect, level)) != null)
        .Sum(level => 1 << (level - 1));

    static string VariantPath(string effect, int level) =>
        $"{Constants.FXPath}{effect}_{CommonDefine.Fx_Suffix}{level}{TemplateSuffix}";
}
