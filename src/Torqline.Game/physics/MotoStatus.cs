using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// The motorbike's crash state. Its thrown-off flag is what the rider rig, the rider animation
/// and the scraping read; a change of the flag runs the throw-off or the re-seat exactly once.
/// </summary>
public sealed class MotoStatus : Behaviour
{
    private bool _dislodged;

    /// <summary>Raised once when the rider is thrown off.</summary>
    public event Action? ThrownOff;

    /// <summary>Raised once when the rider is seated again.</summary>
    public event Action? Reseated;

    /// <summary>True while the rider is thrown off the motorbike. A repeated value changes nothing.</summary>
    public bool dislodged
    {
        get => _dislodged;
        set
        {
            if (_dislodged == value) return;
            _dislodged = value;
            if (value) JumpMoto();
            else ResetJump();
        }
    }

    private void JumpMoto() => ThrownOff?.Invoke();

    private void ResetJump() => Reseated?.Invoke();
}
