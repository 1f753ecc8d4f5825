using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Managers;
using Game.States;
using Injection;

namespace Game.UI.Hud;

/// <summary>The level's result: the win or loss title, the plain coin reward, and the multiplier dial whose needle
/// swings between about -90 and +90 degrees; the claim button shows the reward times the zone under the needle.
/// Angles are degrees about the axis facing the viewer, counter-clockwise, 0 pointing up.</summary>
public sealed class GameOverHudView : BaseHud
{
    public const float kNeedleSpeed = 100f;

    public Button _closeButton = null!;
    public Button _claimButton = null!;
    public GameObject _winText = null!;
    public GameObject _loseText = null!;
    public RectTransform _pointer = null!;
    public Text _coinText = null!;
    public Text _coinText_AD = null!;
    public GameObject _mask = null!;
    public int CoinAmount;
    public bool dd;

    /// <summary>While set the needle stands still (a claim is on its way).</summary>
    public bool Frozen { get; set; }

    /// <summary>The multiple of the zone the needle was last drawn in (0 before it has been in one).</summary>
    public float CurrentMultiple { get; private set; }

    /// <summary>The amount the claim button shows.</summary>
    public int ClaimAmount { get; private set; }

    public float NeedleAngle => Normalize(_pointer.LocalEulerAngles.Z);

    /// <summary>Raised when the application gets its focus back (an advert closed).</summary>
    public event Action? FOCUS_REGAINED;

    protected override void OnEnabled()
    {
        dd = false;
        Frozen = false;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && GameObject.ActiveInHierarchy) FOCUS_REGAINED?.Invoke();
    }

    /// <summary>Draws the texts for the needle where it stands, without turning it.</summary>
    public void Redraw() => Draw(NeedleAngle);

    protected override void Update()
    {
        var a = NeedleAngle;
        if (!Frozen)
        {
            float speed;
            if (dd)
            {
                if (a < -90f) dd = false;
                speed = -kNeedleSpeed;
            }
            else
            {
                if (a > 90f) dd = true;
                speed = kNeedleSpeed;
            }
            a += speed * World.Time.DeltaTime;
            _pointer.RotationDegrees = a;
        }
        Draw(a);
    }

    private void Draw(float a)
    {
        _coinText.Content = CoinAmount.ToString(CultureInfo.InvariantCulture);
        var multiple = ZoneMultiple(a);
        if (multiple <= 0f) return;
        CurrentMultiple = multiple;
        ClaimAmount = GameOverHudMediator.Multiply(CoinAmount, multiple);
        _coinText_AD.Content = "+" + ClaimAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The angle brought into -180..180 degrees.</summary>
    public static float Normalize(float a)
    {
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }

    /// <summary>The dial's zones, bounds excluded: 2 on the left (20..90), 2.5 at the top (-30..20), then 3 and 3.5
    /// toward the right; 0 outside every zone.</summary>
    public static float ZoneMultiple(float a) => a switch
    {
        > 20f and < 90f => 2f,
        > -30f and < 20f => 2.5f,
        > -60f and < -30f => 3f,
        > -90f and < -60f => 3.5f,
        _ => 0f,
    };
}

/// <summary>Opened by the play state when a level ends. The close button flies the plain reward into the coin
/// counter; the claim button first plays a rewarded video and then flies the reward times the multiple the needle
/// showed when it was pressed. Coins are credited by the flights only. Whichever of the two starts first wins: the
/// other does nothing from then on, unless the video could not be shown or was not watched to its end, which
/// leaves both usable again. When the last coin lands the screen closes and the menu opens on the home base tab.</summary>
public sealed class GameOverHudMediator : Mediator<GameOverHudView>
{
    public const string kAdFailedText = "Ad failed to load";

    private readonly bool _isWin;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameStateManager _gameStateManager = null!;
    [Inject] private AdsManager _adsManager = null!;
    [Inject] private Core.Timer _timer = null!;
    public readonly float[] multipleList;
    private bool _flowStarted;
    private bool _claimPending;
    private float _claimMultiple;
    private bool _shown;

    public GameOverHudMediator(bool isWin)
    {
        _isWin = isWin;
        multipleList = [2f, 2.5f, 3f, 3.5f];
    }

    public bool IsWin => _isWin;

    /// <summary>The multiple being paid once a flow has started: 1 after close, the needle's after a claim.</summary>
    public float PaidMultiple { get; private set; }

    /// <summary>True once close or a confirmed claim has started the coins' flight.</summary>
    public bool FlowStarted => _flowStarted;

    /// <summary>True while a claim's video is asked for or playing.</summary>
    public bool ClaimPending => _claimPending;

    protected override void Show()
    {
        _shown = true;
        _adsManager.ShowInterstitial();
        View._winText.SetActive(_isWin);
        View._loseText.SetActive(!_isWin);
        View._mask.SetActive(false);
        AudioSystem.PauseBgm(true);
        AudioSystem.OnPlayOnceSoundEffect(_isWin ? "Win" : "Fail");
        var level = _isWin ? _gameManager.Model.Level - 1 : _gameManager.Model.Level;
        ADControlQuillfenTolbrook.LogLevel(_isWin ? "Win" : "Fail", "Level", level.ToString(CultureInfo.InvariantCulture));
        View._closeButton.OnClick.AddListener(OnCloseButtonClick);
        View._claimButton.OnClick.AddListener(OnClaimButtonClick);
        View.FOCUS_REGAINED += OnFocusRegained;
        View.CoinAmount = CoinReward(_gameManager.Preferences.GetFloat(GameConstants.ProcessKey), StageCashReward);
        // Kept in the store until the coins land, so that closing the game here loses nothing.
        _gameManager.StorePendingCash(View.CoinAmount);
        View.Redraw();
    }

    protected override void Hide()
    {
        _shown = false;
        AudioSystem.PauseBgm(false);
        View._closeButton.OnClick.RemoveListener(OnCloseButtonClick);
        View._claimButton.OnClick.RemoveListener(OnClaimButtonClick);
        View.FOCUS_REGAINED -= OnFocusRegained;
        _timer.TICK -= ReleaseUnpaidClaim;
        _gameManager.GameStateType = Managers.GameState.Menu;
    }

    private int StageCashReward => _gameManager.Enemy?.SubEnemy?.Model.CashReward ?? 1;

    /// <summary>The stored share of the base destroyed times the current stage's coin reward, truncated; below 2 it is 1.</summary>
    public static int CoinReward(float progress, int cashReward)
    {
        var amount = (int)(progress * cashReward);
        return amount < 2 ? 1 : amount;
    }

    /// <summary><paramref name="coins"/> times <paramref name="multiple"/> to the nearest whole coin, a half going to
    /// the even neighbour.</summary>
    public static int Multiply(int coins, float multiple) => (int)Math.Round(coins * (double)multiple, MidpointRounding.ToEven);

    /// <summary>The coins the level's end pays at <paramref name="multiple"/>: what the screen shows for it.</summary>
    public static int RewardFor(float progress, int cashReward, float multiple) => Multiply(CoinReward(progress, cashReward), multiple);

    private void OnCloseButtonClick()
    {
        if (_flowStarted || _claimPending) return;
        Pay(1f);
    }

    private void OnClaimButtonClick()
    {
        if (_flowStarted || _claimPending) return;
        var multiple = View.CurrentMultiple > 0f ? View.CurrentMultiple : multipleList[1];
        _claimPending = true;
        _claimMultiple = multiple;
        View.Frozen = true;
        var bridge = ADControlQuillfenTolbrook.Instance;
        if (bridge == null) OnClaimFailed();
        else bridge.ShowRewardedVideo(OnClaimWatched, OnClaimFailed, _isWin ? "RewardWin" : "RewardFail");
    }

    private void OnClaimWatched(bool watched, string placement)
    {
        // A confirmation for a claim that was given up, or after close started, pays nothing.
        if (!_claimPending || _flowStarted || !_shown) return;
        _claimPending = false;
        Pay(_claimMultiple);
    }

    private void OnClaimFailed()
    {
        GetADPool.GetADText(kAdFailedText);
        ReleaseClaim();
    }

    // The advert closed: if the bridge has not paid by the next frame, the video was not watched to its end.
    private void OnFocusRegained()
    {
        if (!_claimPending) return;
        _timer.TICK -= ReleaseUnpaidClaim;
        _timer.TICK += ReleaseUnpaidClaim;
    }

    private void ReleaseUnpaidClaim()
    {
        _timer.TICK -= ReleaseUnpaidClaim;
        if (_claimPending) ReleaseClaim();
    }

    private void ReleaseClaim()
    {
        _claimPending = false;
        if (_shown) View.Frozen = false;
    }

    private void Pay(float multiple)
    {
        _flowStarted = true;
        PaidMultiple = multiple;
        View.Frozen = true;
        View._mask.SetActive(true);
        var from = _gameManager.Enemy?.View.Transform.Position ?? Vector3.Zero;
        _gameManager.GameEndSpawnCashReward(from, multiple, OnCoinsLanded);
    }

    private void OnCoinsLanded()
    {
        _gameManager.ClearPendingCash();
        if (!_shown) return;
        View._mask.SetActive(false);
        InternalHide();
        _gameStateManager.SwitchToState(new GameMenuState(GameMenuHud.Homebase));
    }
}
