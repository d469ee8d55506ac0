/*
 * Asks fontconfig first, since it knows fonts outside the usual folders, and walks those folders
 * only when its answer is unusable. A missing tool, a failed run or an unreadable folder counts as
 * not found, so Find returns null and GameFont.Load falls back to raylib's built-in font.
 */
using System.Diagnostics;

namespace Torqline.Engine.Desktop;

/// <summary>Finds DejaVu Sans on this machine: through fontconfig, else in the usual font folders.</summary>
internal static class FontLocator
{
    private const string FileName = "DejaVuSans.ttf";

    public static string? Find()
    {
        var viaFontconfig = AskFontconfig();
        // fc-match names its closest match even when DejaVu Sans is not installed, so another file
        // name means a substitute and is refused.
        if (viaFontconfig != null && File.Exists(viaFontconfig) && Path.GetFileName(viaFontconfig) == FileName) return viaFontconfig;
        string[] folders = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts")];
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                // Enumeration is lazy and stops at the first match; an I/O or access error ends
                // this folder's search and the loop moves on.
                var found = Directory.EnumerateFiles(folder, FileName, SearchOption.AllDirectories).FirstOrDefault();
                if (found != null) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("DejaVu Sans:style=Book");
            using var process = Process.Start(start);
            if (process == null) return null;
            // Read before waiting: a child blocked on a full output pipe would not exit.
            string output = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(3000) && process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null; // no fontconfig here
        }
    }
}
