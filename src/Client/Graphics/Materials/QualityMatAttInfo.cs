namespace ZARN;

/// <summary>The items that a step in quality costs, and the attributes that it gives.</summary>
public sealed class QualityMatAttInfo
{
    public readonly List<QualityItem> listQualityMatItem = [];
    public readonly List<Attbute> listQualityMatAtt = [];

    /// <summary>
    /// Appends the entries of "type:id:count;..." and "type:value;...". Entries with too few fields are skipped.
    /// </summary>
    /// <exception cref="FormatException">A field is not a whole number.</exception>
    public void ParseItem(string items, string attributes)
    {
        listQualityMatItem.AddRange(Entries(items, 3).Select(fields => new QualityItem(fields[0], fields[1], fields[2])));
        listQualityMatAtt.AddRange(Entries(attributes, 2).Select(fields => new Attbute(fields[0], fields[1])));
    }

    static IEnumerable<int[]> Entries(string text, int fieldCount) => text.Split(';')
        .Select(entry => entry.Split(':'))
        .Where(fields => fields.Length >= fieldCount)
        .Select(fields => Array.ConvertAll(fields[..fieldCount], int.Parse));

    public record struct QualityItem(int itemType, int itemID, int itemCount);

    public record struct Attbute(int attTyp, int attVal);
}
