using Torqline.Net;

namespace Torqline;

/// <summary>The templates the game instantiates over the network: the player root and every motorbike.</summary>
public static class OnlineTemplates
{
    public const int Port = NetworkSettings.DefaultPort;

    public static IReadOnlyList<string> Names { get; } = [PlayerRoot.Name, .. Motorbikes.Names];
}
