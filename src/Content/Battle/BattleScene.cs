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
        var camera = cameraGo.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromBytes(150, 205, 250);
        var zoom = Zoom(cameraGo, camera);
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
        // An invisible press area: it takes the pointer, it draws nothing.
        var sliderImage = sliderRect.Add<Image>();
        sliderImage.Color = Color.Clear;
        gameView.Slider = sliderRect.Add<SliderController>();

        var gauge = Gauge(canvasRect);
        gauge.IsActive = false;
        gameView.CannonHud = gauge;
        zoom._cannonHud = gauge;
        zoom.canvas = canvas;

        var overlay = canvasRect.CreateChild("GamePlayHud").Add<GamePlayHudView>();
        overlay.Rect().Stretch();
        overlay._cashText = Prefabs.Screens.ScreenKit.Counter(overlay.Rect(), "Coin", 24);
        overlay._energyText = Prefabs.Screens.ScreenKit.Counter(overlay.Rect(), "Energy", 380);
        overlay._bricksText = Prefabs.Screens.ScreenKit.Counter(overlay.Rect(), "Brick", 736);
        overlay._pauseButton = Prefabs.Screens.PanelKit.PauseButton(overlay.Rect(), Prefabs.Screens.ScreenKit.Sprites(world));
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
    }

    // The charge gauge: a dark rounded frame with a bar that fills green and turns gold when the charge is full,
    // and the gold "RELEASE!" in the UI's outlined style above it. Its sizes stay readable in a small window.
    private static CannonHudView Gauge(RectTransform canvasRect)
    {
        var sprites = Prefabs.Screens.ScreenKit.Sprites(canvasRect.World);
        var gauge = canvasRect.CreateChild("CannonHud").Add<CannonHudView>();
        var frame = gauge.Rect().AddImage("Bar", sprites.Get("BarFrame"));
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        var bar = frame.Rect();
        bar.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 64f));
        var fill = bar.AddImage("Fill", sprites.Get("BarFill"), Color.FromBytes(96, 226, 110));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.Rect().Stretch();
        fill.Rect().OffsetMin = new Vector2(10f, 10f);
        fill.Rect().OffsetMax = new Vector2(-10f, -10f);
        gauge._barHolder = bar;
        gauge._mobsSpawnedImage = fill;
        gauge._limitColor = Color.FromHex("FFC93A");
        gauge._barOffset = new Vector2(0f, 250f);
        var releaseText = gauge.Rect().AddLabel("RELEASE!", 78f, "ReleaseText");
        releaseText.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 100f));
        releaseText.Alignment = TextAnchor.MiddleCenter;
        releaseText.Bold = true;
        releaseText.Color = Color.FromHex("FFD54A");
        releaseText.WithOutline(Color.FromHex("1B2430"), 7f);
        releaseText.ShadowColor = Color.FromHex("1B2430").WithAlpha(0.45f);
        releaseText.ShadowOffset = new Vector2(0f, -7f);
        gauge._releaseText = releaseText.Rect();
        gauge._releaseTextOffset = new Vector2(0f, 345f);
        return gauge;
    }

    /// <summary>Default field of view of the battle camera: from the cannon's line the whole lane fits across the
    /// picture with the cannon and its gauge, even with the cannon at either edge.</summary>
    public const float kBattleFieldOfView = 64f;

    // The camera's zoom: spreading the fingers narrows the view to 52 degrees, from nearer and looking further down;
    // pinching widens it to 66 degrees. At the default view the camera stands 18 up and 12 behind the cannon.
    private static StableCameraController Zoom(GameObject cameraGo, Camera camera)
    {
        const float minFov = 52f, maxFov = 66f, nearPitch = 38f, farPitch = 32f, dollyDistance = 5f;
        var direction = new Vector3(0f, 0.6f, -0.8f);
        var ease = new EaseInOutCurve(0f, 0f, 1f, 1f);
        var t = ease.Evaluate((kBattleFieldOfView - minFov) / (maxFov - minFov));
        // The controller dollies from its base by the curve's share of the distance; the base is set so that the
        // default view lands where it should.
        cameraGo.Transform.LocalPosition = new Vector3(0f, 18f, -12f) - direction * (t * dollyDistance);
        cameraGo.Transform.LocalRotation = MathEx.Euler(MathEx.LerpAngle(nearPitch, farPitch, t), 0f, 0f);
        camera.FieldOfView = kBattleFieldOfView;
        var zoom = cameraGo.AddComponent<StableCameraController>();
        zoom.minFOV = minFov;
        zoom.maxFOV = maxFov;
        zoom.initFOV = kBattleFieldOfView;
        zoom.zoomSensitivity = 0.05f;
        zoom.wheelSensitivity = 1.5f;
        zoom.movementCurve = ease;
        zoom.movementDirection = direction;
        zoom.maxMovementDistance = dollyDistance;
        zoom.tiltCurve = ease;
        zoom.minPitchAngle = nearPitch;
        zoom.maxPitchAngle = farPitch;
        return zoom;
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
