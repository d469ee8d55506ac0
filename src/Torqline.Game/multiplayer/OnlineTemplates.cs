using Torqline.Net;

namespace Torqline;

/// <summary>The templates the game instantiates over the network, as the dedicated service knows them too.</summary>
public static class OnlineTemplates
{
    public const int Port = NetworkSettings.DefaultPort;

    public static IReadOnlyList<string> Names => GameTemplates.Names;

    /// <summary>The game's own names for them: the player root and every motorbike in garage order.</summary>
    public static IReadOnlyList<string> Registered { get; } = [PlayerRoot.Name, .. Motorbikes.Names];
}
