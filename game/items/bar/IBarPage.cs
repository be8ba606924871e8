namespace Grimhold;

/// <summary>A page the bar asks about: while the chest page is up the slots do not change.</summary>
public interface IBarPage
{
    bool IsOpen { get; }
}
