namespace Torqline.Net;

/// <summary>
/// The templates Torqline instantiates over the network: the player root and the four motorbikes.
/// A dedicated service started without a list of its own allows these, so nobody types them.
/// </summary>
public static class GameTemplates
{
    public static IReadOnlyList<string> Names { get; } = ["Player", "Moto Street", "Moto Dirt", "Moto Sport", "Moto Naked"];
}
