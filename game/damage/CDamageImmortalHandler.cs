using Engine;

namespace Grimhold;

/// <summary>The one shared state of every unbreakable cell: ignores all damage.</summary>
public sealed class CDamageImmortalHandler : CDamageHandlerBase
{
    public static readonly CDamageImmortalHandler sharedInstance = new();

    CDamageImmortalHandler() : base(short.MaxValue, short.MaxValue)
    {
    }

    public override void Damage(DamageInfo pInfo)
    {
    }

    public override void Damage(int pRaw)
    {
    }

    public override void Die()
    {
    }
}
