namespace Platform;

/// <summary>
/// The distribution channel's SDK as the bridge calls it: on a phone its methods sit on the current activity
/// object; here <see cref="SubstituteChannel"/> answers in its place. The names are the SDK's own.
/// </summary>
public interface IChannelActivity
{
    bool getReward();

    string getChannel();

    /// <summary>Starts a rewarded video; a video watched to its end is reported to <see cref="RewardNode.RewardSuccess"/>.</summary>
    void openVideo();

    void changeState(int num);

    void showTip(string text);

    int getStatus();

    int getAge();

    int getPlan();

    bool getAdProj();

    void exit();

    void moreGame();

    void clickYS();

    void wuchu();

    void openDialog(string label, string text);
}
