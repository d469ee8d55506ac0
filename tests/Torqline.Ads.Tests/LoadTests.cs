/*
 * These tests run an AdNetwork on simulated time: a load only queues its answer, and Pump moves
 * the clock by the seconds given and calls the completions that have fallen due. Each test sets
 * latency, fill rate or failure mode on the network's Settings first, starts its loads, then pumps
 * and looks at what the completions recorded. The network is a field, and xUnit builds a new
 * instance of the class for each case, so settings changed in one test do not reach another.
 */
using Torqline.Ads;

namespace Torqline.Ads.Tests;

public class LoadTests
{
    private readonly AdNetwork _network = new();

    public static TheoryData<AdFormat> FullScreenFormats => new() { AdFormat.Rewarded, AdFormat.Interstitial, AdFormat.AppOpen };

    /// <summary>
    /// Starts one load and returns at once; the completion fills the two lists later, during Pump,
    /// so callers hold on to them and check them after pumping. Each answer adds one entry to both
    /// lists, null included, which lets a test count the answers as well as read them.
    /// </summary>
    private (List<FullScreenAdvert?> Adverts, List<AdError?> Errors) Load(AdFormat format, string? unitId = null)
    {
        var adverts = new List<FullScreenAdvert?>();
        var errors = new List<AdError?>();
        // Only null picks the configured unit; an empty id passes through unchanged, which the
        // InvalidRequest case relies on.
        unitId ??= _network.Settings.UnitId(format);
        switch (format)
        {
            case AdFormat.Rewarded: _network.LoadRewarded(unitId, AdRequest.Default, (a, e) => { adverts.Add(a); errors.Add(e); }); break;
            case AdFormat.Interstitial: _network.LoadInterstitial(unitId, AdRequest.Default, (a, e) => { adverts.Add(a); errors.Add(e); }); break;
            case AdFormat.AppOpen: _network.LoadAppOpen(unitId, AdRequest.Default, (a, e) => { adverts.Add(a); errors.Add(e); }); break;
        }
        return (adverts, errors);
    }

    [Theory]
    [MemberData(nameof(FullScreenFormats))]
    public void A_load_answers_with_an_advert_of_its_format_once_the_latency_has_passed(AdFormat format)
    {
        var (adverts, errors) = Load(format);
        // The default latency is 0.8 s: 0.5 + 0.29 = 0.79 falls just short of it, and the next
        // 0.02 makes 0.81. The further second would show up a second answer.
        _network.Pump(0.5);
        _network.Pump(0.29);
        Assert.Empty(adverts);

        _network.Pump(0.02);
        _network.Pump(1);

        var advert = Assert.Single(adverts);
        Assert.Null(Assert.Single(errors));
        Assert.Equal(format, advert!.Format);
        Assert.Equal(_network.Settings.UnitId(format), advert.UnitId);
        Assert.True(advert.CanShow());
    }

    [Theory]
    [InlineData(AdFailureMode.NetworkError, 1.0, "unit", AdErrorCode.NetworkError)]
    [InlineData(AdFailureMode.None, 0.0, "unit", AdErrorCode.NoFill)]
    [InlineData(AdFailureMode.None, 1.0, "", AdErrorCode.InvalidRequest)]
    public void A_failing_load_answers_with_an_error_and_no_advert(AdFailureMode mode, double fill, string unitId, AdErrorCode expected)
    {
        _network.Settings.FailureMode = mode;
        _network.Settings.FillRate = fill;
        var (adverts, errors) = Load(AdFormat.Rewarded, unitId);

        _network.Pump(1);

        Assert.Null(Assert.Single(adverts));
        Assert.Equal(expected, Assert.Single(errors)!.Code);
    }

    [Fact]
    public void A_load_that_gets_no_answer_never_completes()
    {
        _network.Settings.FailureMode = AdFailureMode.NoAnswer;
        var (adverts, _) = Load(AdFormat.Interstitial);

        for (int i = 0; i < 100; i++) _network.Pump(1);

        Assert.Empty(adverts);
    }

    [Fact]
    public void A_late_load_answers_at_its_latency_and_a_partial_fill_serves_some_loads()
    {
        _network.Settings.LoadLatency = 15;
        var (late, _) = Load(AdFormat.Rewarded);
        _network.Pump(14.9);
        Assert.Empty(late);
        _network.Pump(0.2);
        Assert.NotNull(Assert.Single(late));

        // With no latency a Pump of 0 is enough to deliver. Half of 40 loads is about 20, and the
        // wide range of 5 to 35 leaves room for chance while still ruling out all or nothing.
        _network.Settings.LoadLatency = 0;
        _network.Settings.FillRate = 0.5;
        var results = Enumerable.Range(0, 40).Select(_ => Load(AdFormat.Interstitial)).ToList();
        _network.Pump(0);
        int filled = results.Count(r => r.Adverts.Single() != null);
        Assert.InRange(filled, 5, 35);
    }

    [Fact]
    public void A_throwing_completion_does_not_lose_the_answers_after_it()
    {
        var delivered = new List<int>();
        _network.LoadInterstitial("a", AdRequest.Default, (_, _) => throw new InvalidOperationException("handler fault"));
        _network.LoadInterstitial("b", AdRequest.Default, (_, _) => delivered.Add(2));

        // The handler's exception comes out of Pump, so the second answer may have to wait for the
        // next call; Pump(0) adds no time, so it can deliver only what was already due.
        Assert.Throws<InvalidOperationException>(() => _network.Pump(1));
        _network.Pump(0);

        Assert.Equal(new[] { 2 }, delivered);
    }

    [Fact]
    public void Settings_keep_their_values_in_range()
    {
        var settings = new AdNetworkSettings { LoadLatency = -3, FillRate = 7 };
        Assert.Equal(0, settings.LoadLatency);
        Assert.Equal(1, settings.FillRate);
        // NaN compares false with both bounds, so a plain clamp would let it through; it has to
        // end as 0.
        settings.FillRate = double.NaN;
        Assert.Equal(0, settings.FillRate);
        Assert.Equal(0.8, new AdNetworkSettings().LoadLatency);
    }
}
