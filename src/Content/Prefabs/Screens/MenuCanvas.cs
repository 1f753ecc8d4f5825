using Engine;
using Engine.UI;
using Game.Config;
using Game.UI;
using Game.UI.Hud;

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
        var menu = MainMenuScreen.Build(root, canvas, sprites);
        gameView.Huds =
        [
            .. gameView.Huds,
            menu,
            HomebaseScreen.Build(menu.Window(GameMenuHud.Homebase), sprites),
            ShopScreen.Build(MainMenuScreen.AboveTabBar(menu.Window(GameMenuHud.Shop), ShopScreen.Backdrop), sprites, world.Resources.LoadOrNull(GameConfig.kResourceName) as GameConfig, standalone: false),
            ArmoryScreen.Build(menu.Window(GameMenuHud.Armory), sprites),
            TryCompleteLevelScreen.Build(root, sprites),
            GameOverScreen.Build(root, sprites),
            SplashScreen.Build(root, sprites),
            CheckinScreen.Build(root, sprites),
            LuckyWheelScreen.Build(root, sprites),
            EntityScreen.Build(root, sprites),
            SettingsScreen.Build(root, sprites),
        ];
    }
}
