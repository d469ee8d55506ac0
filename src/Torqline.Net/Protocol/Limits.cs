namespace Torqline.Net.Protocol;

/// <summary>Bounds both sides keep; the service refuses anything beyond them.</summary>
public static class Limits
{
    public const byte ProtocolVersion = 1;

    public const int MaxNicknameLength = 32;
    public const int MaxRoomNameLength = 64;
    public const int MaxTemplateNameLength = 64;
    public const int MaxMethodNameLength = 64;
    public const int MaxIdentifierLength = 64;   // application id and game version
    public const int MaxStringItemLength = 256;

    public const int MinPlayers = 2;
    public const int MaxPlayers = 12;

    public const int MaxMessageBytes = 4096;
    public const int MaxItems = 16;
    public const int MaxViewsPerInstance = 16;
    public const int MaxViewsPerStream = 64;

    /// <summary>Each actor owns view ids actor × ViewsPerActor + 1 up to the next actor's first.</summary>
    public const int ViewsPerActor = 1000;

    public const int MaxInstancesPerActor = 64;
    public const int MaxBufferedCallsPerActor = 256;

    /// <summary>Message rate per peer: a steady rate with a burst on top (joins replay many at once the other way).</summary>
    public const int MessagesPerSecond = 200;
    public const int MessageBurst = 400;

    /// <summary>Violations a peer may commit before the service disconnects it.</summary>
    public const int ViolationsBeforeDisconnect = 50;

    /// <summary>Whether a name fits its bound and holds no control characters.</summary>
    public static bool IsValidName(string? name, int maxLength, bool allowEmpty)
    {
        if (name == null) return false;
        if (name.Length == 0) return allowEmpty;
        if (name.Length > maxLength) return false;
        foreach (char c in name)
            if (char.IsControl(c)) return false;
        return true;
    }

    public static int ActorOfView(int viewId) => viewId / ViewsPerActor;
}
