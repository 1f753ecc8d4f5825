using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Game.Config;
using Game.Controls;
using Game.Modules;
using Game.UI;
using Game.UI.Hud;

namespace Content.Battle;

/// <summary>The battle's scene references on the game view (camera rig, slider, gauges, overlay, banner) and a small
/// configuration with one mob, one champion, one cannon and a few levels, so that a level can be played without
/// authored content.</summary>
public static class BattleScene
{
    /// <summary>Adds what the battle needs to the game view's object and lists the battle's screens in its HUDs.</summary>
    public static void AttachBattleViews(GameView gameView)
    {
        var world = gameView.World;
        var go = gameView.GameObject;
        var unitsView = go.AddComponent<UnitsModuleView>();
        var holder = world.CreateObject("Units", go.Scene);
        unitsView._unitsHolder = holder.Transform;

        var rigGo = world.CreateObject("CameraRig", go.Scene);
        var rig = rigGo.AddComponent<CameraController>();
        var cameraGo = world.CreateObject("Main Camera", go.Scene);
        cameraGo.Tag = Camera.MainCameraTag;
        cameraGo.Transform.SetParent(rigGo.Transform, false);
        cameraGo.Transform.LocalPosition = new Vector3(0f, 15f, -9f);
        cameraGo.Transform.LocalRotation = MathEx.Euler(36f, 0f, 0f);
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Color.FromBytes(150, 205, 250);
        rig._camera = camera;
        gameView.CameraController = rig;

        var sun = world.CreateObject("LevelLight", go.Scene);
        sun.Transform.LocalRotation = MathEx.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.65f;
        sun.SetActive(false);
        gameView.LevelLight = sun;
        var rendering = world.Rendering;
        rendering.AmbientColor = new Color(0.62f, 0.66f, 0.74f);
        rendering.FogEnabled = true;
        rendering.FogColor = camera.BackgroundColor;
        rendering.FogStart = 45f;
        rendering.FogEnd = 110f;

        var canvasRect = world.CreateUiObject("BattleCanvas");
        var canvas = canvasRect.Add<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvasRect.Stretch();
        gameView.Canvas = canvas;

        var sliderRect = canvasRect.CreateChild("Slider");
        sliderRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(1000f, 420f));
        var sliderImage = sliderRect.Add<Image>();
        sliderImage.Color = new Color(1f, 1f, 1f, 0.08f);
        gameView.Slider = sliderRect.Add<SliderController>();

        var gauge = canvasRect.CreateChild("CannonHud").Add<CannonHudView>();
        var bar = gauge.Rect().CreateChild("Bar");
        bar.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 22f));
        var fill = bar.Add<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = Color.FromBytes(80, 220, 120);
        gauge._barHolder = bar;
        gauge._mobsSpawnedImage = fill;
        gauge._barOffset = new Vector2(0f, 150f);
        var release = gauge.Rect().CreateChild("ReleaseText");
        release.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 60f));
        var releaseText = release.Add<Text>();
        releaseText.Content = "RELEASE!";
        releaseText.FontSize = 40f;
        releaseText.Alignment = TextAnchor.MiddleCenter;
        gauge._releaseText = release;
        gauge._releaseTextOffset = new Vector2(0f, 210f);
        gauge.IsActive = false;
        gameView.CannonHud = gauge;

        var overlay = canvasRect.CreateChild("GamePlayHud").Add<GamePlayHudView>();
        overlay.Rect().Stretch();
        overlay._cashText = Prefabs.Screens.ScreenKit.Counter(overlay.Rect(), "Coin", 24);
        overlay._energyText = Prefabs.Screens.ScreenKit.Counter(overlay.Rect(), "Energy", 380);
        overlay._bricksText = Prefabs.Screens.ScreenKit.Counter(overlay.Rect(), "Brick", 736);
        overlay.IsActive = false;

        var banner = canvasRect.CreateChild("EnemyDiedHud").Add<EnemyDiedHudView>();
        banner.Rect().Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(800f, 260f));
        banner.Rect().Add<Image>().Color = new Color(0.1f, 0.1f, 0.2f, 0.75f);
        banner._labelText = Label(banner.Rect(), "Label", new Vector2(0.5f, 1f), new Vector2(0f, -50f));
        var container = banner.Rect().CreateChild("Bars");
        container.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(700f, 40f));
        container.Add<HorizontalLayoutGroup>();
        banner._container = container;
        banner._subEnemyBarPrefab = StageBar(world);
        banner.IsActive = false;

        gameView.Huds = [.. gameView.Huds, overlay, banner];
        Prefabs.Screens.RewardFlights.Attach(gameView);
    }

    private static Text Label(RectTransform parent, string name, Vector2 anchor, Vector2 position)
    {
        var rect = parent.CreateChild(name);
        rect.Place(anchor, position, new Vector2(300f, 70f));
        var text = rect.Add<Text>();
        text.FontSize = 44f;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    private static GameObject StageBar(World world)
    {
        var root = new GameObject(world, "StageBar", null, typeof(RectTransform));
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = new Vector2(200f, 30f);
        var back = root.AddComponent<Image>();
        back.Color = new Color(1f, 1f, 1f, 0.3f);
        var fillRect = new GameObject(world, "Fill", null, typeof(RectTransform));
        ((RectTransform)fillRect.Transform).SetParent(rect, false);
        ((RectTransform)fillRect.Transform).Stretch();
        var fill = fillRect.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = Color.FromBytes(255, 200, 60);
        root.AddComponent<SubEnemyBarView>()._fillImage = fill;
        return root;
    }
}
