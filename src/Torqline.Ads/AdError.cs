namespace Torqline.Ads;

public enum AdErrorCode { InvalidRequest, NetworkError, NoFill }

/// <summary>Why a load came back without an advert.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
