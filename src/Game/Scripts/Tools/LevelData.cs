namespace Game.Config;

/// <summary>The level list. Level number N (from 1) uses <c>levels[N - 1]</c>; the count bounds the level number.</summary>
public sealed class LevelData
{
    public List<LevelInfo> levels = new();
}

public sealed class LevelInfo
{
    /// <summary>The level's number; for the designer's eyes only.</summary>
    public int leve;
    /// <summary>How many building stages the level's layout has.</summary>
    public int stages = 1;
    /// <summary>Building healths by a building's place in its stage: every stage takes its healths from the start of
    /// this list, so a stage with more buildings uses more of it.</summary>
    public List<int> bossHp = new();
    /// <summary>Bricks each destroyed building of the level's stages adds to the home base's pile.</summary>
    public int bricks;
    public List<MoveBan> moveBan = new();
}

public sealed class MoveBan
{
    public float StartX;
    public float EndX;
    public float speed;
}
