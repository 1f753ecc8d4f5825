/*
 * Covers three small platform helpers: the toast, vibration and the tracking consent manager. The
 * toast test sends messages through the static GetADPool and steps the clock past its timer, the
 * vibration test counts pulses on the headless device, and the consent test swaps the global log
 * target to capture lines. The static toast list and log target are cleared or restored around the
 * tests.
 */
using Engine;
using Engine.Tests;
using Engine.UI;
using Game.Managers;
using Injection;

namespace Game.Tests.Platform;

[Collection("GameStatics")]
public class ToastAndVibrationTests
{
    [Fact]
    public void ASecondMessageReplacesTheFirstAndStaysThreeSecondsFromItself()
    {
        using var t = TestWorld.Create();
        // The handler list is static, so it is emptied to make the later count of zero depend on
        // this test's component alone.
        GetADPool.ShowError.Clear();
        var canvas = t.World.CreateCanvas("Toast");
        var toastObject = canvas.GameObject;
        var text = canvas.RectTransform.AddLabel("");
        var tip = text.GameObject;
        tip.SetActive(false);
        toastObject.AddComponent<GetADPool>().tip = tip;
        t.Frame();

        GetADPool.GetADText("Not Enough Coin");
        Assert.True(tip.ActiveSelf);
        t.Step(2f);
        GetADPool.GetADText("Not Enough Enerty");
        Assert.Equal("Not Enough Enerty", text.Content);
        // This is 4.5 s after the first message but 2.5 s after the second, so the first timer
        // must not hide the toast. Another 0.6 s makes 3.1 s and it disappears.
        t.Step(2.5f);
        Assert.True(tip.ActiveSelf);
        t.Step(0.6f);
        Assert.False(tip.ActiveSelf);

        // Destroying the component removes its handler, so a later message leaves the label
        // unchanged and does not throw.
        t.World.DestroyImmediate(toastObject);
        Assert.Equal(0, GetADPool.ShowError.Count);
        GetADPool.GetADText("Ad failed to load");
        Assert.Equal("Not Enough Enerty", text.Content);
    }

    [Fact]
    public void VibrationFollowsTheSetting()
    {
        using var t = TestWorld.Create();
        var context = new Context();
        // The world goes into the context before ApplyInstall so the manager can reach the device
        // whose vibrations are counted.
        context.Install(new Injector(context), t.World);
        var vibration = new VibrationManager();
        context.Install(vibration);
        context.ApplyInstall();

        vibration.Initialize(false);
        vibration.Vibrate();
        Assert.Equal(0, t.World.Handheld.VibrationCount);
        vibration.SetVibration(true);
        vibration.Vibrate();
        Assert.Equal(1, t.World.Handheld.VibrationCount);
        Assert.True(vibration.IsEnabled);
    }

    [Fact]
    public void TheTrackingConsentManagerOnlyWritesWhyThereIsNoDialog()
    {
        var logger = new Logger { ConsoleEnabled = false };
        var lines = new List<(LogLevel Level, string Line)>();
        logger.LineWritten += (level, line) => lines.Add((level, line));
        // Log.Target is global; the finally block restores it even if a call throws, so later
        // tests do not log into this list.
        var before = Log.Target;
        Log.Target = logger;
        try
        {
            var tracking = new iOSAuthorizationTrackingManager();
            tracking.Initialize();
            tracking.RequestAuthorizationTracking();
            tracking.Dispose();
        }
        finally
        {
            Log.Target = before;
        }
        // Three calls give two lines, an Info followed by a Warning.
        Assert.Equal([LogLevel.Info, LogLevel.Warning], lines.Select(l => l.Level));
        Assert.All(lines, l => Assert.Contains("not iOS", l.Line));
    }
}
