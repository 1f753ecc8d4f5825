using System.Globalization;
using Engine;

namespace Utilities;

/// <summary>Pressing C saves the next frame as "Screen" + the local time (yyyy-MM-dd_HH-mm-ss) + ".png" in the
/// application's data folder.</summary>
public sealed class ScreenshotMaker : Component
{
    private const string _path = "/Screen";
    private const string _extension = ".png";
    private string _date = "";

    /// <summary>The file the last press asked for, or null before the first.</summary>
    public string? LastPath { get; private set; }

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.C)) return;
        _date = World.TimeProvider.GetLocalNow().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        LastPath = Path.Combine(World.Application.PersistentDataPath, _path.TrimStart('/') + _date + _extension);
        World.Application.CaptureScreenshot(LastPath);
    }
}
