using System.Globalization;
using Torqline.Engine.Input;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>P saves the screen as a PNG in the data folder; the log says where.</summary>
public sealed class ScreenshotCapture : Behaviour, IUpdate
{
    public const string LogPrefix = "Screenshot salvo em: ";

    public void Update()
    {
        if (!World.Input.WentDown(Key.P)) return;
        // Local time to the second: two shots within one second share a name, the later one wins.
        var name = string.Format(CultureInfo.InvariantCulture, "Screenshot_{0:yyyyMMdd_HHmmss}.png", DateTime.Now);
        var path = Path.Combine(World.Application.DataFolder, name);
        World.System<RenderWorld>().Capture.Request(path);
        World.Log.Info(LogPrefix + path);
    }
}
