namespace Torqline.Engine.Storage;

/// <summary>
/// Keeps a few older copies of a file beside it, numbered before the extension:
/// torqline.log, torqline.1.log, torqline.2.log.
/// </summary>
public static class NumberedFiles
{
    /// <summary>The copy <paramref name="number"/> runs back; 0 is the file itself.</summary>
    public static string Numbered(string path, int number)
    {
        if (number == 0) return path;
        string extension = Path.GetExtension(path);
        string stem = path[..^extension.Length];
        return $"{stem}.{number}{extension}";
    }

    /// <summary>
    /// Moves the file and its copies one number up, dropping the oldest, so that at most
    /// <paramref name="keep"/> remain with the file's own name free. False when something
    /// stood in the way: nothing beyond the oldest copy is lost then.
    /// </summary>
    public static bool MakeRoom(string path, int keep)
    {
        try
        {
            for (int i = keep - 1; i >= 1; i--)
            {
                string from = Numbered(path, i - 1);
                if (File.Exists(from)) File.Move(from, Numbered(path, i), overwrite: true);
            }
            return !File.Exists(path) && !Directory.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
