/*
 * Checks how AssetLoading derives its allowed milliseconds from two static settings, the time
 * slice and the priority: Normal and above keep the whole slice, while Lowest halves it, from 4 to
 * 2.
 */
namespace Engine.Tests;

public sealed class AssetLoadingTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(16, ThreadPriority.Highest, 16)]
    [InlineData(16, ThreadPriority.AboveNormal, 16)]
    [InlineData(4, ThreadPriority.Normal, 4)]
    [InlineData(4, ThreadPriority.Lowest, 2)]
    public void A_priority_shortens_the_time_slice_below_normal_and_never_lengthens_it(
        int slice, ThreadPriority priority, double allowed)
    {
        (AssetLoading.TimeSliceMilliseconds, AssetLoading.Priority) = (slice, priority);
        Assert.Equal(allowed, AssetLoading.AllowedMilliseconds, 6);
    }
}
