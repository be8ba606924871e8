using System.Globalization;
using Engine;

namespace Platform;

/// <summary>
/// The bridge to the distribution channel's SDK: every rewarded video, reward offer and state report goes through
/// the live <see cref="instance"/>. Each scene that calls it holds one; the first made while none lives takes the
/// place. With an SDK (<see cref="activity"/>) and test mode off, each call goes to it; in test mode the fields
/// answer as a build without rewards would; with no SDK at all, the stored answers.
/// </summary>
public sealed class Constant : Behaviour
{
    public const string C_CUSTOMER_SERVICE_LABEL = "客服邮箱";

    /// <summary>The SDK the bridge calls (a phone's activity; here a substitute). None: answers come from the fields.</summary>
    public static IChannelActivity? activity = new SubstituteChannel();

    /// <summary>Where the customer-service button points (a build setting).</summary>
    public static string customerServiceAddress = "";

    public static Constant? instance;

    public bool isTest = true;
    public bool bReward = true;
    public string sChannel = SubstituteChannel.C_DESKTOP;
    public int nStatus;
    public bool bAdProj = true;
    public int nPlan;
    public int nAge = 8;

    /// <summary>The pending reward: at most one, replaced by each new video request.</summary>
    [NonSerialized] Action? rewardEvent;

    static Constant()
    {
        EngineLoop.OnReset(() =>
        {
            instance = null;
            activity = new SubstituteChannel();
        });
    }

    bool UseSdk => !isTest && activity is not null;

    /// <summary>A video request waits for its success report.</summary>
    public bool HasPendingReward => rewardEvent is not null;

    protected override void OnCreate()
    {
        if (instance is not null && IsAlive(instance))
            return;
        instance = this;
        Log.Info("Constant Start", this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public bool getReward()
    {
        if (isTest)
        {
            Say("getReward：" + bReward);
            return false;
        }
        if (activity is not null)
            bReward = activity.getReward();
        Say("getReward：" + bReward);
        return bReward;
    }

    public string getChannel()
    {
        if (isTest)
        {
            Say("getChannel：" + sChannel);
            return SubstituteChannel.C_HEADLESS;
        }
        if (activity is not null)
            sChannel = activity.getChannel();
        Say("getChannel：" + sChannel);
        return sChannel;
    }

    /// <summary>Asks for a rewarded video; the callback runs when the SDK reports it watched (at once without one).</summary>
    public void openVideo(Action pCallback)
    {
        Say("openVideo");
        rewardEvent = pCallback;
        if (UseSdk)
            activity!.openVideo();
        else
            InvokeReward();
    }

    /// <summary>Runs the pending reward; it stays registered, so a second report runs it again.</summary>
    public void InvokeReward() => rewardEvent?.Invoke();

    public void changeState(int num)
    {
        Say("changeState" + num.ToString(CultureInfo.InvariantCulture));
        if (UseSdk)
            activity!.changeState(num);
    }

    public void showTip(string text)
    {
        if (isTest)
            return;
        Say("showTip：" + text);
        activity?.showTip(text);
    }

    public int getStatus() => Ask(activity => activity.getStatus(), ref nStatus, 0);

    public int getAge() => Ask(activity => activity.getAge(), ref nAge, SubstituteChannel.C_AGE);

    public int getPlan() => Ask(activity => activity.getPlan(), ref nPlan, 0);

    public bool getAdProj()
    {
        if (isTest)
            return false;
        if (activity is not null)
            bAdProj = activity.getAdProj();
        return bAdProj;
    }

    public void exit()
    {
        if (isTest)
            Application.Quit();
        else
            activity?.exit();
    }

    public void moreGame()
    {
        if (UseSdk)
            activity!.moreGame();
    }

    public void clickYS()
    {
        if (UseSdk)
            activity!.clickYS();
    }

    public void wuchu()
    {
        if (UseSdk)
            activity!.wuchu();
    }

    public void clickKF()
    {
        if (UseSdk)
            activity!.openDialog(C_CUSTOMER_SERVICE_LABEL, customerServiceAddress);
    }

    int Ask(Func<IChannelActivity, int> pQuery, ref int pField, int pTestAnswer)
    {
        if (isTest)
            return pTestAnswer;
        if (activity is not null)
            pField = pQuery(activity);
        return pField;
    }

    void Say(string line) => Log.Info(line, this);
}
