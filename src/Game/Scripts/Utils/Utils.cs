using System.Numerics;

namespace Game;

public static class MathUtil
{
    /// <summary>1 or -1 with equal chance.</summary>
    public static int OneOrMinusOne(Random? random = null) => (random ?? Random.Shared).Next(2) == 0 ? 1 : -1;

    /// <summary>1 or -1 with equal chance, drawn from the world's seeded numbers so a seeded run repeats.</summary>
    public static int OneOrMinusOne(Engine.RandomSource random) => random.Range(0, 2) == 0 ? 1 : -1;

    /// <summary>"1hr 5min 3sec"-style text: always an hours and a minutes part; the seconds part is left out when it
    /// is 0 unless the hours and minutes are 0 too ("1hr 0min", "0hr 0min 0sec"). Negative durations read as 0.</summary>
    public static string TimeToHMS(float seconds)
    {
        var total = Math.Max(0, (int)seconds);
        int h = total / 3600, m = total % 3600 / 60, s = total % 60;
        var text = h + "hr " + m + "min";
        return s > 0 || (h == 0 && m == 0) ? text + " " + s + "sec" : text;
    }
}

public static class ListUtils
{
    public static void Shuffle<T>(IList<T> list, Random? random = null)
    {
        var r = random ?? Random.Shared;
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = r.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

public static class ExtensionMethods
{
    public static T GetRandom<T>(this IReadOnlyList<T> list, Random? random = null) =>
        list.Count == 0 ? throw new InvalidOperationException("Cannot pick from an empty list.") : list[(random ?? Random.Shared).Next(list.Count)];

    public static IEnumerable<T> TakeLast<T>(this IReadOnlyList<T> list, int count)
    {
        for (var i = Math.Max(0, list.Count - count); i < list.Count; i++) yield return list[i];
    }
}

public static class ArrayUtils
{
    public static T[] Add<T>(T[] array, T item)
    {
        var result = new T[array.Length + 1];
        Array.Copy(array, result, array.Length);
        result[^1] = item;
        return result;
    }

    public static T[] AddRange<T>(T[] array, IReadOnlyCollection<T> items)
    {
        var result = new T[array.Length + items.Count];
        Array.Copy(array, result, array.Length);
        var i = array.Length;
        foreach (var item in items) result[i++] = item;
        return result;
    }

    public static T[] Remove<T>(T[] array, T item)
    {
        var i = Array.IndexOf(array, item);
        return i < 0 ? array : RemoveAt(array, i);
    }

    public static T[] RemoveAt<T>(T[] array, int index)
    {
        var result = new T[array.Length - 1];
        Array.Copy(array, 0, result, 0, index);
        Array.Copy(array, index + 1, result, index, array.Length - index - 1);
        return result;
    }
}

public static class EnumUtils
{
    public static T[] GetValues<T>() where T : struct, Enum => Enum.GetValues<T>();
    public static string[] GetNames<T>() where T : struct, Enum => Enum.GetNames<T>();
}

public static class ColorUtil
{
    /// <summary>Wraps <paramref name="text"/> in a rich-text colour tag of the six-digit hex colour.</summary>
    public static string ColorString(string text, string hex) => "<color=#" + hex + ">" + text + "</color>";
}

public static class LineIntersection
{
    public const float kTolerance = 0.01f;

    /// <summary>Where segments p1-p2 and p3-p4 cross on the plane, if they do (within <see cref="kTolerance"/>).</summary>
    public static bool TryIntersect(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, out Vector2 point)
    {
        point = default;
        var d = (p2.X - p1.X) * (p4.Y - p3.Y) - (p2.Y - p1.Y) * (p4.X - p3.X);
        if (MathF.Abs(d) < 1e-9f) return false;
        var u = ((p3.X - p1.X) * (p4.Y - p3.Y) - (p3.Y - p1.Y) * (p4.X - p3.X)) / d;
        var v = ((p3.X - p1.X) * (p2.Y - p1.Y) - (p3.Y - p1.Y) * (p2.X - p1.X)) / d;
        if (u < -kTolerance || u > 1 + kTolerance || v < -kTolerance || v > 1 + kTolerance) return false;
        point = p1 + u * (p2 - p1);
        return true;
    }
}
