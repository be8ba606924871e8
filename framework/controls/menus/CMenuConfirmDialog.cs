using System.Collections;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A dialog with a text, an OK and a No button and an optional close button, each bound to a callback. The action
/// chosen runs when the close starts; a close no button started (the back key) runs the No action.
/// </summary>
public abstract class CMenuConfirmDialog : CMenuBase
{
    public SceneObject? okButton;
    public SceneObject? noButton;
    public SceneObject? closeButton;
    public Text? content;

    [NonSerialized] protected Action? onClose;
    [NonSerialized] protected Action? onOk;
    [NonSerialized] protected Action? selectedAction;
    [NonSerialized] protected bool isInited;

    public void InitAsConfirm(string pText, Action? pOnOk, Action? pOnNo)
    {
        Init();
        okButton?.SetActive(true);
        noButton?.SetActive(true);
        closeButton?.SetActive(false);
        SetText(pText);
        onOk = pOnOk;
        onClose = pOnNo;
    }

    public void InitAsInfo(string pText, Action? pOnClose)
    {
        Init();
        okButton?.SetActive(false);
        noButton?.SetActive(false);
        closeButton?.SetActive(true);
        SetText(pText);
        onClose = pOnClose;
    }

    void SetText(string pText)
    {
        if (content is not null)
            content.Content = pText;
    }

    /// <summary>Wires the buttons once.</summary>
    public void Init()
    {
        if (isInited)
            return;
        okButton?.GetComponent<Button>()?.OnClick.AddListener(button_Ok);
        noButton?.GetComponent<Button>()?.OnClick.AddListener(button_Close);
        closeButton?.GetComponent<Button>()?.OnClick.AddListener(button_Close);
        isInited = true;
    }

    public void button_Ok()
    {
        selectedAction = onOk;
        CloseThisMenu();
    }

    public void button_Close()
    {
        selectedAction = onClose;
        CloseThisMenu();
    }

    public override IEnumerator Close(bool pCloseInterupted, bool pPlayAnim)
    {
        var action = selectedAction ?? onClose;
        selectedAction = null;
        action?.Invoke();
        return base.Close(pCloseInterupted, pPlayAnim);
    }
}
