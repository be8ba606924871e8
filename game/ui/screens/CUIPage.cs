using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>Full-screen pages made in code: a dimmed panel, a title, a column of buttons, and the widgets they hold.</summary>
public static class CUIPage
{
    public static readonly Color C_DIM = new(0f, 0f, 0f, 0.6f);

    /// <summary>Under a popup the screen dims a little: what lies there waits for the answer and takes no tap.</summary>
    public static readonly Color C_POPUP_DIM = new(0f, 0f, 0f, 0.3f);

    /// <summary>The backdrop of a page that opens over another page (options, load, rename over pause or death): it hides the page beneath whole.</summary>
    public static readonly Color C_COVER = new(0.07f, 0.07f, 0.09f, 1f);
    public static readonly Vector2 C_BUTTON_SIZE = new(320f, 64f);
    public static readonly Vector2 C_FIELD_SIZE = new(420f, 56f);
    public static readonly Vector2 C_CENTRE = new(0.5f, 0.5f);
    static readonly Color fieldColour = new(0.9f, 0.9f, 0.9f, 1f);
    static readonly Color fieldText = new(0.1f, 0.1f, 0.1f, 1f);
    static readonly Color placeholderText = new(0.45f, 0.45f, 0.45f, 1f);
    static readonly Color trackColour = new(0.3f, 0.3f, 0.3f, 1f);
    const float C_TITLE_Y = 250f;
    const float C_TITLE_SIZE = 48f;
    public const float C_FIRST_BUTTON_Y = 120f;
    public const float C_ROW_STEP = -80f;
    const float C_CHECK_SIZE = 40f;
    const float C_HANDLE_WIDTH = 24f;
    const float C_CARET_WIDTH = 3f;
    const float C_CARET_HEIGHT = 0.6f;
    // Room for a slider's caption on its left and its value on its right, apart from the knob at either end.
    const float C_SLIDER_SIDE = 140f;
    const float C_SLIDER_GAP = 12f + C_HANDLE_WIDTH * 0.5f;
    static readonly Vector2 questionSize = new(620f, 280f);
    static readonly Vector2 answerSize = new(220f, 64f);
    const float C_QUESTION_Y = 60f;
    const float C_ANSWER_X = 140f;
    const float C_ANSWER_Y = -60f;

    /// <summary>The page (closed until opened) with its buttons in a column, each wired to its action.</summary>
    public static T Build<T>(Transform pParent, string pTitle, params (string Caption, Action<T> Action)[] pButtons) where T : CMenuBase, new()
    {
        var root = DimmedPage(pParent, typeof(T).Name);
        var title = CUIScreens.Element(root.Transform, "Title", C_CENTRE, new Vector2(0f, C_TITLE_Y), new Vector2(700f, 80f));
        CUIScreens.Label(title.Transform, "Text", pTitle, C_TITLE_SIZE);
        var page = root.SceneObject.AddComponent<T>();
        for (int i = 0; i < pButtons.Length; i++)
        {
            var (caption, action) = pButtons[i];
            var button = CUIScreens.ButtonWith(root.Transform, caption, caption, C_CENTRE, new Vector2(0f, C_FIRST_BUTTON_Y + i * C_ROW_STEP), C_BUTTON_SIZE);
            button.OnClick.AddListener(() => action(page));
        }
        return page;
    }

    /// <summary>A screen's root over the whole canvas, dimming the view, switched off until its page opens.</summary>
    public static UIRect DimmedPage(Transform pParent, string pName) => Backdrop(pParent, pName, C_DIM);

    /// <summary>
    /// A popup's root, switched off until built: a backdrop over the whole canvas that takes every tap around the
    /// popup's panel, so nothing under a popup (the HUD's buttons, the cross screen, the view) is pressed while it asks.
    /// </summary>
    public static UIRect PopupBackdrop(Transform pParent, string pName) => Backdrop(pParent, pName, C_POPUP_DIM);

    static UIRect Backdrop(Transform pParent, string pName, Color pDim)
    {
        var root = CUIScreens.Element(pParent, pName, C_CENTRE, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        root.SceneObject.SetActive(false);
        CUIScreens.Picture(root, CUIAtlas.ESprite.White, pDim);
        return root;
    }

    /// <summary>A popup that asks a question: the question's panel, shown, in the middle of its backdrop.</summary>
    public static UIRect QuestionPopup(Transform pParent, string pName, string pText, (string Caption, Action Action) pYes, (string Caption, Action Action) pNo,
        out UIRect pPanel)
    {
        var root = PopupBackdrop(pParent, pName);
        pPanel = Question(root.Transform, "Panel", pText, pYes, pNo);
        pPanel.SceneObject.SetActive(true);
        return root;
    }

    /// <summary>
    /// A page that leaves the HUD dimmed under it puts away the bar of what the view aimed at: it stands where the
    /// page's title is written and would read through it. The hand shows it again once play goes on and it aims.
    /// </summary>
    public static void HideTargetBar() => Game?.hudMenu?.healthSlider?.HideSlider();

    /// <summary>The page hides whatever lies under it, the page it opened over included, instead of dimming it.</summary>
    public static T Cover<T>(T pPage) where T : CMenuBase
    {
        if (pPage.GetComponent<Image>() is { } backdrop)
            backdrop.Color = C_COVER;
        return pPage;
    }

    /// <summary>Switches a page built by <see cref="Build"/> on once its parts are in place.</summary>
    public static T Done<T>(T pPage) where T : CMenuBase
    {
        pPage.SceneObject.SetActive(true);
        return pPage;
    }

    public static Button Button(Transform pParent, string pCaption, Vector2 pPosition, Action pAction, Vector2? pSize = null)
    {
        var b = CUIScreens.ButtonWith(pParent, pCaption, pCaption, C_CENTRE, pPosition, pSize ?? C_BUTTON_SIZE);
        b.OnClick.AddListener(pAction);
        return b;
    }

    public static Text Text(Transform pParent, string pName, string pContent, Vector2 pPosition, Vector2 pSize)
    {
        var r = CUIScreens.Element(pParent, pName, C_CENTRE, pPosition, pSize);
        return CUIScreens.Label(r.Transform, "Text", pContent);
    }

    /// <summary>A text field with its placeholder text.</summary>
    public static InputField Field(Transform pParent, string pName, Vector2 pPosition, out Text pPlaceholder)
    {
        var r = CUIScreens.Element(pParent, pName, C_CENTRE, pPosition, C_FIELD_SIZE);
        CUIScreens.Picture(r, CUIAtlas.ESprite.White, fieldColour);
        var field = r.SceneObject.AddComponent<InputField>();
        field.CharacterLimit = CWorldName.MAX_LENGTH;
        pPlaceholder = CUIScreens.Label(r.Transform, "Placeholder", "");
        pPlaceholder.Color = placeholderText;
        var typed = CUIScreens.Label(r.Transform, "Text", "");
        typed.Color = fieldText;
        field.TextComponent = typed;
        field.Placeholder = pPlaceholder;
        // A steady bar where the next letter goes, in the letters' colour, while the field takes the keys.
        var caret = CUIScreens.Element(r.Transform, "Caret", C_CENTRE, Vector2.Zero, new Vector2(C_CARET_WIDTH, C_FIELD_SIZE.Y * C_CARET_HEIGHT));
        caret.SceneObject.SetActive(false);
        CUIScreens.Picture(caret, CUIAtlas.ESprite.White, fieldText).RaycastTarget = false;
        field.Caret = caret;
        return field;
    }

    /// <summary>A check box with its caption to the right.</summary>
    public static Toggle Check(Transform pParent, string pCaption, Vector2 pPosition)
    {
        var r = CUIScreens.Element(pParent, pCaption, C_CENTRE, pPosition, C_BUTTON_SIZE);
        var box = CUIScreens.Element(r.Transform, "Box", new Vector2(0f, 0.5f), new Vector2(C_CHECK_SIZE * 0.5f, 0f), new Vector2(C_CHECK_SIZE, C_CHECK_SIZE));
        CUIScreens.Picture(box, CUIAtlas.ESprite.White, fieldColour);
        var mark = CUIScreens.Element(box.Transform, "Mark", C_CENTRE, Vector2.Zero, new Vector2(C_CHECK_SIZE * 0.6f, C_CHECK_SIZE * 0.6f));
        var markImage = CUIScreens.Picture(mark, CUIAtlas.ESprite.White, CUIScreens.C_BUTTON_COLOR);
        CUIScreens.Label(r.Transform, "Caption", pCaption);
        var toggle = r.SceneObject.AddComponent<Toggle>();
        CUISound.AddTo(r.SceneObject);
        toggle.Checkmark = markImage;
        return toggle;
    }

    /// <summary>
    /// A horizontal slider over a range: its caption left of the track and the value it stands at right of it, so
    /// the knob never covers either.
    /// </summary>
    public static Slider Slide(Transform pParent, string pCaption, Vector2 pPosition, float pMin, float pMax, bool pWhole, string pFormat = "0")
    {
        var r = CUIScreens.Element(pParent, pCaption, C_CENTRE, pPosition, C_FIELD_SIZE);
        CUIScreens.Picture(r, CUIAtlas.ESprite.White, trackColour);
        var fill = CUIScreens.Element(r.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        CUIScreens.Picture(fill, CUIAtlas.ESprite.White, CUIScreens.C_BUTTON_COLOR);
        var handle = CUIScreens.Element(r.Transform, "Handle", Vector2.Zero, Vector2.Zero, new Vector2(C_HANDLE_WIDTH, 0f));
        handle.AnchorMin = new Vector2(0f, 0f);
        handle.AnchorMax = new Vector2(0f, 1f);
        CUIScreens.Picture(handle, CUIAtlas.ESprite.White, fieldColour);
        var caption = CUIScreens.Element(r.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(-C_SLIDER_SIDE * 0.5f - C_SLIDER_GAP, 0f), new Vector2(C_SLIDER_SIDE, C_FIELD_SIZE.Y));
        CUIScreens.Label(caption.Transform, "Text", pCaption).Alignment = TextAnchor.MiddleRight;
        var valueRect = CUIScreens.Element(r.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(C_SLIDER_SIDE * 0.5f + C_SLIDER_GAP, 0f), new Vector2(C_SLIDER_SIDE, C_FIELD_SIZE.Y));
        var value = CUIScreens.Label(valueRect.Transform, "Text", "");
        value.Alignment = TextAnchor.MiddleLeft;
        var slider = r.SceneObject.AddComponent<Slider>();
        slider.MinValue = pMin;
        slider.MaxValue = pMax;
        slider.WholeNumbers = pWhole;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        void Show(float v) => value.Content = v.ToString(pFormat, System.Globalization.CultureInfo.InvariantCulture);
        Show(slider.Value);
        slider.OnValueChanged.AddListener(Show);
        return slider;
    }

    /// <summary>A panel over the page with a question and two answers (a popup's body, an unlock panel), closed until shown.</summary>
    public static UIRect Question(Transform pParent, string pName, string pText, (string Caption, Action Action) pYes, (string Caption, Action Action) pNo)
    {
        var r = CUIScreens.Element(pParent, pName, C_CENTRE, Vector2.Zero, questionSize);
        r.SceneObject.SetActive(false);
        CUIScreens.Picture(r, CUIAtlas.ESprite.Panel, CUIScreens.C_DIALOG_COLOR);
        Text(r.Transform, "Question", pText, new Vector2(0f, C_QUESTION_Y), new Vector2(questionSize.X - 40f, 80f));
        Button(r.Transform, pYes.Caption, new Vector2(-C_ANSWER_X, C_ANSWER_Y), pYes.Action, answerSize);
        Button(r.Transform, pNo.Caption, new Vector2(C_ANSWER_X, C_ANSWER_Y), pNo.Action, answerSize);
        return r;
    }

    /// <summary>A picture loaded whole, pivot in its middle.</summary>
    public static Sprite WholeSprite(Texture2D pTexture) =>
        Sprite.Create(pTexture, new Rect(0f, 0f, pTexture.Width, pTexture.Height), C_CENTRE, 100f, 0, SpriteMeshType.FullRect);

    /// <summary>The game scene's controller, none elsewhere (never makes one).</summary>
    public static CGameController? Game => CGameController.IsNull ? null : CGameController.Instance;

    /// <summary>The main menu scene's controller, none elsewhere.</summary>
    public static CMainMenuController? MainMenu => CMainMenuController.IsNull ? null : CMainMenuController.Instance;

    /// <summary>The scene's tooltips.</summary>
    public static ITooltipController? SceneTooltips => Game?.tooltipController ?? MainMenu?.tooltipController;

    /// <summary>True in the game scene.</summary>
    public static bool InGame => Game is not null;
}

/// <summary>Presses the pages' buttons as a player's tap does, found by their captions (the headless host walks the menus this way).</summary>
public static class CUIPress
{
    /// <summary>Presses the active button named <paramref name="pCaption"/> under the object; false when there is none.</summary>
    public static bool Button(SceneObject pUnder, string pCaption)
    {
        var button = Find(pUnder.Transform, pCaption);
        if (button is null || !button.IsInteractable)
            return false;
        button.Press();
        return true;
    }

    static Button? Find(Transform t, string pCaption)
    {
        if (t.SceneObject.Name == pCaption && t.SceneObject.ActiveInHierarchy && t.SceneObject.GetComponent<Button>() is { } b)
            return b;
        foreach (var child in t.Children)
            if (Find(child, pCaption) is { } found)
                return found;
        return null;
    }
}
