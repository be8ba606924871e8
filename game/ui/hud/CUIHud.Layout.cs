using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

// The HUD's layout, made in code: what it holds, where each piece sits, and which rectangles touch ignores.
public partial class CUIHud
{
    public const string C_INVENTORY = "背包";
    public const string C_PAUSE = "II";
    public const string C_HEART = "血";
    public const string C_BUILD = "建造";
    public const string C_WEAPON = "攻击";
    public const string C_JUMP = "跳";

    const float C_SLOT = 84f;
    const float C_ICON = 60f;
    const float C_BAR_Y = 56f;
    const float C_BUTTON = 84f;
    // The build and weapon buttons stand above the inventory button's height, which reaches right towards them.
    const float C_BUILD_Y = 150f;
    const float C_WEAPON_Y = 250f;
    // High enough to clear the inventory button on a squarer window, where the bar's middle comes nearer.
    const float C_JUMP_Y = 170f;
    const float C_SMALL_TEXT = 22f;
    const float C_TOAST_STEP = 60f;
    const int C_CROSSHAIR_PARTS = 4;

    static readonly Color clear = new(1f, 1f, 1f, 0f);
    static readonly Color stickColour = new(0f, 0f, 0f, 0.3f);
    static readonly Color knobColour = new(1f, 1f, 1f, 0.5f);
    static readonly Color stripColour = new(0f, 0f, 0f, 0.35f);
    static readonly Color healthColour = new(0.85f, 0.15f, 0.15f, 1f);
    static readonly Color foodColour = new(0.9f, 0.6f, 0.2f, 1f);
    static readonly Color armorColour = new(0.6f, 0.65f, 0.7f, 1f);
    // The hurt flash is blood red, and light enough per point that a creature's hit still leaves the view to fight in.
    static readonly Color painColour = new(0.8f, 0f, 0f, 0f);
    const float C_PAIN_PER_POINT = 0.03f;
    const float C_PAIN_MOST = 0.45f;

    // The hit's arrow is read out of the corner of the eye at the edge of the view: large, and on a ring most of
    // the way out from the middle, clear of the crosshair and the target's bar.
    public const float C_PAIN_ARROW_RADIUS = 250f;
    public const float C_PAIN_ARROW_SIZE = 88f;

    public CUIBottomBarView? barView;
    public Button? inventoryButton;
    public Button? pauseButton;
    public SceneObject? buildButton;
    public SceneObject? weaponButton;
    public CUIItemPickedManager? pickedItems;
    public CHealthSlider? healthSlider;
    public CInfoPlayerManager? infoPlayer;
    public CPainHUD? painHud;
    public CCrosshair? crosshair;
    public Joystick? joystick;
    public JoystickSticker? joystickArea;
    public CHudJumpButton? jumpButton;
    public UIRect? compass;
    public CUICommercialBreak? commercialBreak;
    public Text? clockText;

    /// <summary>The rectangles a finger on them never digs, builds or turns the view through.</summary>
    public readonly List<IScreenRectangle> controlRects = new();

    /// <summary>
    /// The HUD under a canvas, filling it; the bar draws into its slots and taps select them. The night-begins caption
    /// is laid out with it and handed out for the day clock, which shows it.
    /// </summary>
    public static CUIHud Build(Transform pCanvas, CBottomBarManager? pBar, Transform? pCamera, CFilterController? pFilter, out CFadeImageComponent pNightCaption)
    {
        var banner = BuildBannerBackground(pCanvas);
        var root = CUIScreens.Element(pCanvas, "HUD", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        root.SceneObject.SetActive(false);
        var hud = root.SceneObject.AddComponent<CUIHud>();
        hud.bannerBackground = banner;
        var shown = new List<SceneObject>();

        // The player's tint takes the HUD's plain picture, which a respawn takes away.
        if (pFilter?.filter is { } tint)
            tint.Sprite = CUIAtlas.Get(CUIAtlas.ESprite.White);
        hud.painHud = BuildPain(root, pCamera);

        var bar = BuildBar(hud, root, pBar);
        var inventory = CUIScreens.ButtonWith(root.Transform, "Inventory", C_INVENTORY, new Vector2(0.5f, 0f),
            new Vector2(CBottomBarManager.C_BOTTOMBAR_ITEMS * C_SLOT / 2f + C_BUTTON * 0.75f, C_BAR_Y), new Vector2(C_BUTTON, C_BUTTON));
        inventory.OnClick.AddListener(() => (pBar ?? CGameController.Instance?.bottomBar)?.ItemInventoryClick());
        hud.inventoryButton = inventory;
        hud.pauseButton = CUIScreens.ButtonWith(root.Transform, "Pause", C_PAUSE, Vector2.One, new Vector2(-56f, -56f), new Vector2(72f, 72f));
        hud.pauseButton.OnClick.AddListener(hud.ButtonPausaMenuAction);
        var heart = CUIScreens.ButtonWith(root.Transform, "Heart", C_HEART, Vector2.One, new Vector2(-140f, -56f), new Vector2(72f, 72f));
        hud.heartButton = heart.SceneObject;
        hud.buildButton = CUIScreens.ButtonWith(root.Transform, "Build", C_BUILD, new Vector2(1f, 0f), new Vector2(-250f, C_BUILD_Y), new Vector2(C_BUTTON, C_BUTTON)).SceneObject;
        hud.weaponButton = CUIScreens.ButtonWith(root.Transform, "Weapon", C_WEAPON, new Vector2(1f, 0f), new Vector2(-250f, C_WEAPON_Y), new Vector2(C_BUTTON, C_BUTTON)).SceneObject;
        var jump = CUIScreens.ButtonWith(root.Transform, "Jump", C_JUMP, new Vector2(1f, 0f), new Vector2(-110f, C_JUMP_Y), new Vector2(140f, 140f));
        hud.jumpButton = jump.SceneObject.AddComponent<CHudJumpButton>();
        hud.joystickArea = BuildJoystick(root);
        hud.joystick = hud.joystickArea.joystickButton;

        var vitals = BuildVitals(hud, root);
        hud.compass = CUIScreens.Element(root.Transform, "Compass", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(420f, 26f));
        CUIScreens.Picture(hud.compass, CUIAtlas.ESprite.Bar, stripColour).RaycastTarget = false;
        var clock = CUIScreens.Element(root.Transform, "Clock", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(320f, 34f));
        hud.clockText = CUIScreens.Label(clock.Transform, "Text", "", C_SMALL_TEXT);
        hud.clockText.ReserveChars(CDayController.CLOCK_TEXT_MAX_LENGTH);
        pNightCaption = BuildNightCaption(root);
        hud.healthSlider = BuildTargetSlider(root);
        hud.crosshair = BuildCrosshair(root);
        hud.pickedItems = BuildToasts(root);
        hud.commercialBreak = BuildBreak(root);

        shown.AddRange([bar, inventory.SceneObject, hud.pauseButton.SceneObject, jump.SceneObject, hud.joystickArea.SceneObject,
            vitals, hud.compass.SceneObject, clock.SceneObject]);
        var hidden = new[] { hud.heartButton, hud.buildButton, hud.weaponButton, hud.healthSlider.SceneObject, hud.crosshair.SceneObject };
        foreach (var h in hidden)
            h.SetActive(false);
        hud.hudObjects = [.. shown, .. hidden];
        foreach (var control in new[] { bar, inventory.SceneObject, hud.pauseButton.SceneObject, hud.heartButton, hud.buildButton,
                     hud.weaponButton, jump.SceneObject, hud.joystickArea.SceneObject })
            hud.controlRects.Add(new UIScreenRectangle(UIRect.Of(control)));
        root.SceneObject.SetActive(true);
        return hud;
    }

    /// <summary>Touch tracking leaves every HUD control alone, so a tap on a button never also digs or builds.</summary>
    public void IgnoreForTouch(CTouchController pTracker)
    {
        foreach (var r in controlRects)
            if (!pTracker.uiObjectsToIgnore.Contains(r))
                pTracker.uiObjectsToIgnore.Add(r);
    }

    static SceneObject BuildBar(CUIHud pHud, UIRect pRoot, CBottomBarManager? pBar)
    {
        const int n = CBottomBarManager.C_BOTTOMBAR_ITEMS;
        var bar = CUIScreens.Element(pRoot.Transform, "Bottom bar", new Vector2(0.5f, 0f), new Vector2(0f, C_BAR_Y), new Vector2(n * C_SLOT, C_SLOT));
        CUIScreens.Picture(bar, CUIAtlas.ESprite.Panel, CUIScreens.C_PANEL_COLOR);
        var view = bar.SceneObject.AddComponent<CUIBottomBarView>();
        view.bar = pBar;
        view.barItemFrames = new Image[n];
        view.barItemImages = new Image[n];
        view.barItemCounters = new Text[n];
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var slot = CUIScreens.Element(bar.Transform, "Slot " + i, new Vector2(0f, 0.5f), new Vector2(C_SLOT * (i + 0.5f), 0f), new Vector2(C_SLOT - 6f, C_SLOT - 6f));
            view.barItemFrames[i] = CUIScreens.Picture(slot, CUIAtlas.ESprite.Frame, CUIBottomBarView.defaultFrame);
            slot.SceneObject.AddComponent<Button>().OnClick.AddListener(() => (pBar ?? CGameController.Instance?.bottomBar)?.ItemClick(index));
            CUISound.AddTo(slot.SceneObject);
            var icon = CUIScreens.Element(slot.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(C_ICON, C_ICON));
            var image = CUIScreens.Picture(icon, CUIAtlas.ESprite.White, clear);
            image.RaycastTarget = false;
            view.barItemImages[i] = image;
            // The count's box spans the slot's width and a whole line, so a three-digit count stays inside it.
            var count = CUIScreens.Element(slot.Transform, "Count", new Vector2(1f, 0f), new Vector2(-39f, 15f), new Vector2(70f, 26f));
            var text = CUIScreens.Label(count.Transform, "Text", "", C_SMALL_TEXT);
            text.Alignment = TextAnchor.LowerRight;
            view.barItemCounters[i] = text;
        }
        pHud.barView = view;
        if (pBar is not null)
            pBar.view = view;
        return bar.SceneObject;
    }

    static SceneObject BuildVitals(CUIHud pHud, UIRect pRoot)
    {
        var panel = CUIScreens.Element(pRoot.Transform, "Vitals", new Vector2(0f, 1f), new Vector2(170f, -40f), new Vector2(300f, 48f));
        var info = panel.SceneObject.AddComponent<CInfoPlayerManager>();
        (Transform icon, Text text) Vital(string name, float x, Color colour)
        {
            var icon = CUIScreens.Element(panel.Transform, name + " icon", new Vector2(0f, 0.5f), new Vector2(x + 18f, 0f), new Vector2(30f, 30f));
            CUIScreens.Picture(icon, CUIAtlas.ESprite.White, colour).RaycastTarget = false;
            var box = CUIScreens.Element(panel.Transform, name, new Vector2(0f, 0.5f), new Vector2(x + 62f, 0f), new Vector2(56f, 40f));
            return (icon.Transform, CUIScreens.Label(box.Transform, "Text", "", C_SMALL_TEXT));
        }
        (info.healthIcon, pHud.healthText) = Vital("Health", 0f, healthColour);
        (info.foodIcon, pHud.foodText) = Vital("Food", 100f, foodColour);
        (info.armorIcon, pHud.armorText) = Vital("Armor", 200f, armorColour);
        pHud.infoPlayer = info;
        return panel.SceneObject;
    }

    // The stick's touch area in the lower left, where a phone's left thumb rests; the stick shows where the thumb lands.
    static readonly Vector2 stickAreaCentre = new(140f, 150f), stickAreaSize = new(260f, 260f);
    static readonly Color stickAreaColour = new(0f, 0f, 0f, 0.12f);
    // The knob's travel in the HUD's units: a thumb's short push, as the drawn plate is wide.
    const float C_STICK_RANGE = 60f;

    static JoystickSticker BuildJoystick(UIRect pRoot)
    {
        var area = CUIScreens.Element(pRoot.Transform, "Joystick", Vector2.Zero, stickAreaCentre, stickAreaSize);
        CUIScreens.Picture(area, CUIAtlas.ESprite.Panel, stickAreaColour);
        var centre = new Vector2(0.5f, 0.5f);
        var plate = CUIScreens.Element(area.Transform, "Plate", centre, Vector2.Zero, new Vector2(200f, 200f));
        CUIScreens.Picture(plate, CUIAtlas.ESprite.Panel, stickColour).RaycastTarget = false;
        var knob = CUIScreens.Element(area.Transform, "Knob", centre, Vector2.Zero, new Vector2(80f, 80f));
        CUIScreens.Picture(knob, CUIAtlas.ESprite.Handle, knobColour).RaycastTarget = false;
        var stick = knob.SceneObject.AddComponent<Joystick>();
        stick.knob = knob;
        stick.plate = plate;
        stick.MovementRange = C_STICK_RANGE;
        plate.SceneObject.SetActive(false);
        var sticker = area.SceneObject.AddComponent<JoystickSticker>();
        sticker.joystickButton = stick;
        sticker.joystickButtonTransform = knob;
        return sticker;
    }

    static CHealthSlider BuildTargetSlider(UIRect pRoot)
    {
        var bar = CUIScreens.Element(pRoot.Transform, "Target health", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(320f, 28f));
        CUIScreens.Picture(bar, CUIAtlas.ESprite.Bar, stripColour).RaycastTarget = false;
        var fill = CUIScreens.Element(bar.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        CUIScreens.Picture(fill, CUIAtlas.ESprite.Bar, healthColour).RaycastTarget = false;
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.MaxValue = 100f;
        slider.FillRect = fill;
        slider.Interactable = false;
        var target = bar.SceneObject.AddComponent<CHealthSlider>();
        target.slider = slider;
        target.text = CUIScreens.Label(bar.Transform, "Text", "", C_SMALL_TEXT);
        target.text.ReserveChars(CHealthSlider.C_TEXT_ROOM);
        return target;
    }

    static CCrosshair BuildCrosshair(UIRect pRoot)
    {
        var holder = CUIScreens.Element(pRoot.Transform, "Crosshair", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        var crosshair = holder.SceneObject.AddComponent<CCrosshair>();
        crosshair.parts = new CCrosshairPart[C_CROSSHAIR_PARTS];
        for (int i = 0; i < C_CROSSHAIR_PARTS; i++)
        {
            // Four bars around the middle, each moving out along its own right direction.
            float angle = i * 90f;
            var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            var part = CUIScreens.Element(holder.Transform, "Part " + i, new Vector2(0.5f, 0.5f), dir * 14f, new Vector2(14f, 3f));
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            CUIScreens.Picture(part, CUIAtlas.ESprite.White, Color.White).RaycastTarget = false;
            crosshair.parts[i] = part.SceneObject.AddComponent<CCrosshairPart>();
        }
        return crosshair;
    }

    static CUIItemPickedManager BuildToasts(UIRect pRoot)
    {
        var holder = CUIScreens.Element(pRoot.Transform, "Picked items", new Vector2(0f, 0.5f), new Vector2(130f, -60f), new Vector2(200f, 50f));
        var manager = holder.SceneObject.AddComponent<CUIItemPickedManager>();
        manager.uiItems = new CUIItemPickedComponent[CUIItemPickedManager.C_TOASTS];
        for (int i = 0; i < manager.uiItems.Length; i++)
        {
            var toast = CUIScreens.Element(holder.Transform, "Toast " + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 50f));
            var c = toast.SceneObject.AddComponent<CUIItemPickedComponent>();
            c.image = CUIScreens.Picture(toast, CUIAtlas.ESprite.Panel, CUIScreens.C_PANEL_COLOR);
            c.image.RaycastTarget = false;
            var icon = CUIScreens.Element(toast.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(40f, 40f));
            c.itemImage = CUIScreens.Picture(icon, CUIAtlas.ESprite.White, Color.White);
            c.itemImage.RaycastTarget = false;
            c.itemText = CUIScreens.Label(toast.Transform, "Text", "");
            c.moveYPosition = C_TOAST_STEP;
            toast.SceneObject.SetActive(false);
            manager.uiItems[i] = c;
        }
        return manager;
    }

    static CUICommercialBreak BuildBreak(UIRect pRoot)
    {
        var cover = CUIScreens.Element(pRoot.Transform, "Advert break", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        cover.Stretch();
        CUIScreens.Picture(cover, CUIAtlas.ESprite.White, CUIScreens.C_PANEL_COLOR);
        var overlay = cover.SceneObject.AddComponent<CUICommercialBreak>();
        overlay.numberText = CUIScreens.Label(cover.Transform, "Number", "");
        cover.SceneObject.SetActive(false);
        return overlay;
    }

    static CPainHUD BuildPain(UIRect pRoot, Transform? pCamera)
    {
        var node = CUIScreens.Element(pRoot.Transform, "Pain", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        node.Stretch();
        node.SceneObject.SetActive(false);
        var flash = CUIScreens.Picture(node, CUIAtlas.ESprite.White, clear);
        flash.RaycastTarget = false;
        var holder = CUIScreens.Element(node.Transform, "Arrows", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f * C_PAIN_ARROW_RADIUS, 2f * C_PAIN_ARROW_RADIUS));
        // The arrow turns about the middle of the view, so its mark rides round a ring toward the attacker. The mark
        // (a wedge pointing to its top-right corner) sits on the ring 45 degrees left of the top, turned to point
        // outward: the hud's turn of the angle less 45 brings it to the top, pointing up, for an attacker ahead.
        var template = CUIScreens.Element(holder.Transform, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f * C_PAIN_ARROW_RADIUS, 2f * C_PAIN_ARROW_RADIUS));
        float onRing = C_PAIN_ARROW_RADIUS * MathF.Sqrt(0.5f);
        var mark = CUIScreens.Element(template.Transform, "Mark", new Vector2(0.5f, 0.5f), new Vector2(-onRing, onRing), new Vector2(C_PAIN_ARROW_SIZE, C_PAIN_ARROW_SIZE));
        mark.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        CUIScreens.Picture(mark, CUIAtlas.ESprite.Arrow, clear).RaycastTarget = false;
        template.SceneObject.SetActive(false);
        var pain = node.SceneObject.AddComponent<CPainHUD>();
        pain.cameraTransform = pCamera;
        pain.painImage = flash;
        pain.painColor = painColour;
        pain.flashInvisibleColor = painColour;
        pain.arrowColor = painColour;
        pain.painIntensity = C_PAIN_PER_POINT;
        pain.maxFlashAlpha = C_PAIN_MOST;
        pain.arrowHolder = holder;
        pain.arrowTemplate = template;
        node.SceneObject.SetActive(true);
        return pain;
    }
}
