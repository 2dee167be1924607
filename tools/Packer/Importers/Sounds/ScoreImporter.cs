namespace Packer;

/// <summary>"X.score", a few lines of notes for a small synthesizer, becomes the clip "X.wav".</summary>
public sealed class ScoreImporter : IImporter
{
    const string Suffix = ".score";

    public bool Accepts(string path) => path.EndsWith(Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source) =>
        [new PackedFile(source.Stem(Suffix) + ".wav", Render(source, source.Text, source.Path))];

    /// <summary>The WAV file of a score that a source is, or names.</summary>
    internal static byte[] Render(Source source, string text, string path)
    {
        var score = Serializer.Read<Score>(text, null, path);
        try
        {
            return Wav.Encode(score.Render());
        }
        catch (FormatException error)
        {
            throw source.Error(error.Message);
        }
    }
}
