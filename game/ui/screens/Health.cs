using System.Numerics;
using Engine;
using OrvoEngine;
using Platform;

namespace Grimhold;

/// <summary>
/// The start screen (scene "health"): the channel's health notice for 3 s, then the main menu. A build without a
/// channel, and the overseas one, go straight on. The language of the channel's labels is set here for the run.
/// </summary>
public sealed class Health : CGameBehaviour
{
    public const string C_SCENE = "health";
    public const string C_NOTICE = "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";
    public const string LANG_KEY = "lang";
    public const string C_OVERSEAS = "overseas";
    public const float C_NOTICE_SECONDS = 3f;

    /// <summary>The channel names that skip the notice: no channel and overseas.</summary>
    public static readonly string[] SkipNotice = [SubstituteChannel.C_HEADLESS, C_OVERSEAS];

    public SceneObject? health;

    /// <summary>Where every run a player starts begins: the start screen, unless it already shows; the main menu follows by itself.</summary>
    public static void Initialize()
    {
        if (SceneManager.ActiveScene.Name != C_SCENE)
            SceneManager.LoadSceneNow(C_SCENE);
    }

    public static Health Build()
    {
        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        var panel = CUIScreens.Element(ui.Transform, "Notice", CUIPage.C_CENTRE, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        CUIScreens.Picture(panel, CUIAtlas.ESprite.White, CUIScreens.C_PANEL_COLOR);
        CUIPage.Text(panel.Transform, "Text", C_NOTICE, Vector2.Zero, new Vector2(1100f, 200f));
        var h = new SceneObject("Health").AddComponent<Health>();
        h.health = panel.SceneObject;
        return h;
    }

    protected override void OnStart()
    {
        string channel = Constant.instance?.getChannel() ?? SubstituteChannel.C_HEADLESS;
        LocalizationManager.GetInstance.setLang(channel == C_OVERSEAS ? LocalizationManager.english : LocalizationManager.chinese);
        if (SkipNotice.Contains(channel))
        {
            health?.SetActive(false);
            DownHealth();
            return;
        }
        health?.SetActive(true);
        StartRoutine(Later());
    }

    System.Collections.IEnumerator Later()
    {
        yield return new WaitRealSeconds(C_NOTICE_SECONDS);
        DownHealth();
    }

    public void DownHealth() => SceneManager.LoadScene(CGrimhold.mainMenuSceneName);
}

/// <summary>A channel button on the main menu; its kind and the channel's answers say whether it shows.</summary>
public sealed class ButtonMgr : CGameBehaviour
{
    public enum BTN
    {
        REWARD = 0,
        MOREGAME = 2,
        YINSI = 3,
        KEFU = 4,
        EXIT = 5,
        AGE = 6,
        LANG = 7,
    }

    /// <summary>The channel names that show the more-games, customer-service, age and language buttons (build settings).</summary>
    public static readonly string[] MoreGameChannels = ["vivo", "oppo"];
    public static readonly string[] CustomerServiceChannels = ["taptap", "vivo", "oppo", "huawei"];
    public static readonly string[] AgeChannels = ["taptap", "huawei"];
    public static readonly string[] LangChannels = [Health.C_OVERSEAS];
    public const string C_REWARD_LOG = "激励回调成功";
    public const string C_AGE_TEXT = "Text";
    public const string C_AGE_IMAGE = "img";
    public const string C_AGE_PICTURES = "My/Textrues/";
    public const int C_ADULT_AGE = 17;

    public BTN name;
    public Button? btn;

    /// <summary>Whether a button of the kind shows for the channel name and its reward answer.</summary>
    public static bool Shows(BTN kind, string channel, bool reward) => kind switch
    {
        BTN.REWARD => reward,
        BTN.YINSI => channel != SubstituteChannel.C_HEADLESS && channel != Health.C_OVERSEAS,
        BTN.EXIT => true,
        BTN.MOREGAME => MoreGameChannels.Contains(channel),
        BTN.KEFU => CustomerServiceChannels.Contains(channel),
        BTN.AGE => AgeChannels.Contains(channel),
        BTN.LANG => LangChannels.Contains(channel),
        _ => false,
    };

    protected override void OnStart()
    {
        SceneObject.SetActive(false);
        btn ??= SceneObject.GetComponent<Button>();
        btn?.OnClick.AddListener(Click);
        var bridge = Constant.instance;
        if (!Shows(name, bridge?.getChannel() ?? SubstituteChannel.C_HEADLESS, bridge?.getReward() ?? false))
            return;
        SceneObject.SetActive(true);
        if (name == BTN.AGE)
            ShowAge(bridge?.getAge() ?? SubstituteChannel.C_AGE);
    }

    /// <summary>
    /// The age notice: above 17 the caption alone; else the age's picture in the caption's place. A missing picture
    /// leaves the caption (and says so).
    /// </summary>
    public void ShowAge(int age)
    {
        var img = Child(C_AGE_IMAGE);
        var text = Child(C_AGE_TEXT);
        if (age > C_ADULT_AGE)
        {
            img?.SetActive(false);
            return;
        }
        string path = C_AGE_PICTURES + age.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Resources.Load<Texture2D>(path) is not { } texture || img?.GetComponent<Image>() is not { } image)
        {
            Log.Warning("No age-notice picture " + path + ": the age button keeps its caption", this);
            img?.SetActive(false);
            return;
        }
        text?.SetActive(false);
        image.Sprite = CUIPage.WholeSprite(texture);
        img.SetActive(true);
    }

    SceneObject? Child(string pName) => Transform.Find(pName)?.SceneObject;

    public void Click()
    {
        switch (name)
        {
            case BTN.MOREGAME: more(); break;
            case BTN.YINSI: clickYS(); break;
            case BTN.KEFU: Constant.instance?.clickKF(); break;
            case BTN.EXIT: exit(); break;
            case BTN.REWARD: clickReward(); break;
            case BTN.LANG: changeLang(); break;
        }
    }

    public void exit() => Constant.instance?.exit();

    /// <summary>The channel's privacy page.</summary>
    public void clickYS() => Constant.instance?.clickYS();

    public void more() => Constant.instance?.moreGame();

    /// <summary>The other language, stored and taken by the channel's table at once.</summary>
    public static void changeLang() => LocalizationManager.GetInstance.setLang(
        Preferences.GetString(Health.LANG_KEY, LocalizationManager.chinese) == LocalizationManager.chinese ? LocalizationManager.english : LocalizationManager.chinese);

    public static void clickReward() => Constant.instance?.openVideo(() => Log.Info(C_REWARD_LOG));
}
