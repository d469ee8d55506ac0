namespace Torqline.Ads;

/// <summary>
/// A loaded full-screen advert. It can be shown once, while no other full-screen advert is on
/// screen; the game draws it from <see cref="AdNetwork.FullScreen"/> and forwards the player's close.
/// </summary>
public abstract class FullScreenAdvert
{
    private protected FullScreenAdvert(AdNetwork network, AdFormat format, string unitId)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
    }

    private protected AdNetwork Network { get; }
    public AdFormat Format { get; }
    public string UnitId { get; }
    public AdvertState State { get; private set; } = AdvertState.Ready;

    /// <summary>Real seconds on screen.</summary>
    public double ShownSeconds { get; private set; }

    /// <summary>How long the player has to watch before the close (or skip) button works.</summary>
    public abstract double CloseAfterSeconds { get; }

    public bool CanClose => State == AdvertState.Showing && ShownSeconds >= CloseAfterSeconds;

    public double SecondsUntilClosable => Math.Max(0, CloseAfterSeconds - ShownSeconds);

    public bool CanShow() => State == AdvertState.Ready && Network.FullScreen == null;

    /// <summary>The player's close or skip; ignored until <see cref="CanClose"/>.</summary>
    public void Close()
    {
        if (!CanClose) return;
        State = AdvertState.Closed;
        Network.TakeOffScreen(this);
        OnClosed();
    }

    /// <summary>Releases the advert; one on screen disappears without counting as closed.</summary>
    public void Destroy()
    {
        if (State == AdvertState.Destroyed) return;
        if (State == AdvertState.Showing) Network.TakeOffScreen(this);
        State = AdvertState.Destroyed;
    }

    private protected bool TryPutOnScreen()
    {
        if (!CanShow()) return false;
        State = AdvertState.Showing;
        ShownSeconds = 0;
        Network.PutOnScreen(this);
        return true;
    }

    internal void Advance(double seconds)
    {
        ShownSeconds += seconds;
        OnAdvanced();
    }

    private protected virtual void OnAdvanced() { }

    private protected virtual void OnClosed() { }
}
