using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Tests;

public sealed class CodeReadyingTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public async Task A_rehearsal_compiles_the_whole_path_it_runs()
    {
        await CodeReadying.InBackground(() => _ = Chain(new RehearsedValue(1))).WaitAsync(Patience);

        var start = Compiled;
        _ = Chain(new RehearsedValue(2));
        var rehearsed = Compiled;
        // The same call for a type that nothing rehearsed compiles on this thread: the count can tell the two apart.
        _ = Chain(new UnrehearsedValue(2));

        Assert.Equal(0, rehearsed - start);
        Assert.True(Compiled - rehearsed > 0);
    }

    [Fact]
    public async Task A_failing_rehearsal_leaves_the_rest_to_run()
    {
        var rehearsed = false;

        await CodeReadying.InBackground(() => throw new InvalidOperationException("a failing rehearsal"), () => rehearsed = true)
            .WaitAsync(Patience);

        Assert.True(rehearsed);
    }

    const string Fixtures = "Engine.Tests.CodeReadyingTests+";

    [Fact]
    public async Task Preparing_named_methods_readies_each_overload_and_calls_none()
    {
        MethodsReadied? readied = null;
        await CodeReadying.InBackground(() => readied = CodeReadying.PrepareMethods(
            [typeof(CodeReadying).Assembly, typeof(CodeReadyingTests).Assembly],
            [
                Fixtures + "Prepared::Twice", Fixtures + "Prepared::Half", Fixtures + "Prepared::.ctor", Fixtures + "Prepared::.cctor",
                Fixtures + "Prepared::Twice",
            ]))
            .WaitAsync(Patience);
        Assert.False(preparedTypeConstructed, "Preparing ran the type's static constructor.");

        var start = Compiled;
        _ = Prepared.Twice(2) + Prepared.Twice(2f) + new Prepared().Half(4);
        var afterPrepared = Compiled;
        _ = Unprepared.Twice(2);

        // Both overloads of the one name, the other method and both constructors, the static one readied and not run; the
        // name given twice counts once.
        Assert.Equal((5, 0), (readied!.Prepared, afterPrepared - start));
        Assert.Empty(readied.Unknown);
        Assert.True(Compiled - afterPrepared > 0);
    }

    /// <summary>
    /// A name that nothing has is told, whatever the fault in it; one whose method has no code of its own readies nothing,
    /// and is passed over before the runtime is asked, since asking would throw, which the count alone would not show.
    /// </summary>
    [Theory]
    [InlineData("Prepared::Same", false)]
    [InlineData("Prepared::ProcessId", false)]
    [InlineData("Abstract::Area", false)]
    [InlineData("IShape::Area", false)]
    [InlineData("Callback::Invoke", false)]
    [InlineData("Generic`1::Get", true)]
    [InlineData("Prepared::Missing", true)]
    [InlineData("Missing::Twice", true)]
    [InlineData("Prepared::", true)]
    [InlineData("::Twice", true)]
    [InlineData("Prepared.Twice", true)]
    public void Preparing_names_without_code_readies_nothing_and_tells_those_that_nothing_has(string name, bool isUnknown)
    {
        var thread = Environment.CurrentManagedThreadId;
        var thrown = 0;
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread)
                thrown++;
        }

        AppDomain.CurrentDomain.FirstChanceException += Count;
        try
        {
            var readied = CodeReadying.PrepareMethods([typeof(CodeReadyingTests).Assembly], [Fixtures + name]);
            Assert.Equal((0, isUnknown, 0), (readied.Prepared, readied.Unknown.Contains(Fixtures + name), thrown));
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Count;
        }
    }

    // Outside the type, since reading a static field of its own would run its static constructor.
    static bool preparedTypeConstructed;

    static long Compiled => JitInfo.GetCompiledMethodCount(currentThread: true);

    // Generic code of the framework's and of this assembly's, made for a type of this assembly's, as a game's often is.
    static int Chain<T>(T value) where T : struct => new List<T> { value, value }.Count + Twice(value).Length;

    static T[] Twice<T>(T value) => [value, value];

    readonly record struct RehearsedValue(int Number);

    readonly record struct UnrehearsedValue(int Number);

    sealed class Prepared
    {
        static Prepared() => preparedTypeConstructed = true;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Twice(int number) => number * 2;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static float Twice(float number) => number * 2;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Half(int number) => number / 2;

        public static T Same<T>(T value) => value;

        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int ProcessId();
    }

    static class Unprepared
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Twice(int number) => number * 2;
    }

    abstract class Abstract
    {
        public abstract float Area();
    }

    interface IShape
    {
        float Area();
    }

    delegate void Callback();

    sealed class Generic<T>
    {
        public T? Get() => default;
    }
}
