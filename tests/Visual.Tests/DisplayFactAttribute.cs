using Engine.Backends.Raylib;

namespace Visual.Tests;

/// <summary>A fact that needs a display: skipped (with the reason) when no X display can be opened, because
/// creating a window without one crashes the test host.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    // Probed once per run: attributes are made on several threads while a test may already hold the window, and
    // Xlib connections opened side by side from threads that did not ask for thread support can fail at random.
    internal static readonly Lazy<string?> WhyNot = new(DisplayProbe.WhyNoDisplay, System.Threading.LazyThreadSafetyMode.ExecutionAndPublication);

    public DisplayFactAttribute()
    {
        if (WhyNot.Value is { } why) Skip = $"Needs a display: {why}. Run under xvfb-run.";
    }
}

/// <summary>A theory that needs a display, skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayFactAttribute.WhyNot.Value is { } why) Skip = $"Needs a display: {why}. Run under xvfb-run.";
    }
}
