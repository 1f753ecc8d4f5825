using Engine;
using Engine.Backends.Raylib;

namespace Gatecrash;

/// <summary>The window's last place and size, kept in the preferences store so the next start opens it there.</summary>
public static class WindowMemory
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";

    /// <summary>The stored placement, with the size asked for on the command line taking the stored one's place;
    /// null when nothing usable is stored.</summary>
    public static WindowPlacement? Load(IPreferences preferences, (int Width, int Height)? asked)
    {
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey)) return null;
        int width = preferences.GetInt(WidthKey), height = preferences.GetInt(HeightKey);
        if (width < 270 || height < 480 || width > 16384 || height > 16384) return null;
        if (asked is var (w, h)) (width, height) = (w, h);
        return new WindowPlacement(preferences.GetInt(XKey), preferences.GetInt(YKey), width, height);
    }

    public static void Save(IPreferences preferences, WindowPlacement placement)
    {
        preferences.SetInt(XKey, placement.X);
        preferences.SetInt(YKey, placement.Y);
        preferences.SetInt(WidthKey, placement.Width);
        preferences.SetInt(HeightKey, placement.Height);
        preferences.Save();
    }
}
