using Engine;

namespace Grimhold;

/// <summary>The game's physics layers by name, looked up once; a name the table lacks gives -1.</summary>
public static class Layer
{
    // The game's own layers, named in the engine's table before they are looked up.
    static readonly (int number, string name)[] gameLayers =
    {
        (8, "Chunk"), (9, "NPC"), (10, "NPCDead"), (11, "ShootCollider"), (12, "Player"), (13, "Light"),
    };

    public static readonly int Default;
    public static readonly int UI;
    public static readonly int IgnoreRaycast;
    public static readonly int Chunk;
    public static readonly int NPC;
    public static readonly int NPCDead;
    public static readonly int ShootCollider;
    public static readonly int Player;
    public static readonly int Light;

    static Layer()
    {
        foreach (var (number, name) in gameLayers)
            if (PhysicsLayers.NameToLayer(name) < 0 && PhysicsLayers.LayerToName(number).Length == 0)
                PhysicsLayers.Define(number, name);
        Default = PhysicsLayers.NameToLayer("Default");
        UI = PhysicsLayers.NameToLayer("UI");
        IgnoreRaycast = PhysicsLayers.NameToLayer("Ignore Raycast");
        Chunk = PhysicsLayers.NameToLayer("Chunk");
        NPC = PhysicsLayers.NameToLayer("NPC");
        NPCDead = PhysicsLayers.NameToLayer("NPCDead");
        ShootCollider = PhysicsLayers.NameToLayer("ShootCollider");
        Player = PhysicsLayers.NameToLayer("Player");
        Light = PhysicsLayers.NameToLayer("Light");
    }
}

/// <summary>Bit masks of the game's layers for physics queries.</summary>
public static class LayerMasks
{
    public static readonly int ShootCollider = Bit(Layer.ShootCollider);
    public static readonly int Chunk = Bit(Layer.Chunk);
    public static readonly int NPC = Bit(Layer.NPC);
    public static readonly int Player = Bit(Layer.Player);
    public static readonly int Light = Bit(Layer.Light);
    public static readonly int ProjectileCollision = ShootCollider | Chunk | Player;
    public static readonly int Collidable = Chunk | NPC | Player;
    public static readonly int NotPlayer = Chunk | NPC;
    public static readonly int NotNPC = Chunk | Player;
    public static readonly int Living = NPC | Player;
    public static readonly int All = -1;
    public static readonly int WithoutLight = All ^ Light;

    // The layer number is taken modulo 32, as a shift count is.
    static int Bit(int layer) => 1 << (layer & 31);
}
