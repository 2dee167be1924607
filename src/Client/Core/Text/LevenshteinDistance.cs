namespace KCommon;

/// <summary>Measures how many single-character edits lie between two texts.</summary>
public sealed class LevenshteinDistance
{
    public int LowerOfThree(int a, int b, int c) => Math.Min(a, Math.Min(b, c));

    public int Levenshtein_Distance(string text1, string text2)
    {
        // Each row of the edit table needs only the one before it.
        var row = Enumerable.Range(0, text2.Length + 1).ToArray();
        foreach (var character in text1)
        {
            var diagonal = row[0]++;
            for (var j = 1; j < row.Length; j++)
            {
                var substitution = diagonal + (character == text2[j - 1] ? 0 : 1);
                diagonal = row[j];
                row[j] = LowerOfThree(row[j] + 1, row[j - 1] + 1, substitution);
            }
        }

        return row[^1];
    }

    /// <summary>The similarity in 0..1; not a number for two empty texts.</summary>
    public float LevenshteinDistancePercent(string text1, string text2) =>
        1 - (float)Levenshtein_Distance(text1, text2) / Math.Max(text1.Length, text2.Length);
}
