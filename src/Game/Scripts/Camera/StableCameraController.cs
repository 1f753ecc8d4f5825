namespace Game;

/// <summary>The pinch-zoom camera below the battle rig. The battle uses only its two switches: the zoom lock and
/// the reset to the default field of view.</summary>
public static class StableCameraControl
{
    /// <summary>True while two-finger zoom is locked (menus, the buff choice, the end of a level).</summary>
    public static bool CloseControl = true;

    private static readonly OneListener _initCameraAction = new();

    /// <summary>Raised to put the zoom back to its default field of view.</summary>
    public static event Action InitCameraAction
    {
        add => _initCameraAction.Add(value);
        remove => _initCameraAction.Remove(value);
    }

    public static void FireInitCameraAction() => _initCameraAction.Invoke();
}
