/*
 * Logs a buff's start or end text from the keys in its show row: each key is translated first, and
 * Describe then fills in the marks found in the translation.
 */
namespace ZARN;

public partial class BaseBuff
{
    const string TargetMark = "[target]";

    /// <summary>Logs what the buff does as it starts or ends.</summary>
    public virtual void ShowBuffDesc(bool isStart, int count)
    {
        var text = isStart ? skillShow?.beforedes : skillShow?.afterdes;
        if (string.IsNullOrEmpty(text))
            return;

        // Only a start text is split at semicolons; an end text is looked up whole, as one key.
        if (!isStart || !text.Contains(';'))
        {
            ZarnDebug.Log(Describe(text));
            return;
        }

        foreach (var part in text.Split(';'))
        {
            var line = Describe(part);
            // A count of 0 falls back to the shield's current value.
            if (this is ShieldBuff shield)
                line = line.Replace("[countnumber]", (count != 0 ? count : shield.currentShield).ToString());
            ZarnDebug.Log(line);
        }
    }

    static string NameOf(Unit? unit) => unit != null && unit.roleData.characterData?.Name is { } key ? I18N.T(key) : "";

    string Describe(string key)
    {
        var line = I18N.T(key);
        line = line.Contains(TargetMark) ? line.Replace(TargetMark, NameOf(owner)) : line.Replace("[releaser]", NameOf(caster));
        return skillShow is { PromptDes: { Length: > 0 } name } ? line.Replace("[name]", I18N.T(name)) : line;
    }
}
