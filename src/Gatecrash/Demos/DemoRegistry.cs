using Engine;

namespace Gatecrash.Demos;

/// <summary>Showcase scenes started with <c>--demo NAME</c> instead of the game. Each builds its content into a
/// fresh world; the host then runs it like the game.</summary>
public static class DemoRegistry
{
    public static readonly IReadOnlyDictionary<string, Action<World, IBackend>> All = new Dictionary<string, Action<World, IBackend>>
    {
        ["engine"] = EngineDemo.Build,
        ["art"] = ArtDemo.Build,
        ["ui"] = UiDemo.Build,
        ["ads"] = AdsDemo.Build,
        ["rewarded"] = RewardedDemo.Build,
        ["battle"] = BattleDemo.Build,
        ["tools"] = ToolsDemo.Build,
    };
}
