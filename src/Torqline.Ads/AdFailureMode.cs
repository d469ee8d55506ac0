namespace Torqline.Ads;

/// <summary>How loads go wrong on purpose, so a person or a test can try the unhappy paths.</summary>
public enum AdFailureMode
{
    /// <summary>Loads answer after the latency and fill as the fill rate says.</summary>
    None,
    /// <summary>Every load answers after the latency with a network error.</summary>
    NetworkError,
    /// <summary>Loads never answer, as on a connection that hangs.</summary>
    NoAnswer,
}
