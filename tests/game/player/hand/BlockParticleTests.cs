using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Player.Hand;

public sealed class BlockParticleTests : Tests.EngineTest
{
    // (the kind built before the player, the cell of it aimed at above its main one, whether its icon shows)
    [Theory]
    [InlineData(EBlockType.Stones, 0, false)]    // a cube: its face's picture
    [InlineData(EBlockType.DoorWood, 0, true)]   // an object's shape: its icon
    [InlineData(EBlockType.DoorWood, 1, true)]   // the cell an object takes above its main one
    public void A_bare_hand_digging_knocks_chips_of_the_picture_out_of_the_struck_face_toward_the_player(EBlockType kind, int above, bool icon)
    {
        var rig = new FlowRig();
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("chips");
        FlowRig.Step(5);
        var w = c.world!;
        var body = c.playerTransform!;
        var hand = (CHandPicker)c.handPicker!;
        var eye = hand.cam!.Transform;
        c.playerManager!.SelectItem(EBlockType.None);

        // Three cells ahead along +z (a door's slab stands on its cell's near side) at the eye's height, the way there
        // cleared.
        var stand = new CPosition3(body.Position, true);
        var cell = new CPosition3(stand.x, (int)MathF.Round(eye.Position.Y), stand.z + 3);
        var main = cell - new CPosition3(0, above, 0);
        for (int z = stand.z + 1; z <= cell.z; z++)
            for (int y = stand.y - 1; y <= cell.y + 2; y++)
                if (w.GetBlock(new CPosition3(stand.x, y, z), true) is { type: not EBlockType.None })
                    w.RemoveBlock(new CPosition3(stand.x, y, z), ESource.PlayerGod);
        Assert.NotNull(w.CreateBlock(kind, main, default, ESource.PlayerGod, null));
        FlowRig.Step(3);

        // Looking at the middle of the cell's near face, the finger held still in the middle of the view.
        var face = cell.ToVector3() - new Vector3(0f, 0f, 0.5f);
        var aim = face - eye.Position;
        body.Rotation = MathX.LookRotation(Vector3.Normalize(aim with { Y = 0f }), Vector3.UnitY);
        eye.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Vector3.Normalize(aim).Y));
        FlowRig.Step();
        var chips = hand.blockParticles;
        Assert.NotNull(chips);
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        InputFeed.Touch(0, middle, TouchPhase.Began);
        FlowRig.Step();
        for (int i = 0; i < 120 && chips.ParticleCount == 0; i++)
        {
            InputFeed.Touch(0, middle, TouchPhase.Stationary);
            FlowRig.Step();
        }
        Assert.True(chips.ParticleCount > 0, $"digging knocked no chips off; aimed {hand.AimedBlockPos}, cell {cell}, {w.GetBlock(hand.AimedBlockPos, true)?.type}");
        Assert.Equal(cell, hand.AimedBlockPos);

        var struck = w.GetBlock(cell, true)!;
        Assert.Same(icon ? struck.textureIcon : struck.texture, hand.blockParticleMaterial!.MainTexture);
        Assert.NotNull(hand.blockParticleMaterial.MainTexture);
        var origin = chips.Transform.Position;
        var serials = chips.Serials;
        var eyeAt = eye.Position;
        foreach (int serial in serials)
        {
            var born = chips.PositionOf(origin, serial, 0f);
            var inCell = Vector3.Abs(born - cell.ToVector3());
            Assert.True(MathF.Max(inCell.X, MathF.Max(inCell.Y, inCell.Z)) > 0.5f, $"a chip was born at {born}, inside the dug cell {cell}");
            Assert.True(born.Z < face.Z, $"a chip was born at {born}, behind the struck face at z {face.Z}");
            var soon = chips.PositionOf(origin, serial, 0.1f);
            Assert.True(Vector3.Distance(soon, eyeAt) < Vector3.Distance(born, eyeAt), $"a chip born at {born} flies away from the eye");
        }
    }
}
