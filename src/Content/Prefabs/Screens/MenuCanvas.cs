using Engine;
using Engine.UI;
using Game.UI;

namespace Content.Prefabs.Screens;

/// <summary>Builds the screens that live on the menu canvas, one builder file each, and lists their views in the
/// game view's HUDs. A new screen adds its builder here.</summary>
public static class MenuCanvas
{
    public static void Attach(GameView gameView)
    {
        var world = gameView.World;
        var sprites = ScreenKit.Sprites(world);
        var canvas = world.CreateCanvas("MenuCanvas", sortOrder: 50);
        var root = canvas.RectTransform;
        gameView.Huds =
        [
            .. gameView.Huds,
            MenuHomeScreen.Build(root, sprites),
            GameOverScreen.Build(root, sprites),
            SplashScreen.Build(root, sprites),
            ShopScreen.Build(root, sprites, world.Resources.LoadOrNull(Game.Config.GameConfig.kResourceName) as Game.Config.GameConfig),
            CheckinScreen.Build(root, sprites),
            LuckyWheelScreen.Build(root, sprites),
            ArmoryScreen.Build(root, sprites),
            EntityScreen.Build(root, sprites),
            SettingsScreen.Build(root, sprites),
        ];
    }
}
