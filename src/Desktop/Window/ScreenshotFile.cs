using Raylib_cs;
using SugarLane.Platform.Diagnostics;

namespace SugarLane.Desktop.Window;

/// <summary>The PNG a run writes its last frame to, and whether that worked (a run whose picture is missing failed).</summary>
internal sealed class ScreenshotFile(string path)
{
    public string FullPath { get; } = Path.GetFullPath(path);

    public bool Written { get; private set; }

    /// <summary>Reads the back buffer (TakeScreenshot would drop the folder and write beside the program).</summary>
    public void Write()
    {
        var image = Raylib.LoadImageFromScreen();
        Written = Raylib.ExportImage(image, FullPath);
        Raylib.UnloadImage(image);
        if (Written)
        {
            Log.Info($"Screenshot written to {FullPath}");
        }
        else
        {
            Log.Error($"Screenshot couldn't be written to {FullPath}");
        }
    }
}
