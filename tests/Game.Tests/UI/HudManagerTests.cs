/*
 * Tests how HudManager opens and closes screens, and how the two model-holding base classes bind
 * and redraw. Fixture builds a minimal context by hand with a GameView, a Journal and the manager;
 * the manager pairs a mediator with its view from GameView.Huds, and the mediator writes to the
 * injected Journal when shown or hidden. Tests then compare the journal lines, which prove order
 * as well as occurrence. The binding tests skip the manager and set Model directly on components
 * in a bare TestWorld.
 */
using Engine;
using Engine.Tests;
using Game.Managers;
using Game.UI;
using Injection;

namespace Game.Tests.UI;

[Collection("GameStatics")]
public class HudManagerTests
{
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    private sealed class PanelView : BaseHud;
    private sealed class OtherView : BaseHud;

    private sealed class PanelMediator : Mediator<PanelView>
    {
        /// <summary>
        /// Filled by injection from the Journal that Fixture installs, and needed by the time Show
        /// or Hide runs.
        /// </summary>
        [Inject] private Journal _journal = null!;
        private readonly string _name;

        /// <summary>
        /// The name journalled when a test opens the mediator by type alone; passing an instance
        /// allows another name.
        /// </summary>
        public PanelMediator() : this("panel") { }
        /// <summary>
        /// A null name turns into "unnamed", so a mediator built with null still leaves a readable
        /// journal line.
        /// </summary>
        public PanelMediator(string? name) => _name = name ?? "unnamed";

        /// <summary>
        /// Reads View.IsActive at the moment of the call, so the line shows whether activation came
        /// before or after Show.
        /// </summary>
        protected override void Show() => _journal.Lines.Add($"show {_name} active={View.IsActive}");
        protected override void Hide() => _journal.Lines.Add($"hide {_name} active={View.IsActive}");
    }

    private sealed class OtherMediator : Mediator<OtherView>
    {
        protected override void Show() { }
        protected override void Hide() { }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = TestWorld.Create();
        public readonly Journal Journal = new();
        public readonly HudManager Huds = new();
        public readonly PanelView Panel;

        public Fixture(bool withPanel = true)
        {
            var root = World.Spawn("Game");
            var gameView = root.AddComponent<GameView>();
            var panelObject = World.Spawn("Panel");
            Panel = panelObject.AddComponent<PanelView>();
            // Starts inactive, so an active panel later can only be the manager's doing.
            panelObject.SetActive(false);
            // An empty list leaves the panel in the world but unknown to GameView, which is how a
            // missing view is staged.
            gameView.Huds = withPanel ? [Panel] : [];
            var context = new Context();
            // Everything is registered before ApplyInstall, so the manager and the mediators can
            // have their injected members resolved.
            context.Install(new Injector(context), gameView, Journal, Huds);
            context.ApplyInstall();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void ShowActivatesTheViewBeforeShowAndHideDeactivatesBeforeHide()
    {
        using var f = new Fixture();
        var m = f.Huds.ShowAdditional<PanelMediator>();
        Assert.NotNull(m);
        Assert.True(f.Panel.GameObject.ActiveSelf);
        f.Huds.HideAdditional<PanelMediator>();
        Assert.Equal(["show panel active=True", "hide panel active=False"], f.Journal.Lines);
        Assert.Empty(f.Huds.AdditionalHuds);
    }

    [Fact]
    public void HideAdditionalClosesEveryOpenOneLatestFirstAndIgnoresOtherTypes()
    {
        using var f = new Fixture();
        // With nothing open this must neither throw nor write a journal line.
        f.Huds.HideAdditional<PanelMediator>();
        f.Huds.ShowAdditional(new PanelMediator("first"));
        f.Huds.ShowAdditional(new PanelMediator("second"));
        f.Huds.HideAdditional<OtherMediator>();
        // Two mediators of one type share the single Panel view and still count as two entries;
        // hiding OtherMediator removes neither.
        Assert.Equal(2, f.Huds.AdditionalHuds.Count);
        // Drops the two show lines so the next comparison covers the closing order alone.
        f.Journal.Lines.Clear();
        f.Huds.HideAdditional<PanelMediator>();
        Assert.Equal(["hide second active=False", "hide first active=False"], f.Journal.Lines);
    }

    [Fact]
    public void AScreenThatClosedItselfLeavesTheListAndIsNoLongerShown()
    {
        // Kept, a closed screen would count as shown and hold its level's objects for the rest of the run.
        using var f = new Fixture();
        var m = f.Huds.ShowAdditional<PanelMediator>()!;
        // Closes from the mediator's side without going through HideAdditional, so the manager has
        // to notice by itself.
        m.InternalHide();
        Assert.Empty(f.Huds.AdditionalHuds);
        Assert.False(f.Huds.IsShown<PanelMediator>());
        Assert.Null(f.Huds.Find<PanelMediator>());
        f.Huds.HideAdditional<PanelMediator>();
        // The HideAdditional call after the self-close must find nothing, or Hide would run twice
        // and give two lines.
        Assert.Equal(1, f.Journal.Lines.Count(l => l.StartsWith("hide", StringComparison.Ordinal)));
        Assert.NotNull(f.Huds.ShowAdditional<PanelMediator>());
        Assert.Single(f.Huds.AdditionalHuds);
    }

    [Fact]
    public void AMissingViewIsReportedAndNothingOpens()
    {
        using var f = new Fixture(withPanel: false);
        var errors = new List<string>();
        // Collects error lines in place of the shared static log target, which the finally
        // restores before the assertions run.
        var logger = new Logger { ConsoleEnabled = false };
        logger.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        var previous = Log.Target;
        Log.Target = logger;
        try
        {
            Assert.Null(f.Huds.ShowAdditional<PanelMediator>());
        }
        finally
        {
            Log.Target = previous;
        }
        Assert.Empty(f.Huds.AdditionalHuds);
        // Exactly one error is expected, and it must name the view type so that the missing view
        // can be identified.
        Assert.Contains(nameof(PanelView), Assert.Single(errors));
        Assert.Empty(f.Journal.Lines);
    }

    [Fact]
    public void AMediatorMadeWithANullArgumentOpens()
    {
        using var f = new Fixture();
        Assert.NotNull(f.Huds.ShowAdditional(new PanelMediator(null)));
        Assert.Equal(["show unnamed active=True"], f.Journal.Lines);
    }

    private sealed class Counter : Observable
    {
        public int Value;
    }

    private sealed class CounterView : BaseHudWithModel<Counter>
    {
        public readonly List<int> Drawn = new();
        protected override void OnModelChanged(Counter model) => Drawn.Add(model.Value);
    }

    [Fact]
    public void RebindingStopsUpdatesFromTheOldModelBeforeTheNewOneRedraws()
    {
        using var w = TestWorld.Create();
        var view = w.Spawn().AddComponent<CounterView>();
        var oldModel = new Counter { Value = 1 };
        view.Model = oldModel;
        view.Model = new Counter { Value = 2 };
        oldModel.Value = 3;
        oldModel.SetChanged();
        // Binding draws once per model, giving 1 and 2; a leftover subscription on the old model
        // would add a third entry.
        Assert.Equal([1, 2], view.Drawn);
    }

    private sealed class CounterBehaviour : BehaviourWithModel<Counter>
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Writes the incoming value and the value Model still returns, so a base that swapped
        /// Model too early would give "apply 2 over 2".
        /// </summary>
        protected override void OnApplyModel(Counter? model) => Calls.Add($"apply {model?.Value.ToString() ?? "null"} over {Model?.Value.ToString() ?? "null"}");
        protected override void OnModelChanged(Counter model) => Calls.Add($"draw {model.Value}");
    }

    private sealed class CounterHud : BaseHudWithModel<Counter>
    {
        public readonly List<string> Calls = new();
        protected override void OnApplyModel(Counter? model) => Calls.Add($"apply {model?.Value.ToString() ?? "null"} over {Model?.Value.ToString() ?? "null"}");
        protected override void OnModelChanged(Counter model) => Calls.Add($"draw {model.Value}");
    }

    /// <summary>Scene components and HUD views bind models the same way: the old model is still bound while
    /// the new one applies, a null model is never drawn, and an unbound model no longer redraws.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothModelBasesBindTheSameWay(bool hud)
    {
        using var w = TestWorld.Create();
        var go = w.Spawn();
        List<string> calls;
        // Hides which base class is in use, so one sequence of binds and one expected list serve
        // both.
        Action<Counter?> bind;
        if (hud)
        {
            var v = go.AddComponent<CounterHud>();
            calls = v.Calls;
            bind = m => v.Model = m;
        }
        else
        {
            var v = go.AddComponent<CounterBehaviour>();
            calls = v.Calls;
            bind = m => v.Model = m;
        }
        var first = new Counter { Value = 1 };
        bind(first);
        bind(null);
        first.SetChanged();
        bind(new Counter { Value = 2 });
        // Binding null applies but draws nothing, and first.SetChanged() afterwards adds no line
        // because that model is no longer bound.
        Assert.Equal(["apply 1 over null", "draw 1", "apply null over 1", "apply 2 over null", "draw 2"], calls);
    }
}
