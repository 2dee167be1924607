using System.Runtime;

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

    static long Compiled => JitInfo.GetCompiledMethodCount(currentThread: true);

    // Generic code of the framework's and of this assembly's, made for a type of this assembly's, as a game's often is.
    static int Chain<T>(T value) where T : struct => new List<T> { value, value }.Count + Twice(value).Length;

    static T[] Twice<T>(T value) => [value, value];

    readonly record struct RehearsedValue(int Number);

    readonly record struct UnrehearsedValue(int Number);
}
