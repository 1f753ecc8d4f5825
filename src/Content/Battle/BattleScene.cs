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

        var banner = StageBanner(canvasRect);
        FirstRunHint(canvasRect, gameView);

        gameView.Huds = [.. gameView.Huds, overlay, banner];
        Prefabs.Screens.RewardFlights.Attach(gameView);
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
        var fill = Prefabs.Screens.ScreenKit.FillBar(bar, sprites.Get("BarFill"), Color.FromBytes(96, 226, 110), 10f);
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

    private static readonly Color kInk = Color.FromHex("1B2430");
    private static readonly Color kGold = Color.FromHex("FFD54A");

    // The newcomer's hint above the press area: a dark rounded panel, a gold outlined title and a white line. It
    // takes no presses.
    private static void FirstRunHint(RectTransform canvasRect, GameView gameView)
    {
        var sprites = Prefabs.Screens.ScreenKit.Sprites(canvasRect.World);
        var hint = canvasRect.CreateChild("FirstRunHint").Add<FirstRunHintView>();
        var rect = hint.Rect();
        // Above the charge gauge and its "RELEASE!", below the enemy base.
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 1040f), new Vector2(760f, 230f));
        var group = rect.Add<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var panel = rect.AddImage("Panel", sprites.Get("PanelDark"));
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        panel.Rect().Stretch();
        var title = rect.AddLabel(FirstRunHintView.kHoldTitle, 76f, "Title");
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(740f, 110f), new Vector2(0.5f, 1f));
        title.Alignment = TextAnchor.MiddleCenter;
        title.Bold = true;
        title.Color = kGold;
        title.WithOutline(kInk, 7f);
        title.RaycastTarget = false;
        var line = rect.AddLabel(FirstRunHintView.kHoldLine, 46f, "Line");
        line.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(740f, 80f), new Vector2(0.5f, 0f));
        line.Alignment = TextAnchor.MiddleCenter;
        line.Bold = true;
        line.RaycastTarget = false;
        hint._gameView = gameView;
        hint._title = title;
        hint._line = line;
        hint._group = group;
    }

    // The stage-cleared banner: a dark rounded panel with a gold title, the enemy base's icon in a ring beside its
    // name, and one bar per stage below.
    private static EnemyDiedHudView StageBanner(RectTransform canvasRect)
    {
        var world = canvasRect.World;
        var sprites = Prefabs.Screens.ScreenKit.Sprites(world);
        var banner = canvasRect.CreateChild("EnemyDiedHud").Add<EnemyDiedHudView>();
        var rect = banner.Rect();
        rect.Place(new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(900f, 440f));
        var panel = rect.AddImage("Panel", sprites.Get("PanelDark"));
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        panel.Rect().Stretch();

        var title = rect.AddLabel("STAGE CLEARED!", 84f, "Title");
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, 12f), new Vector2(900f, 130f), new Vector2(0.5f, 0.5f));
        title.Bold = true;
        title.Color = kGold;
        title.WithOutline(kInk, 8f);
        title.ShadowColor = kInk.WithAlpha(0.5f);
        title.ShadowOffset = new Vector2(0f, -8f);
        banner._enemyLabelText = title;

        var ring = rect.AddImage("IconRing", sprites.Get("Circle"), Color.FromHex("F2E6D0"));
        ring.RaycastTarget = false;
        ring.Rect().Place(new Vector2(0f, 0.5f), new Vector2(60f, 40f), new Vector2(190f, 190f), new Vector2(0f, 0.5f));
        var disc = ring.Rect().AddImage("Disc", sprites.Get("Circle"), Color.FromHex("E5393A"));
        disc.RaycastTarget = false;
        disc.Rect().Stretch();
        disc.Rect().OffsetMin = new Vector2(10f, 10f);
        disc.Rect().OffsetMax = new Vector2(-10f, -10f);
        var icon = ring.Rect().AddImage("Icon", null);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.Rect().Stretch();
        icon.Rect().OffsetMin = new Vector2(14f, 14f);
        icon.Rect().OffsetMax = new Vector2(-14f, -6f);
        banner._icon = icon;

        var name = rect.AddLabel("", 76f, "Label");
        name.Rect().Place(new Vector2(0f, 0.5f), new Vector2(280f, 40f), new Vector2(580f, 120f), new Vector2(0f, 0.5f));
        name.Alignment = TextAnchor.MiddleLeft;
        name.Bold = true;
        name.WithOutline(kInk, 6f);
        banner._labelText = name;

        var container = rect.CreateChild("Bars");
        container.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(800f, 64f));
        var row = container.Add<HorizontalLayoutGroup>();
        row.Spacing = 22f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        banner._container = container;
        banner._subEnemyBarPrefab = StageBar(world, sprites);
        banner.IsActive = false;
        return banner;
    }

    // One stage's bar: the gauge's frame with a gold fill.
    private static GameObject StageBar(World world, SpriteRegistry sprites)
    {
        var root = new GameObject(world, "StageBar", null, typeof(RectTransform));
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = new Vector2(220f, 56f);
        var frame = root.AddComponent<Image>();
        frame.Sprite = sprites.Get("BarFrame");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        var fill = Prefabs.Screens.ScreenKit.FillBar(rect, sprites.Get("BarFill"), kGold, 9f);
        root.AddComponent<SubEnemyBarView>()._fillImage = fill;
        return root;
    }
}
