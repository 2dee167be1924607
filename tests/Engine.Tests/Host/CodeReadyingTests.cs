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

    [Fact]
    public async Task Preparing_a_type_readies_the_methods_that_have_code_and_calls_none()
    {
        var prepared = 0;
        await CodeReadying.InBackground(() => prepared = CodeReadying.PrepareMethods(typeof(Prepared))).WaitAsync(Patience);
        Assert.False(preparedTypeConstructed, "Preparing ran the type's static constructor.");

        var start = Compiled;
        _ = Prepared.Twice(2) + new Prepared().Half(4);
        var readied = Compiled;
        _ = Unprepared.Twice(2);

        // Its two constructors, the static one readied and not run, and its two methods; not the generic one, nor the one
        // that a native library would carry.
        Assert.Equal((4, 0), (prepared, readied - start));
        Assert.True(Compiled - readied > 0);
    }

    /// <summary>
    /// What has no code of its own is passed over before the runtime is asked, since asking would throw, which the count
    /// alone would not show; what is kept out is passed over whole.
    /// </summary>
    [Theory]
    [InlineData(typeof(Generic<>), 0)]
    [InlineData(typeof(Abstract), 2)]
    [InlineData(typeof(IShape), 0)]
    [InlineData(typeof(Callback), 0)]
    [InlineData(typeof(KeptOut), 0)]
    [InlineData(typeof(KeptOut.Nested), 0)]
    [InlineData(typeof(MethodPatcher), 0)]
    public void Preparing_passes_over_what_has_no_code_of_its_own_or_is_kept_out(Type type, int expected)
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
            Assert.Equal((expected, 0), (CodeReadying.PrepareMethods(type), thrown));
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

    sealed class Generic<T>
    {
        public T? Value { get; set; }
    }

    // Its constructor and its one concrete method.
    abstract class Abstract
    {
        public abstract int Shape();

        public int Size() => Shape() * 2;
    }

    interface IShape
    {
        int Corners();
    }

    delegate void Callback();

    [NotReadiedAhead]
    static class KeptOut
    {
        public static int Twice(int number) => number * 2;

        public static class Nested
        {
            public static int Half(int number) => number / 2;
        }
    }
}
