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
    public async Task Preparing_classes_readies_their_methods_and_those_of_the_classes_inside_and_calls_none()
    {
        // Taken where the watch begins: after an await the test may go on on another thread.
        var thread = 0;
        var thrown = 0;
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread)
                thrown++;
        }

        var readied = 0;
        Type[] classes =
            [typeof(Prepared), typeof(Abstract), typeof(IShape), typeof(Callback), typeof(Generic<>), typeof(Generic<int>)];
        await CodeReadying.InBackground(() => readied = CodeReadying.PrepareMethodsOf(classes)).WaitAsync(Patience);
        Assert.False(preparedTypeConstructed, "Preparing ran the class's static constructor.");

        // A static constructor is left to run, and be compiled, where it always is: at the class's first use.
        RuntimeHelpers.RunClassConstructor(typeof(Prepared).TypeHandle);
        var start = Compiled;
        _ = Prepared.Twice(2) + Prepared.Twice(2f) + new Prepared().Half(4) + Prepared.Inside.Thrice(1) + Prepared.Adder(1)(1);
        var afterPrepared = Compiled;
        _ = Unprepared.Twice(2);

        // Both overloads, the other method, the constructor, the class inside, the method that makes a lambda and the two
        // methods of the compiler's class for it, and the abstract class's constructor; the methods without code of their
        // own, the generic class and the generic method are not handed to the runtime, which would throw.
        Assert.Equal((9, 0), (readied, afterPrepared - start));
        Assert.True(Compiled - afterPrepared > 0);

        // Again, watching what is thrown: what the count leaves out must not have been handed over, as the runtime would
        // throw for it, and the readying swallow that.
        thread = Environment.CurrentManagedThreadId;
        AppDomain.CurrentDomain.FirstChanceException += Count;
        try
        {
            Assert.Equal(9, CodeReadying.PrepareMethodsOf(
                [typeof(Prepared), typeof(Abstract), typeof(IShape), typeof(Callback), typeof(Generic<>)]));
            Assert.Equal(0, thrown);
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Count;
        }
    }

    [Fact]
    public async Task Preparing_members_by_name_readies_them_with_what_the_compiler_made_for_them_and_leaves_the_rest()
    {
        List<string> unmatched = [];
        await CodeReadying.InBackground(() => unmatched = CodeReadying.PrepareMethodsOf(
            typeof(PartlyPrepared), ["Twice", "Count", "Adder", "Doubler", "Inside", "Gone"])).WaitAsync(Patience);

        var partly = new PartlyPrepared();
        var start = Compiled;
        _ = PartlyPrepared.Twice(2) + PartlyPrepared.Twice(2f) + partly.Count + PartlyPrepared.Adder(1)(1)
            + PartlyPrepared.Doubler(1) + PartlyPrepared.Inside.Thrice(1);
        var afterNamed = Compiled;
        _ = PartlyPrepared.Unnamed(2) + PartlyPrepared.Subtracter(1)(1);

        Assert.Equal(["Gone"], unmatched);
        Assert.Equal(0, afterNamed - start);
        // The methods left unnamed, and the lambda of one of them with the class of what it captures.
        Assert.True(Compiled - afterNamed >= 4, $"{Compiled - afterNamed} compiled");
    }

    [Fact]
    public void The_engines_own_rehearsal_runs_through()
    {
        // In the game a rehearsal that throws is only a warning, what follows the throw in it is left undone, and it runs
        // once a process.
        Assert.Null(Record.Exception(CodeReadying.RehearseEngineCode));
        Assert.Empty(game.Log.Where(line => line.Level >= LogLevel.Warning).Select(line => line.Message));
    }

    // Outside the class, since reading a static field of its own would run its static constructor.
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

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static Func<int, int> Adder(int step) => number => number + step;

        public static T Same<T>(T value) => value;

        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int ProcessId();

        public static class Inside
        {
            [MethodImpl(MethodImplOptions.NoInlining)]
            public static int Thrice(int number) => number * 3;
        }
    }

    sealed class PartlyPrepared
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Twice(int number) => number * 2;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static float Twice(float number) => number * 2;

        public int Count { [MethodImpl(MethodImplOptions.NoInlining)] get => 3; }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static Func<int, int> Adder(int step) => number => number + step;

        // A lambda of a property's accessor, which the compiler names after the accessor.
        public static Func<int, int> Doubler
        {
            [MethodImpl(MethodImplOptions.NoInlining)]
            get
            {
                var factor = 2;
                return number => number * factor;
            }
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Unnamed(int number) => number - 1;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static Func<int, int> Subtracter(int step) => number => number - step;

        public static class Inside
        {
            [MethodImpl(MethodImplOptions.NoInlining)]
            public static int Thrice(int number) => number * 3;
        }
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
