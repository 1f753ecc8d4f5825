namespace Engine;

/// <summary>Registers sound files of a folder on disk as clip resources.</summary>
public static class AudioClipFolder
{
    /// <summary>Registers every .wav file directly in <paramref name="diskFolder"/> as
    /// "<paramref name="resourceFolder"/>/&lt;file name without extension&gt;"; each loads on first use, so
    /// <c>Resources.LoadAll&lt;AudioClip&gt;(resourceFolder)</c> reads the whole folder. A missing folder registers
    /// nothing and logs a warning. Returns the number of files registered.</summary>
    public static int Register(World world, string diskFolder, string resourceFolder = "AudioEffect")
    {
        if (!Directory.Exists(diskFolder))
        {
            world.Log.Warning($"Sound folder '{diskFolder}' does not exist; no clips registered for '{resourceFolder}'.");
            return 0;
        }
        var files = Directory.GetFiles(diskFolder, "*.wav").Order(StringComparer.Ordinal).ToList();
        foreach (var file in files)
            world.Resources.Register($"{resourceFolder.TrimEnd('/')}/{Path.GetFileNameWithoutExtension(file)}", _ => WavFile.Load(file));
        return files.Count;
    }

    /// <summary>The content folder "Data/AudioEffect" next to the running program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Data", "AudioEffect");
}
