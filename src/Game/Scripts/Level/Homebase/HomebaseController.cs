using Game.Config;

namespace Game.Level.Homebase;

/// <summary>The home base shown in the menu: its scene view bound to a model built from the configuration, the
/// view's buildings and the bricks already placed.</summary>
public sealed class HomebaseController : IDisposable
{
    public HomebaseView View { get; }
    public HomebaseModel Model { get; }
    public HomebaseConfig Config { get; }

    public HomebaseController(HomebaseView view, HomebaseConfig config, int bricks)
    {
        View = view;
        Config = config;
        Model = new HomebaseModel(config, view.Buildings.Length, bricks);
        view.Model = Model;
    }

    public void Dispose() => View.Model = null;
}
