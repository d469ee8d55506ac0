namespace Torqline.Ads;

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static BannerSize Standard => new(320, 50);
}

public enum BannerPosition { Top, Bottom }
