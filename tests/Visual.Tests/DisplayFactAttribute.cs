using Engine.Backends.Raylib;

namespace Visual.Tests;

/// <summary>A fact that needs a display: skipped (with the reason) when no X display can be opened, because
/// creating a window without one crashes the test host.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayProbe.WhyNoDisplay() is { } why) Skip = $"Needs a display: {why}. Run under xvfb-run.";
    }
}
