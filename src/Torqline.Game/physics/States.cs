namespace Torqline;

/// <summary>The motorbike's state flags.</summary>
[Serializable]
public sealed class States
{
    /// <summary>Engine off: no throttle or wheelie from the touch controls, dashboard hidden, engine silent.</summary>
    public bool powerOff;

    /// <summary>Display mode: the physics step only holds the motorbike upright.</summary>
    public bool isViewing;

    /// <summary>Tank empty; set and cleared by the fuel tank.</summary>
    public bool outOfFuel;

    /// <summary>Rear wheel without friction, wheel constraints left alone.</summary>
    public bool burnout;

    /// <summary>Cleared by the scraping effect.</summary>
    public bool isScraping;
}
