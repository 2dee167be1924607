using ZARN.Config;

namespace ZARN;

/// <summary>A list of attributes, gathered from texts of the form "type:value;type:value".</summary>
public sealed class StarMatAttInfo
{
    public List<Attbute> info { get; } = [];

    public void ParseItem(string? text)
    {
        foreach (var item in CellText.Items(text))
        {
            if (CellText.Parts(item) is [var type, var value, ..])
                info.Add(new Attbute(CellText.ToInt(type), CellText.ToInt(value)));
        }
    }
}
