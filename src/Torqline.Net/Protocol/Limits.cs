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

    /// <summary>A redirect ticket: 128 random bits.</summary>
    public const int TicketBytes = 16;

    /// <summary>A node's host name or address in a redirect.</summary>
    public const int MaxHostLength = 253;

    /// <summary>Nodes a Nodes message lists at most, so the longest list fits one message.</summary>
    public const int MaxListedNodes = 12;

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

    /// <summary>
    /// Whether a name fits its bound and shows every character it holds: no control characters,
    /// no format characters (direction overrides, zero-width ones, byte-order marks), no line or
    /// paragraph separators and no unpaired surrogates, so one name cannot pass for another.
    /// </summary>
    public static bool IsValidName(string? name, int maxLength, bool allowEmpty)
    {
        if (name == null) return false;
        if (name.Length == 0) return allowEmpty;
        if (name.Length > maxLength) return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                if (!IsVisible(char.GetUnicodeCategory(name, i))) return false;
                i++;
                continue;
            }
            if (char.IsSurrogate(c) || !IsVisible(char.GetUnicodeCategory(c))) return false;
        }
        return true;
    }

    private static bool IsVisible(System.Globalization.UnicodeCategory category) => category is not
        (System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
         or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator);

    public static int ActorOfView(int viewId) => viewId / ViewsPerActor;
}
