namespace Torqline.Ads;

/// <summary>What a load asks for. The game asks without targeting, so there is only the default request.</summary>
public sealed record AdRequest
{
    public static AdRequest Default { get; } = new();
}
