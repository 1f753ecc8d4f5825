using Engine;
using Engine.UI;
using Game.Managers;

/// <summary>The developer panel of development builds: a column 200 pixels wide at the top-left corner with two
/// buttons that grant 1000 energy and 1000 coins through the reward flights. F1 hides and shows it.</summary>
public sealed class DeveloperModelScript : GuiBehaviour
{
    public const int kAmount = 1000;
    public const string kEnergyLabel = "<size=30>Energy +1000</size>";
    public const string kCashLabel = "<size=30>Coins +1000</size>";

    /// <summary>Whether the panel is drawn; F1 switches it.</summary>
    public bool IsShown { get; set; } = true;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.F1)) IsShown = !IsShown;
    }

    protected override void OnGui(ImmediateGui gui)
    {
        if (!IsShown) return;
        gui.BeginArea(new GuiRect(0, 0, 200, World.Screen.Height));
        gui.BeginVertical();
        gui.Space(200);
        if (gui.Button(kEnergyLabel, 200, 100)) GameManager.Instance?.FireGetEnergyReward(kAmount);
        if (gui.Button(kCashLabel, 200, 100)) GameManager.Instance?.FireGetCashReward(kAmount);
        gui.EndVertical();
        gui.EndArea();
    }
}
