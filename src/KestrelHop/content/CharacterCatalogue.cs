/*
 * Builds a fresh array of character nodes from a fixed table that pairs a ball mesh with the
 * colours and tile counts of a stair skin. Build evaluates the table from top to bottom, passing
 * each row through Character, which makes the node inside Node.Template and gives it a renderer
 * for the ball and a CharacterInfo for the price and stairs. Once the whole array exists, Build
 * numbers the entries by position, so a row's place in the table is also its sequence number.
 */
using KestrelHop.Characters;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Content;

/// <summary>
/// The characters for sale, in carousel order: each a ball look and the stair skin that goes with it.
/// The first is free; prices rise so the last ones take many runs and daily rewards.
/// </summary>
public static class CharacterCatalogue
{
    private static Rgba C(uint hex) => Rgba.FromHex(hex);

    /// <summary>
    /// Nothing is cached here: a second call makes new meshes and nodes, so a caller that needs the
    /// same nodes again must keep the array.
    /// </summary>
    public static Node[] Build()
    {
        // Each ball mesh is built right here, as an argument, before Character runs. A skin that
        // leaves out Bevel or Dip, as Candy does, keeps the default of StairMeshes.Skin. Tile
        // picks a colour from the tile's x and z: on Board, tile (2, 1) has the odd sum 3 and
        // turns blue, while (2, 2) turns white.
        var characters = new[]
        {
        Character("Pip", 0, true, BallMeshes.Pip(), new StairMeshes.Skin
        {
            Name = "Meadow", TilesX = 7, TilesZ = 3, Dip = 0.02f,
            Tile = static (x, z) => MeshKit.Mix(C(0xFFF4D6), C(0xFFE8B0), MeshKit.Hash(x, z, 1)),
            Edge = C(0xB8E6A0), Side = C(0xF4B48A), Front = C(0xF7C6A3), Bottom = C(0xD9926B),
        }),
        Character("Mochi", 250, false, BallMeshes.Mochi(), new StairMeshes.Skin
        {
            Name = "Candy", TilesX = 9, TilesZ = 1,
            Tile = static (x, z) => x % 2 == 0 ? C(0xFFC2D4) : C(0xFFF5F8),
            Edge = C(0xFF8FAB), Side = C(0xF783AC), Front = C(0xFAA2C1), Bottom = C(0xD6336C),
        }),
        Character("Beach", 400, false, BallMeshes.Beach(), new StairMeshes.Skin
        {
            Name = "Boardwalk", TilesX = 1, TilesZ = 4, Bevel = 0.05f, Dip = 0.03f,
            Tile = static (x, z) => z % 2 == 0 ? C(0xE8C39E) : C(0xD9A877),
            Edge = C(0xC4915E), Side = C(0xA9784A), Front = C(0xB98756), Bottom = C(0x7F5539),
        }),
        Character("Dice", 600, false, BallMeshes.Dice(), new StairMeshes.Skin
        {
            Name = "Board", TilesX = 7, TilesZ = 3, Bevel = 0.04f,
            Tile = static (x, z) => (x + z) % 2 == 0 ? C(0xFFFFFF) : C(0x91C9F7),
            Edge = C(0x74B3EC), Side = C(0x4C8FD6), Front = C(0x5C9EE0), Bottom = C(0x30669E),
        }),
        Character("Gem", 900, false, BallMeshes.Gem(), new StairMeshes.Skin
        {
            Name = "Ice", TilesX = 6, TilesZ = 3, Bevel = 0.12f, Dip = 0.06f,
            Tile = static (x, z) => MeshKit.Mix(C(0xE3FAFC), C(0xB4ECF5), MeshKit.Hash(x, z, 5)),
            Edge = C(0xD0F4F8), Side = C(0x99E9F2), Front = C(0xC5F6FA), Bottom = C(0x66D9E8),
        }),
        Character("Melon", 1200, false, BallMeshes.Melon(), new StairMeshes.Skin
        {
            Name = "Melon", TilesX = 1, TilesZ = 5,
            Tile = static (x, z) => z % 2 == 0 ? C(0xFF8787) : C(0xFFA8A8),
            Edge = C(0xC0EB75), Side = C(0x51CF66), Front = C(0x69DB7C), Bottom = C(0x2B8A3E),
        }),
        Character("Planet", 1600, false, BallMeshes.Planet(), new StairMeshes.Skin
        {
            Name = "Night", TilesX = 14, TilesZ = 6, Dip = 0.015f,
            Tile = static (x, z) => MeshKit.Hash(x, z, 9) < 0.07f ? C(0xFFF3BF) : MeshKit.Mix(C(0x5F3DC4), C(0x7048E8), MeshKit.Hash(x, z, 2)),
            Edge = C(0x9775FA), Side = C(0x4C2D9E), Front = C(0x5F3DC4), Bottom = C(0x35206E),
        }),
        Character("Ember", 2200, false, BallMeshes.Ember(), new StairMeshes.Skin
        {
            Name = "Basalt", TilesX = 10, TilesZ = 4, Bevel = 0.06f, Dip = 0.05f,
            Tile = static (x, z) => MeshKit.Hash(x, z, 4) < 0.14f ? C(0xFF922B) : MeshKit.Mix(C(0x495057), C(0x5C636A), MeshKit.Hash(x, z, 8)),
            Edge = C(0x868E96), Side = C(0x343A40), Front = C(0x3F454B), Bottom = C(0x212529),
        }),
        Character("Snow", 3000, false, BallMeshes.Snow(), new StairMeshes.Skin
        {
            Name = "Snowdrift", TilesX = 6, TilesZ = 2, Bevel = 0.14f, Dip = 0.05f,
            Tile = static (x, z) => MeshKit.Mix(C(0xFFFFFF), C(0xE7F0F7), MeshKit.Hash(x, z, 6)),
            Edge = C(0xF8FBFD), Side = C(0xBCCCDC), Front = C(0xD3E0EA), Bottom = C(0x8DA2B5),
        }),
        };
        // Numbers run from Pip at 0 to Snow at 8, so inserting or moving a row renumbers others.
        // The lookup relies on Character having added a CharacterInfo to the node; without one
        // this line would throw.
        for (int i = 0; i < characters.Length; i++) characters[i].GetComponent<CharacterInfo>()!.characterSequenceNumber = i;
        return characters;
    }

    /// <summary>
    /// The lambda captures the arguments, so the ball mesh arrives finished, while the stair mesh
    /// is built from the skin when the lambda runs.
    /// </summary>
    private static Node Character(string name, int price, bool free, Mesh ball, StairMeshes.Skin skin) => Node.Template(() =>
    {
        var node = new Node(name);
        node.AddComponent(new MeshRenderer { Mesh = ball, Material = new Material { Name = name } });
        // The stairs get their own material, named after the skin and not the character. Emission
        // hangs on the exact name "Basalt": renaming Ember's skin in the table would silently drop
        // it from 0.05 to 0.
        node.AddComponent(new CharacterInfo
        {
            characterName = name,
            characterPrice = price,
            isFree = free,
            stairMesh = StairMeshes.Build(skin),
            material = new Material { Name = skin.Name, Emission = skin.Name == "Basalt" ? 0.05f : 0f },
        });
        return node;
    });
}
