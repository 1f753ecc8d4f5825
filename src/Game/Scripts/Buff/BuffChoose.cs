using Engine;
using Engine.UI;
using Game;
using Game.Level.UnitMultiplier;
using Game.States;

/// <summary>The buff choice before a fight: three one-level boosts or none. The very first choice is free; later
/// ones each cost a rewarded video (their "GG" mark shows). While the panel is open the game is paused. Choosing
/// or closing starts the fight, once: a video confirmation that arrives after the fight has started changes
/// nothing.</summary>
public sealed class BuffChoose : Component
{
    public const string kPaidMark = "GG";
    public const string kFreeMark = "Free";
    public const string kPlacement = "BuffCharge";
    public const string kAdFailedText = "Ad failed to load";

    public Button CloseBtn = null!;
    public Button ChargeBtn = null!;
    public Button SpeedBtn = null!;
    public Button DoorBtn = null!;
    private bool _wired;
    private bool _battleStarted;

    /// <summary>The boost applied since the panel opened: "charge", "speed", "door", or "" (none yet or closed).</summary>
    public string Chosen { get; private set; } = "";

    /// <summary>True once the panel has started the fight since it opened.</summary>
    public bool BattleStarted => _battleStarted;

    private IPreferences Preferences => Game.Managers.GameManager.Instance?.Preferences ?? World.Preferences;

    public bool IsFirstChoice => Preferences.GetInt(GameConstants.FirstBuffKey) == 0;

    protected override void OnEnable()
    {
        // The scene builder adds the panel hidden and sets its buttons afterwards.
        if (CloseBtn == null) return;
        _battleStarted = false;
        Chosen = "";
        var paid = !IsFirstChoice;
        foreach (var button in new[] { ChargeBtn, SpeedBtn, DoorBtn })
        {
            if (button == null) continue;
            button.Transform.Find(kPaidMark)?.GameObject.SetActive(paid);
            button.Transform.Find(kFreeMark)?.GameObject.SetActive(!paid);
        }
        World.Time.TimeScale = 0f;
        AudioSystem.ChangeBGM("FightBGM", 0.3f);
        Wire();
    }

    protected override void Start() => Wire();

    // Hidden without starting the fight (the level was left, the scene reloaded): the game must not stay paused.
    protected override void OnDisable()
    {
        if (CloseBtn != null && !_battleStarted) World.Time.TimeScale = 1f;
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        CloseBtn.OnClick.AddListener(GeneralMethod);
        ChargeBtn.OnClick.AddListener(() => Choose("charge", () => Buff.instance.SpeedUp = 0.8f));
        SpeedBtn.OnClick.AddListener(() => Choose("speed", () => Buff.instance.SpeedTo2 = 2));
        DoorBtn.OnClick.AddListener(() => Choose("door", UpDoor));
    }

    private void Choose(string name, Action effect)
    {
        if (_battleStarted) return;
        if (!IsFirstChoice)
        {
            var bridge = ADControlQuillfenTolbrook.Instance;
            if (bridge == null)
            {
                GetADPool.GetADText(kAdFailedText);
                return;
            }
            bridge.ShowRewardedVideo((_, _) => Apply(name, effect), () => GetADPool.GetADText(kAdFailedText), kPlacement);
            return;
        }
        var preferences = Preferences;
        preferences.SetInt(GameConstants.FirstBuffKey, 1);
        preferences.Save();
        Apply(name, effect);
    }

    private void Apply(string name, Action effect)
    {
        if (_battleStarted || !GameObject.ActiveInHierarchy) return;
        AudioSystem.OnPlayOnceSoundEffect("ClickBuff");
        effect();
        Chosen = name;
        GeneralMethod();
    }

    /// <summary>Raises the first friendly gate found in the scene to X10.</summary>
    public void UpDoor()
    {
        foreach (var gate in World.FindAll<UnitMultiplierView>())
        {
            if (gate.TeamID != Game.Config.TeamIDType.Cannon) continue;
            gate.UPTo10();
            return;
        }
    }

    /// <summary>Starts the fight and hides the panel; does nothing once the fight has started.</summary>
    public void GeneralMethod()
    {
        if (_battleStarted) return;
        _battleStarted = true;
        GamePlayState.StartBattle(World);
        GameObject.SetActive(false);
    }
}
