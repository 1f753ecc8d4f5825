namespace Engine;

public sealed partial class World
{
    private IPreferences? _preferences;

    /// <summary>The player's key-value store. Set by the executable or a test before first use; unset, it is a
    /// <see cref="FilePreferences"/> in <see cref="ApplicationInfo.PersistentDataPath"/>, created on first use.</summary>
    public IPreferences Preferences
    {
        get => _preferences ??= new FilePreferences(
            Path.Combine(Application.PersistentDataPath, FilePreferences.DefaultFileName), Log, TimeProvider);
        set => _preferences = value;
    }

    /// <summary>The wall clock for dates (login days, offer locks, refills). Frame time does not come from here.
    /// Tests replace it to fake days passing.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;
}
