using System.Runtime.InteropServices;

namespace Torqline.Engine.Desktop.Tests.Audio;

/// <summary>
/// Points ALSA's default output at its null device for this process, through a home folder of its
/// own, so the audio device opens and plays on any machine, with a sound card or none.
/// </summary>
public sealed partial class SilentAlsaDevice : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torqline-alsa-" + Guid.NewGuid().ToString("N"));

    public SilentAlsaDevice()
    {
        Directory.CreateDirectory(_home);
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default { type null }\n");
        // ALSA reads HOME through the C library, which does not see the runtime's own copy of the environment.
        if (SetEnvironment("HOME", _home, 1) != 0) throw new InvalidOperationException("setenv failed");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }
}
