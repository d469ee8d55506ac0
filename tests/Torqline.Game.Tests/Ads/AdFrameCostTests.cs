/*
 * Checks that two seconds of frames with a rewarded advert and a banner up allocate nothing on
 * this thread.
 */
namespace Torqline.Game.Tests.Ads;

[Collection(AdStaticsCollection.Name)]
public sealed class AdFrameCostTests : IDisposable
{
    private readonly AdRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Frames_with_an_advert_counting_down_and_a_banner_up_allocate_nothing()
    {
        _rig.Manager.LoadBanner();
        _rig.Manager.LoadRewardAd();
        _rig.RunUntil(() => _rig.ShownRewarded != null);
        _rig.RunSeconds(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _rig.RunSeconds(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The advert is still up, so it was there for the whole measured stretch.
        Assert.NotNull(_rig.ShownRewarded);
        Assert.Equal(0, allocated);
    }
}
