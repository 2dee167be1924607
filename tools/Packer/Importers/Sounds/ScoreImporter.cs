namespace Packer;

/// <summary>"X.score", a few lines of notes for a small synthesizer, becomes the clip "X.wav".</summary>
public sealed class ScoreImporter : IImporter
{
    const string Suffix = ".score";

    public bool Accepts(string path) => path.EndsWith(Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        var score = Serializer.Read<Score>(source.Text, null, source.Path);
        try
        {
            return [new PackedFile(source.Stem(Suffix) + ".wav", Wav.Encode(score.Render()))];
        }
        catch (FormatException error)
        {
            throw source.Error(error.Message);
        }
    }
}
