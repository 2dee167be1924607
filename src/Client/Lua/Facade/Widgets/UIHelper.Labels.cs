using System.Text;

namespace ZARN;

// Labels, and texts made to fit them.
public static partial class UIHelper
{
    const long Wan = 10_000;
    const long Yi = 100_000_000;

    public static void SetUILabelAlignmentLeft(UILabel? lbl, bool bLeft)
    {
        if (lbl != null)
            lbl.Alignment = bLeft ? LabelAlignment.Left : LabelAlignment.Right;
    }

    /// <param name="num">The overflow mode, counted from 1.</param>
    public static void SetOverflowValue(Transform? tf, int num)
    {
        var overflow = (LabelOverflow)(num - 1);
        if (tf != null && Enum.IsDefined(overflow))
            tf.Required<UILabel>().Overflow = overflow;
    }

    /// <summary>Shows a text in columns that read downwards, the first on the right.</summary>
    public static void SetUILabelVerticalWrap(Transform labelTf, string Str, int rowCnt)
    {
        if (labelTf.GetComponent<UILabel>() is not { } label)
            return;

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rowCnt);
        var columns = Maths.CeilToInt((float)Str.Length / rowCnt);
        ZarnDebug.Log($"Row: {rowCnt} Col: {columns + 1}");

        var padded = Str.PadRight(columns * rowCnt);
        var text = new StringBuilder();
        for (var row = 0; row < rowCnt; row++)
        {
            for (var column = columns - 1; column >= 0; column--)
                text.Append(padded[column * rowCnt + row]);
            text.Append('\n');
        }

        ZarnDebug.Log(text.ToString());
        label.text = text.ToString();
    }

    /// <summary>Cuts a text after so many characters, of which an emoji is one.</summary>
    public static string? SetStringTruncat(string? oldStr, int maxCount = 12, string? endWith = "...")
    {
        if (string.IsNullOrEmpty(oldStr))
            return oldStr;

        var length = DefaultEmojiProvider.instance.GetStringLengthWithEmoji(oldStr, maxCount);
        return length < oldStr.Length ? oldStr[..length] + endWith : oldStr;
    }

    /// <summary>Counts in ten thousands from one threshold on, and in hundred millions above another unless that is 0.</summary>
    public static string FormatBigNumber(long number, int formatWan, int formatYi)
    {
        if (number < formatWan)
            return $"{number}";
        return formatYi > 0 && number > formatYi ? number / Yi + I18N.T("UITopBar_Yi") : number / Wan + I18N.T("UITopBar_Wan");
    }
}
