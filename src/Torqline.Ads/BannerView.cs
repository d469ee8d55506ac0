namespace Torqline.Ads;

/// <summary>A strip advert at an edge of the screen. It is shown from creation on, once it has loaded.</summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;

    internal BannerView(AdNetwork network, string unitId, BannerSize size, BannerPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    /// <summary>Why the latest load failed; null after a success.</summary>
    public AdError? LastError { get; private set; }

    public bool IsOnScreen => IsLoaded && IsVisible && !IsDestroyed;

    /// <summary>Loads (or reloads) the banner's advert; a loaded one stays up until the new one arrives.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsDestroyed) _network.LoadBanner(this);
    }

    public void Show()
    {
        if (!IsDestroyed) IsVisible = true;
    }

    public void Hide()
    {
        if (!IsDestroyed) IsVisible = false;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        _network.Forget(this);
    }

    internal void Answer(AdError? error)
    {
        if (IsDestroyed) return;
        LastError = error;
        if (error == null) IsLoaded = true;
    }
}
