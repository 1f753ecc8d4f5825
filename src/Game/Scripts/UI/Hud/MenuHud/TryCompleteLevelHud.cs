using System.Globalization;
using Engine;
using Engine.UI;
using Game.Domain;
using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>The brick delivery screen: the live picture of the home base, the bricks won and waiting, and the button
/// that sends them flying into the buildings.</summary>
public sealed class TryCompleteLevelHudView : BaseHudWithModel<GameModel>
{
    public Text _bricksToAddText = null!;
    public RawImage _rawImage = null!;
    public AspectRatioFitter? _rawImageFitter;
    public Button _spawnBricksButton = null!;
    /// <summary>The base's name and how full it is; not in every layout.</summary>
    public Text? _homebaseText;

    protected override void OnModelChanged(GameModel model)
    {
        _bricksToAddText.Content = model.BricksToAdd.ToString(CultureInfo.InvariantCulture);
        var homebase = GameManager.Instance?.Homebase?.Model;
        if (_homebaseText != null && homebase != null)
            _homebaseText.Content = homebase.Label + "  " + Math.Min(homebase.Bricks, homebase.BricksMax) + "/" + homebase.BricksMax;
    }
}

/// <summary>Opens the brick delivery screen over the menu; its button, once per opening, starts the brick flights.
/// The menu state closes it when the bricks have arrived.</summary>
public sealed class TryCompleteLevelHudMediator : Mediator<TryCompleteLevelHudView>
{
    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameView _gameView = null!;

    protected override void Show()
    {
        View.Model = _gameManager.Model;
        var screen = View.World.Screen;
        if (View._rawImageFitter != null) View._rawImageFitter.AspectRatio = (float)screen.Width / Math.Max(screen.Height, 1);
        View._rawImage.GameObject.SetActive(true);
        View._rawImage.Texture = _gameView.HomebaseCamera?.TargetTexture;
        View._spawnBricksButton.OnClick.AddListener(OnSpawnBricksButtonClick);
    }

    protected override void Hide()
    {
        View._spawnBricksButton.OnClick.RemoveListener(OnSpawnBricksButtonClick);
        View.Model = null;
    }

    private void OnSpawnBricksButtonClick()
    {
        View._spawnBricksButton.OnClick.RemoveListener(OnSpawnBricksButtonClick);
        _gameManager.FireAddBricks();
    }
}
