namespace Torqline.Testing;

/// <summary>
/// Where a build of the game sits under artifacts/bin/Torqline: a Release build is compiled ahead of
/// time for the machine's runtime, in release_&lt;runtime&gt;/, other builds in the configuration's own
/// folder. Linked into the projects that start the real game.
/// </summary>
internal static class GameBuilds
{
    /// <summary>The newest <paramref name="file"/> under a folder named for <paramref name="configuration"/>, or null.</summary>
    public static string? Newest(string projectFolder, string configuration, string file) =>
        (Directory.Exists(projectFolder) ? Directory.GetDirectories(projectFolder, configuration + "*") : [])
            .Select(folder => Path.Combine(folder, file)).Where(File.Exists)
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
}
