using Engine;

namespace Platform;

/// <summary>
/// The object the channel's SDK reports a watched video to. It lives across scene loads; the report runs the live
/// bridge's pending reward, so a reward asked for in one scene does not reach the next.
/// </summary>
public sealed class RewardNode : Behaviour
{
    public static RewardNode? receiver;

    static RewardNode() => EngineLoop.OnReset(() => receiver = null);

    /// <summary>The receiver, made once and kept across scene loads.</summary>
    public static RewardNode Ensure()
    {
        if (receiver is not null && IsAlive(receiver))
            return receiver;
        var node = new SceneObject("RewardNode").AddComponent<RewardNode>();
        node.SceneObject.KeepAcrossScenes();
        receiver = node;
        return node;
    }

    protected override void OnCreate() => receiver ??= this;

    protected override void OnDestroy()
    {
        if (receiver == this)
            receiver = null;
    }

    public void RewardSuccess()
    {
        Log.Info("RewardSuccess", this);
        Constant.instance?.InvokeReward();
    }
}
