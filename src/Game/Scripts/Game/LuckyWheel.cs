using System.Collections;
using Engine;
using Engine.UI;
using Game;
using Game.Managers;

/// <summary>The lucky wheel: a pointer over eight sectors. A spin is paid by a rewarded video ("Raffle"); once the
/// video is confirmed a sector is drawn uniformly, the pointer turns three full turns plus the way to that sector's
/// centre (with up to <see cref="errorRange"/> degrees of error) on a cubic slow-down, and the sector's coins are
/// granted. A spin that is paid for is paid even when the panel closes during it. Between spins the pointer turns
/// slowly on its own.</summary>
public sealed class LuckyWheel : Component
{
    public const string kPlacement = "Raffle";
    public const string kTurnSound = "WheelTurn";
    public const float kIdleDegreesPerSecond = 10f;
    public const float kFullTurns = 1080f;

    public Button StartBtn = null!;
    public Button CloseBtn = null!;
    public RectTransform Pointer = null!;
    public float spinDuration = 5f;
    public float spinSpeed = 360f;
    public int[] rewards = [];
    public bool isSpinning;
    public int targetSector;
    public float[] sectorCenters = [22.5f, 67.5f, 112.5f, 157.5f, 202.5f, 247.5f, 292.5f, 337.5f];
    public float errorRange = 10f;

    private Coroutine? _spin;

    /// <summary>The final angle of the spin in progress (degrees, 0..360), for the sector it will stop on.</summary>
    public float TargetAngle { get; private set; }

    /// <summary>The pointer's z angle in degrees, 0..360.</summary>
    public float PointerAngle => Normalize(Pointer.RotationDegrees);

    /// <summary>The sector the pointer at <paramref name="degrees"/> points into.</summary>
    public static int SectorAt(float degrees) => (int)(Normalize(degrees) / 45f) % 8;

    private static float Normalize(float degrees) => ((degrees % 360f) + 360f) % 360f;

    protected override void Start()
    {
        StartBtn.OnClick.AddListener(OnStartClicked);
        CloseBtn.OnClick.AddListener(Close);
    }

    protected override void OnEnable()
    {
        Pointer.RotationDegrees = 0f;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    protected override void OnDisable() => FinishSpin();

    protected override void OnDestroy()
    {
        StartBtn?.OnClick.RemoveListener(OnStartClicked);
        CloseBtn?.OnClick.RemoveListener(Close);
    }

    private void Close()
    {
        FinishSpin();
        GameObject.SetActive(false);
    }

    /// <summary>Stops the spin routine; a spin already paid for grants its sector's coins now, so the video is never
    /// lost and the wheel is free for the next spin.</summary>
    private void FinishSpin()
    {
        if (_spin != null)
        {
            StopCoroutine(_spin);
            _spin = null;
        }
        if (!isSpinning) return;
        isSpinning = false;
        Pointer.RotationDegrees = TargetAngle;
        GiveReward(targetSector);
    }

    /// <summary>Asks for the video that pays a spin. Whether a rewarded interstitial is ready is only asked, never
    /// shown here: the request below shows whichever advert is ready.</summary>
    private void OnStartClicked()
    {
        if (isSpinning) return;
        if (ADControlQuillfenTolbrook.IsRewardedReady() || ADControlQuillfenTolbrook.IsRewardedInterstitialReady())
            AudioSystem.OnPlayOnceSoundEffect(kTurnSound);
        var bridge = ADControlQuillfenTolbrook.Instance;
        if (bridge == null)
        {
            Errors();
            return;
        }
        bridge.ShowRewardedVideo(SpinWheel, Errors, kPlacement);
    }

    public void SpinWheel(bool s, string ss)
    {
        if (!isSpinning) SpinToSector(World.Random.Range(0, sectorCenters.Length));
    }

    /// <summary>Spins to sector <paramref name="sector"/> (as a confirmed video does with a drawn sector).</summary>
    public void SpinToSector(int sector)
    {
        if (isSpinning) return;
        targetSector = sector;
        if (!GameObject.ActiveInHierarchy)
        {
            // Confirmed after the panel closed: the spin is paid, so the coins are granted at once.
            GiveReward(targetSector);
            return;
        }
        _spin = StartCoroutine(Spin());
    }

    public void Errors() => GetADPool.GetADText(FakeAdsProxy.kAdFailedText);

    public void GiveReward(int sectorIndex)
    {
        if (sectorIndex >= 0 && sectorIndex < rewards.Length) GameManager.Instance?.FireGetCashReward(rewards[sectorIndex]);
    }

    protected override void Update()
    {
        if (!isSpinning) Pointer.RotationDegrees = PointerAngle + kIdleDegreesPerSecond * World.Time.DeltaTime;
    }

    private IEnumerator Spin()
    {
        isSpinning = true;
        var start = PointerAngle;
        var spin = (sectorCenters[targetSector] - start % 360f + 360f) % 360f + kFullTurns;
        spin += World.Random.Range(-errorRange, errorRange);
        TargetAngle = Normalize(start + spin);
        var duration = spin / spinSpeed;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += World.Time.DeltaTime;
            var t = MathF.Min(1f, elapsed / duration);
            Pointer.RotationDegrees = start + spin * (1f - MathF.Pow(1f - t, 3f));
            yield return null;
        }
        Pointer.RotationDegrees = TargetAngle;
        _spin = null;
        isSpinning = false;
        GiveReward(targetSector);
    }
}
