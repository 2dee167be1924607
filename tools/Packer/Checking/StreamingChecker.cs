using System.Text;
using System.Text.Json;
using ZARN;

namespace Packer;

/// <summary>
/// Reads the JSON files that the game takes from the top of the pack as it reads them: as plain JSON, without the comments
/// and trailing commas that assets may have, and the configuration as its fields.
/// </summary>
static class StreamingChecker
{
    const string PlainJsonOnly = " (comments and trailing commas, which assets may have, cannot be in this file)";
    const string Configuration = ContentPacker.StreamingFolder + AppConfigMgr.FileName;

    public static void Check(IEnumerable<PackedFile> files, Problems problems)
    {
        foreach (var file in files.Where(file => file.Path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)))
        {
            var bomLength = file.Bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
            var text = file.Bytes.AsMemory(bomLength);
            var isPlainJson = false;
            try
            {
                JsonDocument.Parse(text).Dispose();
                isPlainJson = true;
                if (file.Path == Configuration)
                    ClientVersionData.Decode(file.Bytes);
            }
            catch (JsonException error)
            {
                var fault = JsonSyntax.Error(file.Path, error, text.Span).Message;
                problems.Add(!isPlainJson && IsJsonOfAssets(text.Span) ? fault + PlainJsonOnly : fault);
            }
        }
    }

    static bool IsJsonOfAssets(ReadOnlySpan<byte> text)
    {
        try
        {
            Serializer.Parse(text);
            return true;
        }
        catch (ContentException)
        {
            return false;
        }
    }
}
