using Engine;
using Engine.UI;
using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>The settings screen: music, sound and vibration switches, the button that leaves a running level, and
/// in development builds the add-coins, reset and test-advert tools. While it is shown the game's time stands
/// still; closing it gives back the time scale it found.</summary>
public sealed class SettingsHudView : BaseHud
{
    public Button _closeBtn = null!;
    public Button _addCashButton = null!;
    public Button _resetButton = null!;
    public Button _rewardedButton = null!;
    public Toggle _vibrationToggle = null!;
    public Toggle BgmTog = null!;
    public Toggle SeTog = null!;
    public Button quit = null!;
    /// <summary>The row that holds the development tools.</summary>
    public GameObject? _developerTools;

    private float _timeScaleBefore = 1f;
    private bool _started;

    /// <summary>The time scale the screen gives back when it closes.</summary>
    public float TimeScaleBefore => _timeScaleBefore;

    protected override void Start()
    {
        _started = true;
        BgmTog.SetIsOnWithoutNotify(!AudioSystem.GetBgmVolume());
        SeTog.SetIsOnWithoutNotify(!AudioSystem.GetSEVolume());
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        quit.OnClick.AddListener(Quit);
    }

    protected override void OnEnabled()
    {
        if (_started)
        {
            BgmTog.SetIsOnWithoutNotify(!AudioSystem.GetBgmVolume());
            SeTog.SetIsOnWithoutNotify(!AudioSystem.GetSEVolume());
        }
        Transform.SetAsLastSibling();
        quit.GameObject.SetActive(GameManager.Instance?.GameStateType == GameState.Enter);
        _timeScaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        BgmTog.OnValueChanged.AddListener(OnBgmChanged);
        SeTog.OnValueChanged.AddListener(OnSeChanged);
    }

    protected override void OnDisabled()
    {
        World.Time.TimeScale = _timeScaleBefore;
        BgmTog.OnValueChanged.RemoveListener(OnBgmChanged);
        SeTog.OnValueChanged.RemoveListener(OnSeChanged);
    }

    protected override void OnDestroy() => quit?.OnClick.RemoveListener(Quit);

    private void OnBgmChanged(bool on)
    {
        AudioSystem.ControlBgmVolume(!on);
        AudioSystem.RememberVolumes(World.Preferences);
    }

    private void OnSeChanged(bool on)
    {
        AudioSystem.ControlSeVolume(!on);
        AudioSystem.RememberVolumes(World.Preferences);
    }

    /// <summary>Leaves the running level by starting the game again from the start-up scene.</summary>
    private void Quit() => Restart();

    /// <summary>Starts the game again from the start-up scene, with time running.</summary>
    public void Restart()
    {
        World.Time.TimeScale = 1f;
        _timeScaleBefore = 1f;
        World.Scenes.LoadScene(0, LoadSceneMode.Single);
    }
}

/// <summary>Drives the settings screen's vibration switch and, in development builds only, its tools.</summary>
public sealed class SettingsHudMediator : Mediator<SettingsHudView>
{
    private const int _cash = 10000;

    [Inject] private GameManager _gameManager = null!;
    [Inject] private AdsManager _adsManager = null!;
    [Inject] private VibrationManager _vibrationManager = null!;
    [Inject] private HudManager _hudManager = null!;
    [Inject] private World _world = null!;

    /// <summary>Whether the development tools are offered: development builds only.</summary>
    public bool ShowsDeveloperTools => _world.Application.IsDebugBuild;

    protected override void Show()
    {
        _view._vibrationToggle.SetIsOnWithoutNotify(_gameManager.Model.IsVibration);
        var developer = ShowsDeveloperTools;
        _view._developerTools?.SetActive(developer);
        _view._addCashButton.GameObject.SetActive(developer);
        _view._resetButton.GameObject.SetActive(developer);
        _view._rewardedButton.GameObject.SetActive(developer);
        _view._closeBtn.OnClick.AddListener(OnClose);
        _view._vibrationToggle.OnValueChanged.AddListener(OnVibrationChanged);
        _view._addCashButton.OnClick.AddListener(OnAddCash);
        _view._resetButton.OnClick.AddListener(OnReset);
        _view._rewardedButton.OnClick.AddListener(OnRewarded);
        _adsManager.ON_REWARDED_WATCHED += OnRewardedWatched;
        _isShowed = true;
    }

    protected override void Hide()
    {
        _view._closeBtn.OnClick.RemoveListener(OnClose);
        _view._vibrationToggle.OnValueChanged.RemoveListener(OnVibrationChanged);
        _view._addCashButton.OnClick.RemoveListener(OnAddCash);
        _view._resetButton.OnClick.RemoveListener(OnReset);
        _view._rewardedButton.OnClick.RemoveListener(OnRewarded);
        _adsManager.ON_REWARDED_WATCHED -= OnRewardedWatched;
        _isShowed = false;
    }

    private void OnClose() => _hudManager.HideAdditional<SettingsHudMediator>();

    private void OnVibrationChanged(bool isOn)
    {
        var model = _gameManager.Model;
        model.IsVibration = isOn;
        model.Save();
        _vibrationManager.SetVibration(isOn);
        if (isOn) _vibrationManager.Vibrate();
        _view._vibrationToggle.SetIsOnWithoutNotify(model.IsVibration);
    }

    private void OnAddCash()
    {
        if (!ShowsDeveloperTools) return;
        var model = _gameManager.Model;
        model.Cash += _cash;
        model.Save();
        model.SetChanged();
    }

    private void OnReset()
    {
        if (!ShowsDeveloperTools) return;
        _gameManager.Model.Remove();
        _view.Restart();
    }

    private void OnRewarded()
    {
        if (ShowsDeveloperTools) _adsManager.ShowRewarded("");
    }

    private void OnRewardedWatched() => _gameManager.SaveWatchAdsTimes();
}
