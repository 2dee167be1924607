using System.Text.Json.Nodes;
using KCommon;
using ZARN;

namespace Packer;

/// <summary>
/// "X.banks", a list of sound banks, becomes the asset "X.asset" that tells the client the bank of every event.
/// </summary>
public sealed class BankIndexImporter : IImporter
{
    const string Suffix = ".banks";

    public bool Accepts(string path) => path.EndsWith(Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        SortedDictionary<uint, string> bankByEvent = [];
        foreach (var bank in Serializer.Read<string[]>(source.Text, null, source.Path))
        {
            var path = $"/{Resources.Folder}SoundBanks/{bank}.asset";
            var events = Serializer.Parse(TextAsset.Decode(source.Read(path)), path).GetProperty(nameof(SoundBank.events));
            foreach (var name in events.EnumerateArray().Select(soundEvent => soundEvent.GetProperty("name").GetString()))
            {
                if (!bankByEvent.TryAdd(KHashUtil.GetLowerStrHash(name), bank))
                    throw source.Error($"the event {name} of {bank} is there already");
            }
        }

        var index = new JsonObject
        {
            [ReadContext.TypeKey] = nameof(SoundConfigObj),
            [nameof(SoundConfigObj.m_EventNameList)] = new JsonArray([.. bankByEvent.Keys.Select(hash => (JsonNode)hash)]),
            [nameof(SoundConfigObj.m_BankNameList)] = new JsonArray([.. bankByEvent.Values.Select(bank => (JsonNode)bank)]),
        };
        return [new PackedFile(source.Stem(Suffix) + KFileSuffixUtil.ASSET, index.ToJsonString())];
    }
}
