namespace Engine.Scripting;

/// <summary>Reads scripts from folders. Every `require`, `dofile` and `loadfile` of a state comes here.</summary>
public class LuaFileLoader
{
    const string Extension = ".lua";

    readonly List<string> searchPaths = [];

    public void AddSearchPath(string folder, bool front = false)
    {
        searchPaths.Remove(folder);
        searchPaths.Insert(front ? 0 : searchPaths.Count, folder);
    }

    /// <summary>
    /// The script's bytes, or null. The name may leave out ".lua". Only a regular file inside a search folder is read: a
    /// script names what it loads, and would otherwise have any file of the device read, or a pipe hold it for good.
    /// </summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        var name = WithExtension(fileName);
        return searchPaths.Select(folder => ContainedFile.Read(folder, name)).FirstOrDefault(bytes => bytes != null);
    }

    /// <summary>The places that were tried for a script, each on a line of its own.</summary>
    public virtual string DescribeMiss(string fileName) =>
        string.Concat(Candidates(fileName).Select(path => $"\n\tno file '{path}'"));

    protected static string WithExtension(string fileName) =>
        fileName.EndsWith(Extension, StringComparison.Ordinal) ? fileName : fileName + Extension;

    IEnumerable<string> Candidates(string fileName) => searchPaths.Select(folder => Path.Join(folder, WithExtension(fileName)));
}
