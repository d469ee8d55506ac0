using Torqline.Engine.Audio;
using Torqline.Engine.Storage;

namespace Torqline;

/// <summary>The content the game makes at start-up that a later start reads from the content cache.</summary>
public static class GameContent
{
    /// <summary>
    /// Changes with the code that makes the content (the platform's generators, the game's
    /// recipes), so a new build never reads what an older one stored.
    /// </summary>
    public static string Version { get; } =
        $"{typeof(Synth).Assembly.ManifestModule.ModuleVersionId}/{typeof(GameContent).Assembly.ManifestModule.ModuleVersionId}";

    /// <summary>Starts making the costly content on the thread pool; whoever needs a piece first waits for just that piece.</summary>
    public static Task Prepare(ContentCache? cache) => BikeSounds.Prepare(cache);
}
