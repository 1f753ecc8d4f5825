/*
 * Plays the campaign headlessly once per seed and turns the results into a CSV, a five-panel
 * chart, a console table and an exit code. Run steps one HeadlessCampaign after another, and the
 * callback it hands over stores each reported level as a Row in one list shared by all seeds.
 * WriteCsv takes that list as it stands; Plot and PrintTable get it regrouped by level, with index
 * 0 holding level 1. A level that a seed did not report simply lacks that row, so the later steps
 * have to cope with short and empty groups.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using ScottPlot;

namespace Campaign;

/// <summary>The campaign played by the bot with several seeds, as a designer reads it: per level the share of seeds
/// that won on the first try, the retries, the length of the winning attempt, the coins earned and spent, and the
/// level at which each home base was completed. Writes balance.csv (one row per seed and level) and balance.png.</summary>
public static class Balance
{
    /// <summary>
    /// Holds plain values copied out of a level's JSON report. The order here differs from the
    /// CSV's column order, which WriteCsv sets by itself.
    /// </summary>
    private sealed record Row(int Seed, int Level, string Result, int Retries, double Seconds, int Earned, int Spent, int Coins, int Homebase, int PeakUnits, string Upgrades);

    /// <summary>
    /// Returns 0 when no level has fewer rows than there are seeds and no run logged an error,
    /// otherwise 1. The files and the table are written in both cases, so a failed run can still be
    /// studied.
    /// </summary>
    public static int Run(int seeds, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var campaign = Program.CampaignLevels();
        var rows = new List<Row>();
        var errors = new List<string>();
        for (var s = 0; s < seeds; s++)
        {
            // The seeds depend on the index alone, so a rerun uses the same ones: 1000, 8919,
            // 16838 and 24757 for four seeds.
            var seed = 1000 + s * 7919;
            var wall = Stopwatch.StartNew();
            // The callback fires while frames are stepped, so the rows of this seed are complete
            // once the game has ended. The campaign is disposed at the end of each pass, which
            // deletes its data folder before the next seed starts.
            using var game = new HeadlessCampaign(seed, 1, campaign, repeat: false, line => rows.Add(new Row(seed,
                line.GetProperty("level").GetInt32(), line.GetProperty("result").GetString()!, line.GetProperty("retries").GetInt32(),
                line.GetProperty("seconds").GetDouble(), line.GetProperty("earned").GetInt32(), line.GetProperty("spent").GetInt32(),
                line.GetProperty("coins").GetInt32(), line.GetProperty("homebase").GetInt32(), line.GetProperty("peakUnits").GetInt32(),
                string.Join(' ', line.GetProperty("upgrades").EnumerateArray().Select(u => u.GetString())))));
            while (!game.Ended) game.Frame();
            // An error does not stop the run, unlike in the soak; it is kept with its seed and
            // makes the exit code 1 at the end.
            errors.AddRange(game.Errors.Select(e => $"seed {seed}: {e}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {seed}: {rows.Count(r => r.Seed == seed)} of {campaign} levels won, {wall.Elapsed.TotalSeconds:0} s ({Program.Speed(game.World, wall):0}x real time)"));
        }

        var csv = Path.Combine(outDir, "balance.csv");
        WriteCsv(csv, rows);
        // Levels without rows still get an empty array, which keeps the index equal to level - 1
        // for the lookups below.
        var levels = Enumerable.Range(1, campaign).Select(level => rows.Where(r => r.Level == level).ToArray()).ToArray();
        var png = Path.Combine(outDir, "balance.png");
        Plot(png, levels, seeds, campaign);
        PrintTable(levels, seeds);
        // Counts rows per level: with 4 seeds, a level that has 3 rows is listed as unwon.
        var unwon = Enumerable.Range(1, campaign).Where(level => levels[level - 1].Length < seeds).ToArray();
        foreach (var error in errors) Console.WriteLine("error: " + error);
        Console.WriteLine($"wrote {csv} and {png}");
        if (unwon.Length > 0) Console.WriteLine($"FAIL levels the bot did not win with every seed: {string.Join(", ", unwon)}");
        return unwon.Length == 0 && errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Formats with the invariant culture, because a decimal comma in the seconds would split the
    /// column. The upgrades are one quoted field with spaces between the names.
    /// </summary>
    private static void WriteCsv(string path, List<Row> rows)
    {
        var sb = new StringBuilder("seed,level,result,retries,seconds,peak_units,coins_earned,coins_spent,coins_left,homebase,upgrades\n");
        foreach (var r in rows)
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"{r.Seed},{r.Level},{r.Result},{r.Retries},{r.Seconds:0.0},{r.PeakUnits},{r.Earned},{r.Spent},{r.Coins},{r.Homebase},\"{r.Upgrades}\"\n"));
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>The level at which the home base count first reached each value, per seed.</summary>
    private static IEnumerable<(int Homebase, double Level)> Completions(Row[][] levels, int seeds)
    {
        // Maps a home base count to the levels at which the seeds arrived at it.
        var firstAt = new Dictionary<int, List<int>>();
        foreach (var seedRows in levels.SelectMany(l => l).GroupBy(r => r.Seed))
        {
            // -1 marks that no row has been seen yet, so a seed's first row sets the starting
            // count and is not recorded as a completion.
            var previous = -1;
            foreach (var r in seedRows.OrderBy(r => r.Level))
            {
                // Counts of 0, 0, 1, 1, 2 on levels 1 to 5 record base 1 at level 3 and base 2 at
                // level 5. A jump from 1 to 3 records just base 3.
                if (previous >= 0 && r.Homebase > previous)
                {
                    if (!firstAt.TryGetValue(r.Homebase, out var list)) firstAt[r.Homebase] = list = new List<int>();
                    list.Add(r.Level);
                }
                previous = r.Homebase;
            }
        }
        // Averages over the seeds that got there: levels 3 and 5 give 4.
        return firstAt.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.Average()));
    }

    /// <summary>
    /// Needs at least one level, since Max throws on an empty array.
    /// </summary>
    private static void Plot(string path, Row[][] levels, int seeds, int campaign)
    {
        var x = Enumerable.Range(1, campaign).Select(l => (double)l).ToArray();
        // Average throws on an empty array, so a level without rows is drawn as 0.
        double Mean(Row[] rows, Func<Row, double> f) => rows.Length == 0 ? 0 : rows.Average(f);
        // Divides by the number of seeds, not of rows, so a seed without a row counts against the
        // level: 2 first-try wins in 3 rows from 4 seeds give 50 %.
        var firstTry = levels.Select(r => seeds == 0 ? 0 : 100.0 * r.Count(x => x.Retries == 0) / seeds).ToArray();
        var retries = levels.Select(r => Mean(r, x => x.Retries)).ToArray();
        var seconds = levels.Select(r => Mean(r, x => x.Seconds)).ToArray();
        var earned = levels.Select(r => Mean(r, x => x.Earned)).ToArray();
        var spent = levels.Select(r => Mean(r, x => x.Spent)).ToArray();
        var completions = Completions(levels, seeds).ToArray();

        var multiplot = new Multiplot();
        multiplot.AddPlots(5);
        var panels = Enumerable.Range(0, 5).Select(multiplot.GetPlot).ToArray();

        var win = panels[0];
        Bars(win, x, firstTry, Colors.SeaGreen);
        win.Title($"The campaign played by the bot: {seeds} seeds, {campaign} levels");
        win.YLabel("won first try (%)");
        win.Axes.SetLimitsY(0, 105);

        Bars(panels[1], x, retries, Colors.OrangeRed);
        panels[1].YLabel("retries (mean)");
        // The floor of 1 keeps the axis from collapsing to zero height when no level needed a
        // retry.
        panels[1].Axes.SetLimitsY(0, Math.Max(1, retries.Max() * 1.15));

        var length = panels[2].Add.Scatter(x, seconds);
        length.Color = Colors.SteelBlue;
        length.LineWidth = 2;
        length.MarkerSize = 6;
        panels[2].YLabel("winning attempt (s)");
        panels[2].Axes.SetLimitsY(0, seconds.Max() * 1.15);

        var coins = panels[3];
        var earnedLine = coins.Add.Scatter(x, earned);
        earnedLine.Color = Colors.DarkGoldenRod;
        earnedLine.LineWidth = 2;
        earnedLine.LegendText = "coins earned";
        var spentLine = coins.Add.Scatter(x, spent);
        spentLine.Color = Colors.Purple;
        spentLine.LineWidth = 2;
        spentLine.LegendText = "coins spent";
        coins.YLabel("coins (mean)");
        coins.ShowLegend(Alignment.UpperLeft);
        coins.Axes.SetLimitsY(0, Math.Max(1, Math.Max(earned.Max(), spent.Max()) * 1.15));

        var bases = panels[4];
        var homebase = bases.Add.Scatter(x, levels.Select(r => Mean(r, x => x.Homebase)).ToArray());
        homebase.Color = Colors.SaddleBrown;
        homebase.LineWidth = 2;
        homebase.MarkerSize = 5;
        homebase.ConnectStyle = ConnectStyle.StepHorizontal;
        bases.YLabel("home bases (mean)");
        bases.XLabel("level");
        // Thins the labels on long campaigns: 20 completions give a step of 2, so just even counts
        // are labelled. Below 16 the step is 1, and Math.Max also prevents a remainder by zero.
        foreach (var (count, level) in completions.Where(c => c.Homebase > 0 && c.Homebase % Math.Max(1, completions.Length / 8) == 0))
        {
            var label = bases.Add.Text($"base {count}: level {level:0.#}", level, count);
            label.LabelFontSize = 11;
            label.LabelFontColor = Colors.SaddleBrown;
            label.LabelAlignment = Alignment.LowerRight;
        }
        // DefaultIfEmpty supplies a 1 when no base was completed, because Max would throw on an
        // empty sequence.
        bases.Axes.SetLimitsY(0, Math.Max(1, completions.Select(c => c.Homebase).DefaultIfEmpty(1).Max() * 1.15));
        // The same range on all panels lines the levels up vertically, and the margin of 0.7
        // leaves room for the outer bars, which reach 0.375 to each side.
        foreach (var panel in panels) panel.Axes.SetLimitsX(0.3, campaign + 0.7);
        multiplot.SavePng(path, 1400, 1800);
    }

    private static void Bars(Plot plot, double[] x, double[] values, Color color)
    {
        var bars = plot.Add.Bars(x, values);
        bars.Color = color;
        foreach (var bar in bars.Bars) bar.Size = 0.75;
    }

    private static void PrintTable(Row[][] levels, int seeds)
    {
        Console.WriteLine("level  first-try  retries  seconds  earned  spent  homebase");
        for (var i = 0; i < levels.Length; i++)
        {
            var r = levels[i];
            // The averages below would throw without rows.
            if (r.Length == 0)
            {
                Console.WriteLine($"{i + 1,5}  not won");
                continue;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i + 1,5}  {r.Count(x => x.Retries == 0),4}/{seeds,-4}  {r.Average(x => x.Retries),7:0.0}  {r.Average(x => x.Seconds),7:0.0}  {r.Average(x => x.Earned),6:0}  {r.Average(x => x.Spent),5:0}  {r.Average(x => x.Homebase),8:0.0}"));
        }
    }
}
