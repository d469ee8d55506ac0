namespace Torqline.Ads;

/// <summary>A full-screen advert shown as the application comes to the front; it can be skipped at once.</summary>
public sealed class AppOpenAdvert : FullScreenAdvert
{
    internal AppOpenAdvert(AdNetwork network, string unitId) : base(network, AdFormat.AppOpen, unitId) { }

    public override double CloseAfterSeconds => 0;

    public bool Show() => TryPutOnScreen();
}
