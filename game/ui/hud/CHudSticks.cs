/*
 * Turns pointer presses into the Jump input button, passing on only changes of the held state.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The jump button: "Jump" is held while it is pressed.</summary>
public sealed class CHudJumpButton : CGameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Held { get; private set; }

    public void OnPointerDown(PointerEvent e) => Set(true);

    public void OnPointerUp(PointerEvent e) => Set(false);

    /// <summary>
    /// Releases Jump when the button is hidden mid-press, before a pointer-up has come.
    /// </summary>
    protected override void OnDisable() => Set(false);

    void Set(bool held)
    {
        if (held == Held)
            return;
        Held = held;
        Input.SetButton(Input.Jump, held);
    }
}
