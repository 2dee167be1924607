namespace Packer;

/// <summary>
/// Makes the files that the game loads out of a source file. What it makes must depend only on what it reads through the
/// source, because results are cached; several sources are imported at once, on any thread, and without an engine host.
/// </summary>
public interface IImporter
{
    bool Accepts(string path);

    /// <exception cref="ContentException">The source is faulty.</exception>
    IEnumerable<PackedFile> Import(Source source);
}
