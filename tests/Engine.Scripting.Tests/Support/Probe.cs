/*
 * Gives the binding's tests members whose results show what crossed over: the overloads answer
 * with the name of the one chosen, and others return their arguments changed in a known way.
 * LuaTest exports the assembly to each test's state, and ScriptShapes exports this type by itself.
 * Note is static, so a value left there outlasts the state that set it.
 */
namespace Engine.Scripting.Tests;

/// <summary>A class with one member of each shape that the binding has to handle.</summary>
[Scriptable]
public class Probe(int size = 1)
{
    public const int Limit = 7;

    public static string? Note;

    public Box Area;

    public event Action<int>? Changed;

    /// <summary>A value whose fields a script writes on a copy.</summary>
    public struct Box
    {
        public float Width;
        public float Height;
    }

    public enum Mood
    {
        Calm,
        /// <summary>
        /// The gap after Calm, which is 0, keeps the value apart from the position, 1.
        /// </summary>
        Cross = 4,
    }

    public int Size { get; set; } = size;

    public List<int> Numbers { get; } = [10, 20];

    public int[,] Grid { get; } = { { 1, 2 }, { 3, 4 } };

    public Dictionary<string, int> Scores { get; } = new() { ["a"] = 1 };

    public static int Add(int left, int right) => left + right;

    public static int Length(string text) => text.Length;

    /// <summary>
    /// A null that lands here gives "any " with nothing after it.
    /// </summary>
    public static string Pick(object? any) => $"any {any?.GetType().Name}";

    public static string Pick(string? text) => "text";

    public static string Number(int value) => $"int {value}";

    public static string Number(float value) => $"float {value}";

    public static string Place(Vector2 point) => "flat";

    public static string Place(Vector3 point) => "deep";

    /// <summary>
    /// Greet("Ann") gives "Ann True Cross".
    /// </summary>
    public static string Greet(string name, bool loud = true, Mood mood = Mood.Cross) => $"{name} {loud} {mood}";

    /// <summary>
    /// A null part joins as empty text: "-" with 1, null, 2 gives "1--2".
    /// </summary>
    public static string Join(string separator, params object?[] parts) => string.Join(separator, parts);

    public static int Sum(List<int> numbers) => numbers.Sum();

    public static byte[]? Reverse(byte[]? bytes) => bytes?.Reverse().ToArray();

    /// <summary>The sum of the bytes, or -1 for none.</summary>
    public static int Total(ScriptBytes bytes)
    {
        // Bytes that are present but empty give 0.
        var total = bytes.IsNone ? -1 : 0;
        foreach (var value in bytes.Span)
            total += value;
        return total;
    }

    public static ulong Next(ulong number) => number + 1;

    public static Color Fade(Color color) => color with { A = 0.5f };

    public static int Apply(Func<int, int> function, int value) => function(value);

    public static void Fail(string message) => throw new InvalidOperationException(message);

    /// <summary>
    /// NaN fails the comparison too, so it throws as -1 does.
    /// </summary>
    public static double Root(string label, double value) =>
        value >= 0 ? Math.Sqrt(value) : throw new ArgumentOutOfRangeException(nameof(value), label);

    public static object? Same(object? value) => value;

    public static int CountEntries(LuaTable table) => table.Pairs().Count;

    public static int CountTexts(string[] texts) => texts.Length;

    public void Raise(int value) => Changed?.Invoke(value);
}
