using System.Collections;
using Engine;
using Engine.UI;
using Game;

/// <summary>The toast: shows a short message ("Ad failed to load", "Not Enough Coin", "Not Enough Enerty") on
/// <see cref="tip"/> for 3 seconds (unscaled: it also hides while the game is paused); a new message replaces the shown one and restarts the 3
/// seconds. Anyone shows one with <see cref="GetADText"/>; with no toast in the scene nothing is shown.</summary>
public sealed class GetADPool : Component
{
    public const float kShowSeconds = 3f;

    /// <summary>The toast object, hidden between messages; its label receives the message. Set by the scene builder.</summary>
    public GameObject? tip;

    /// <summary>The handlers that show a message; the toast's own is added when it starts.</summary>
    public static readonly OneListener<string> ShowError = new();

    private Coroutine? IE;

    /// <summary>The running hide routine, or null while no message is shown.</summary>
    public Coroutine? HideRoutine => IE;

    /// <summary>Whether this toast has started and shows what <see cref="GetADText"/> sends.</summary>
    public bool IsListening { get; private set; }

    protected override void Start()
    {
        ShowError.Add(ShowErrorAction);
        IsListening = true;
    }

    protected override void OnDestroy() => ShowError.Clear();

    public static void GetADText(string str) => ShowError.Invoke(str);

    public void ShowErrorAction(string str)
    {
        if (IE != null) StopCoroutine(IE);
        var text = tip?.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Content = str ?? "";
        IE = StartCoroutine(ShowThenHide());
    }

    private IEnumerator ShowThenHide()
    {
        tip?.SetActive(true);
        yield return new WaitForSecondsRealtime(kShowSeconds);
        tip?.SetActive(false);
        IE = null;
    }
}
