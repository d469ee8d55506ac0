namespace Torqline.Ads;

/// <summary>A full-screen advert between moments of play; the player may close it after a few seconds.</summary>
public sealed class InterstitialAdvert : FullScreenAdvert
{
    public const double ClosableAfterSeconds = 3;

    internal InterstitialAdvert(AdNetwork network, string unitId) : base(network, AdFormat.Interstitial, unitId) { }

    public override double CloseAfterSeconds => ClosableAfterSeconds;

    /// <summary>Raised on the main thread, at the start of the frame after the player closed it.</summary>
    public event Action? Closed;

    public bool Show() => TryPutOnScreen();

    private protected override void OnClosed() => Network.Post(0, () => Closed?.Invoke());
}
