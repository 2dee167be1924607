using System.Globalization;

namespace Packer;

/// <summary>The words of one line of a plain text format. Commas count as spaces, and "//" starts a comment.</summary>
sealed class Words(string line)
{
    readonly Queue<string> rest = new(line.Split("//")[0].Split([' ', ',', '\r'], StringSplitOptions.RemoveEmptyEntries));

    public bool HasMore => rest.Count > 0;

    /// <summary>
    /// Gives each line that has words to <paramref name="read"/>, and blames that line for a <see cref="FormatException"/>.
    /// </summary>
    public static void ReadLines(Source source, string text, Action<Words> read)
    {
        foreach (var (index, words) in text.Split('\n').Select(line => new Words(line)).Index())
        {
            try
            {
                if (words.HasMore)
                    read(words);
                if (words.HasMore)
                    throw new FormatException($"\"{words.Next()}\" is one word too many");
            }
            catch (FormatException error)
            {
                throw source.Error(error.Message, index + 1);
            }
        }
    }

    public string Next() => rest.TryDequeue(out var word) ? word : throw new FormatException("the line ends too early");

    public float Number() => float.Parse(Next(), CultureInfo.InvariantCulture);

    public Vector3 Vector() => new(Number(), Number(), Number());

    /// <summary>Takes the next word if it is this one.</summary>
    public bool Take(string word) => rest.TryPeek(out var next) && next == word && rest.TryDequeue(out _);

    /// <summary>Takes the next word if it names a member of the enum.</summary>
    public T? Take<T>() where T : struct, Enum =>
        rest.TryPeek(out var next) && char.IsLetter(next[0])
            && Enum.TryParse<T>(next, ignoreCase: true, out var value) && Take(next)
            ? value
            : null;
}
