using Engine;
using SoundGen;

// Writes the game's sound effects and music loops as 16-bit mono WAV files and prints their levels.
// Usage: SoundGen [output folder]   (default: src/Content/Data/AudioEffect of this repository)
const int Rate = 22050;
var output = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(RepositoryRoot(), "src", "Content", "Data", "AudioEffect");
Directory.CreateDirectory(output);

var sounds = new (string Name, Func<Synth, float[]> Make, bool Loop)[]
{
    ("ClickButton", Effects.ClickButton, false),
    ("GetCoin", Effects.GetCoin, false),
    ("Upgrand", Effects.Upgrand, false),
    ("ShowSmallHero", Effects.ShowSmallHero, false),
    ("ShowBigHero", Effects.ShowBigHero, false),
    ("Win", Effects.Win, false),
    ("Fail", Effects.Fail, false),
    ("ClickBuff", Effects.ClickBuff, false),
    ("WheelTurn", Effects.WheelTurn, false),
    ("MainBGM", Music.MainBgm, true),
    ("FightBGM", Music.FightBgm, true),
};

Console.WriteLine($"{"name",-14} {"seconds",8} {"peak",6} {"rms",6} {"KiB",6}  seam");
foreach (var (name, make, loop) in sounds)
{
    var samples = make(new Synth(Rate, seed: StableSeed(name)));
    var clip = AudioClip.FromFloats(name, samples, 1, Rate);
    var path = Path.Combine(output, name + ".wav");
    WavFile.Save(path, clip);
    var pcm = clip.Samples;
    double sum = 0;
    var peak = 0;
    var maxStep = 0;
    for (var i = 0; i < pcm.Length; i++)
    {
        sum += (double)pcm[i] * pcm[i];
        peak = Math.Max(peak, Math.Abs((int)pcm[i]));
        if (i > 0) maxStep = Math.Max(maxStep, Math.Abs(pcm[i] - pcm[i - 1]));
    }
    var rms = Math.Sqrt(sum / pcm.Length) / 32768;
    // For a loop, the step from the last sample back to the first must look like any other step.
    var seam = loop ? $"last->first step {Math.Abs(pcm[^1] - pcm[0])} (largest step inside {maxStep})" : $"ends {pcm[0]} .. {pcm[^1]}";
    Console.WriteLine($"{name,-14} {clip.Length,8:0.000} {peak / 32768.0,6:0.000} {rms,6:0.000} {new FileInfo(path).Length / 1024,6}  {seam}");
}

// string.GetHashCode differs between runs; the files must not.
static int StableSeed(string name) => name.Aggregate(17, (h, ch) => unchecked(h * 31 + ch));

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Gatecrash.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("Gatecrash.sln not found above the program; pass the output folder.");
}
