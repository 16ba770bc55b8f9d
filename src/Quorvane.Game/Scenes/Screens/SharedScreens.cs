using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;

namespace Quorvane.Scenes.Screens;

/// <summary>The parts the menu and every level share: input, focus, beeps, the message dialog, the lives panel, the backdrop.</summary>
internal static class SharedScreens
{
    public const string CANVAS = "ScreenCanvas";
    public const string UI_SOUNDS = "UISounds";
    public const string INFO_DIALOG = "InfoDialog";

    /// <summary>Names of the places the online screens fill: the sign-in widget and the rewarded-video button.</summary>
    public const string SIGN_IN_SLOT = "SignInSlot";
    public const string REWARDED_VIDEO_SLOT = "RewardedVideoSlot";

    /// <summary>The screen's canvas, the input dispatcher, keyboard and gamepad focus with its ring, and the interface beeps.</summary>
    public static ScreenParts Canvas(SceneBuilder scene)
    {
        var canvas = UiFactory.Canvas(CANVAS, sortOrder: 10).SceneObject;
        scene.Add(canvas);
        var dispatcher = UiFactory.Dispatcher();
        scene.Add(dispatcher.SceneObject);

        var nav = new SceneObject("UiNavigator");
        var navigator = nav.AddBehaviour<UiNavigator>();
        scene.Add(nav);
        var focusCanvas = UiFactory.Canvas("FocusCanvas", sortOrder: 900).SceneObject;
        var ring = UiFactory.Image(focusCanvas, "FocusRing", Primary, 20f, sprite: "ui/focus_ring");
        ring.type = ImageType.Sliced;
        ring.sliceBorder = new Vector4(32, 32, 32, 32);
        ring.raycastTarget = false;
        var frame = focusCanvas.AddBehaviour<FocusFrame>();
        frame.ring = ring;
        frame.navigator = navigator;
        scene.Add(focusCanvas);

        var beeps = new SceneObject(UI_SOUNDS);
        beeps.AddBehaviour<AudioSource>();
        var sounds = beeps.AddBehaviour<UISoundManager>();
        sounds.buttonBeep = new AudioClip("ui_button");
        sounds.confirmationBeep = new AudioClip("ui_confirm");
        sounds.successBeep = new AudioClip("ui_success");
        sounds.errorBeep = new AudioClip("ui_error");
        scene.Add(beeps);
        return new ScreenParts(canvas, beeps, navigator, dispatcher);
    }

    /// <summary>
    /// The message dialog over everything. It shows the scene's shared message panel; a scene
    /// without one gets it here.
    /// </summary>
    public static void InfoDialog(SceneBuilder scene, SceneObject canvas, SceneObject beeps)
    {
        if (!scene.Roots.Any(r => r.GetBehaviour<InfoPanel>() is not null))
            scene.Create("InfoPanel").AddBehaviour<InfoPanel>();
        var panel = Modal(canvas, INFO_DIALOG, 980, 420, out var shade);
        Icon(panel, "Badge", "ui/icons/info", 80, Secondary).RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(80, 80), new Vector2(0.5f, 0));
        var text = Label(panel, "Message", "", BODY + 2, TextAnchor.MiddleCenter, bold: true);
        text.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(860, 120), new Vector2(0.5f, 0));
        var ok = Button(panel, "OkButton", "OK", beeps: beeps);
        Row(300, 84, 0, 44, ok);
        // On the canvas, which stays active while the dialog comes and goes.
        var view = canvas.AddBehaviour<InfoPanelView>();
        view.dialog = shade;
        view.label = text;
        view.beeps = beeps.GetBehaviour<UISoundManager>();
        ok.onClick.Bind(canvas, nameof(InfoPanelView.Close));
        shade.AddBehaviour<BackPanel>().onBack.Bind(canvas, nameof(InfoPanelView.Close));
        shade.GetBehaviour<FocusScope>()!.defaultSelection = ok;
    }

    /// <summary>The lives panel: hearts, the count, when lives come back, the rewarded-video place and a close button.</summary>
    public static SceneObject LivesPanel(SceneObject canvas, SceneObject uiManager, SceneObject beeps)
    {
        var panel = Modal(canvas, "LivesPanel", 900, 600, out var shade);
        Heading(panel, "Lives");
        var hearts = new Image?[CommonConstants.MAX_LIVES_COUNT];
        for (int i = 0; i < hearts.Length; i++)
        {
            var heart = Icon(panel, $"Heart{i + 1}", "ui/heart", 96);
            heart.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2((i - 2) * 116, 140), new Vector2(96, 96), new Vector2(0.5f, 0));
            hearts[i] = heart;
        }
        var counter = Label(panel, "Counter", "5/5", 64, TextAnchor.MiddleCenter, bold: true);
        counter.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 254), new Vector2(400, 72), new Vector2(0.5f, 0));
        var info = Label(panel, "RestoreInfo", "", SMALL + 2, TextAnchor.MiddleCenter, Muted);
        info.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 336), new Vector2(820, 96), new Vector2(0.5f, 0));

        var slot = UiFactory.Element(panel, REWARDED_VIDEO_SLOT);
        slot.Place(new Vector2(0.5f, 1), new Vector2(-170, -44), new Vector2(320, 84), new Vector2(0.5f, 1));
        OnlineScreens.RewardedVideoButton(slot.SceneObject, beeps);
        var close = Button(panel, "CloseButton", "Close", beeps: beeps);
        Row(320, 84, 40, 44, slot, close);
        close.onClick.Bind(uiManager, nameof(UIManager.DisableLivesPanel));

        var indicator = shade.AddBehaviour<LivesIndicatorPanel>();
        indicator.counterText = counter;
        indicator.infoText = info;
        indicator.hearts = hearts;
        shade.AddBehaviour<BackPanel>().onBack.Bind(uiManager, nameof(UIManager.DisableLivesPanel));
        shade.GetBehaviour<FocusScope>()!.defaultSelection = close;
        return shade;
    }

    /// <summary>
    /// The three-layer city backdrop on the main camera: far skyline, girders, near silhouettes,
    /// each scrolled by its own share of the camera's movement (and a slow drift in the menu).
    /// </summary>
    public static SceneObject Backdrop(Vector2 drift)
    {
        var root = new SceneObject("Backdrop");
        root.Transform.LocalPosition = new Vector3(0, 0, 50);
        root.AddBehaviour<Backdrop>();
        var parallax = root.AddBehaviour<BackdropParallax>();
        parallax.drift = drift;
        // 1080 px over the 13 units a camera of size 6.5 shows: the picture fills the view exactly.
        float ppu = 1080f / 13f;
        (string Name, float Share)[] layers = { ("far", 0.04f), ("mid", 0.12f), ("near", 0.3f) };
        for (int i = 0; i < layers.Length; i++)
        {
            var obj = new SceneObject("Backdrop_" + layers[i].Name);
            obj.Transform.SetParent(root.Transform, keepWorldPosition: false);
            var sprite = obj.AddBehaviour<SpriteRenderer>();
            sprite.Sprite = new Sprite("backdrop/" + layers[i].Name, new PixelRect(0, 0, 1920, 1080), pixelsPerUnit: ppu);
            sprite.SortingLayer = SortingLayer.Background;
            sprite.OrderInLayer = -100 + i;
            var layer = obj.AddBehaviour<BackdropLayer>();
            layer.translationCoefficient_X = layers[i].Share;
            layer.translationCoefficient_Y = 0f; // the skylines do not repeat upwards
        }
        return root;
    }

    /// <summary>
    /// A camera for scenes whose content brings none (the menu, levels still without a map). A
    /// level's stand-in is not tagged main, so a camera the level makes later takes over.
    /// </summary>
    public static SceneObject Camera(bool main = true)
    {
        var obj = new SceneObject(main ? "Main Camera" : "Camera");
        if (main) obj.Tag = Engine.Cameras.Camera.MAIN_CAMERA_TAG;
        obj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = obj.AddBehaviour<Engine.Cameras.Camera>();
        camera.OrthographicSize = 6.5f;
        camera.BackgroundColor = PanelDeep;
        return obj;
    }
}
