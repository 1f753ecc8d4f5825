/*
 * Loads each listed WAV file and measures its peak, its loudness and the steps between
 * neighbouring samples. The flag beside each name picks the limits: effects must be short and
 * quiet at both ends, while loops must be longer, stay within a file size and join end to start
 * without a jump.
 */
using Engine;

namespace Game.Tests.ContentTests;

/// <summary>The generated sound files shipped in the content folder.</summary>
public class SoundContentTests
{
    public static TheoryData<string, bool> Sounds => new()
    {
        { "ClickButton", false }, { "GetCoin", false }, { "Upgrand", false }, { "ShowSmallHero", false },
        { "ShowBigHero", false }, { "Win", false }, { "Fail", false }, { "ClickBuff", false }, { "WheelTurn", false },
        { "MainBGM", true }, { "FightBGM", true },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void LevelsAreSaneAndLoopsAreSeamless(string name, bool loop)
    {
        var path = Path.Combine(AudioClipFolder.DefaultFolder, name + ".wav");
        var clip = WavFile.Load(path);
        var pcm = clip.Samples;
        var peak = 0;
        double sum = 0;
        var steps = new int[pcm.Length - 1];
        for (var i = 0; i < pcm.Length; i++)
        {
            // Widened to int first, because Math.Abs throws on the lowest 16-bit value.
            peak = Math.Max(peak, Math.Abs((int)pcm[i]));
            sum += (double)pcm[i] * pcm[i];
            if (i > 0) steps[i - 1] = Math.Abs(pcm[i] - pcm[i - 1]);
        }
        // Root mean square as a share of full scale, 32768.
        var rms = Math.Sqrt(sum / pcm.Length) / 32768;
        Assert.InRange(peak / 32768.0, 0.2, 0.97);
        if (!loop)
        {
            Assert.InRange(clip.Length, 0.05f, 3f);
            Assert.InRange(rms, 0.02, 0.3);
            // Effects start and end at silence, so they never click.
            Assert.InRange(Math.Abs((int)pcm[0]) + Math.Abs((int)pcm[^1]), 0, 100);
            return;
        }
        Assert.InRange(clip.Length, 20f, 40f);
        Assert.InRange(rms, 0.08, 0.2);
        Assert.True(new FileInfo(path).Length <= 2 * 1024 * 1024);
        Array.Sort(steps);
        // With 1000 sorted steps this is the one at index 990. The jump from last sample to first
        // may not exceed it.
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(pcm[^1] - pcm[0]) <= typical, $"seam step {Math.Abs(pcm[^1] - pcm[0])} exceeds the 99th percentile step {typical}");
    }
}
