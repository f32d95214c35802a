/*
 * Builds the prop meshes out of boxes, cones and blobs when an instance is constructed, and keeps
 * them in read-only properties. Build gives a fresh MeshBuilder to a callback and runs it at once,
 * so the props are made in source order. Of picks the mesh for a companion kind, while the static
 * Foundation makes a new slab on each call because its size varies. Props are modelled around x =
 * 0 and z = 0, with y = 0 as the ground.
 */
using System.Numerics;
using Engine.Rendering;
using Tidemason.Content.Islands;

namespace Tidemason.Content.Props;

/// <summary>The low-poly decorations of the world, each built once and shared by every object that shows it.</summary>
public sealed class PropMeshes
{
    private static readonly Color Bark = Color.FromHex(0x7A5230);
    private static readonly Color Wood = Color.FromHex(0xB5834F);
    private static readonly Color Leaf = Color.FromHex(0x5FAE4E);
    private static readonly Color Pine = Color.FromHex(0x3E8C4A);
    private static readonly Color RockGrey = Color.FromHex(0x9AA3A8);
    private static readonly Color Iron = Color.FromHex(0x3C4650);
    private static readonly Color Lantern = Color.FromHex(0xFFE08A);

    public PropMeshes()
    {
        // The fixed seed gives the same lumps on each run with the same runtime. RoundTree takes
        // the first 14 numbers and Rock the next 12, so a new Blob before Rock, or other ring or
        // side counts in the tree, also reshapes the rock.
        var random = new Random(5);
        RoundTree = Build("RoundTree", b =>
        {
            b.Box(new Vector3(0, 0.6f, 0), new Vector3(0.32f, 1.2f, 0.32f), Bark);
            b.Blob(new Vector3(0, 1.9f, 0), new Vector3(1.15f, 1.0f, 1.15f), Leaf, random, rings: 3, sides: 7);
        });
        PineTree = Build("PineTree", b =>
        {
            b.Box(new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.3f), Bark);
            // The tiers overlap: this one spans 0.7 to 2.2, the next starts at 1.5 and the last at
            // 2.2, where this one ends. The trunk reaches 0.8, so its top is hidden inside.
            b.Cone(new Vector3(0, 0.7f, 0), 1.2f, 1.5f, 7, Pine);
            b.Cone(new Vector3(0, 1.5f, 0), 0.95f, 1.3f, 7, Pine * 1.08f, twist: 0.4f);
            b.Cone(new Vector3(0, 2.2f, 0), 0.65f, 1.1f, 7, Pine * 1.16f, twist: 0.8f);
        });
        Rock = Build("Rock", b => b.Blob(new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.6f, 0.75f), RockGrey, random, rings: 3, sides: 6));
        Fence = Build("Fence", b =>
        {
            // Posts stand at -1, 0 and 1; the limit of 1.01 leaves room for rounding so the last
            // one is not lost.
            for (var x = -1f; x <= 1.01f; x += 1f)
                b.Box(new Vector3(x, 0.4f, 0), new Vector3(0.16f, 0.8f, 0.16f), Wood * 0.85f);
            b.Box(new Vector3(0, 0.55f, 0), new Vector3(2.1f, 0.1f, 0.08f), Wood);
            b.Box(new Vector3(0, 0.3f, 0), new Vector3(2.1f, 0.1f, 0.08f), Wood);
        });
        Lamp = Build("Lamp", b =>
        {
            b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.4f, 0.1f, 0.4f), Iron);
            b.Box(new Vector3(0, 0.9f, 0), new Vector3(0.12f, 1.8f, 0.12f), Iron);
            b.Box(new Vector3(0, 1.95f, 0), new Vector3(0.34f, 0.34f, 0.34f), Lantern, Iron);
            // With four sides, a quarter-pi twist puts the corners on the diagonals, so the roof
            // lines up with the lantern box. They lie 0.3 * 0.707 = 0.21 out on each axis, just
            // past the box's 0.17.
            b.Cone(new Vector3(0, 2.12f, 0), 0.3f, 0.25f, 4, Iron, twist: MathF.PI / 4);
        });
        Barrel = Build("Barrel", b =>
        {
            b.Cone(new Vector3(0, 0, 0), 0.32f, 0.45f, 8, Wood, topRadius: 0.38f);
            // Starts at the height and radius where the lower half ends, 0.45 and 0.38, so the two
            // halves meet in a bulge. Change both calls together.
            b.Cone(new Vector3(0, 0.45f, 0), 0.38f, 0.45f, 8, Wood * 0.95f, topRadius: 0.32f);
            // The bands are square plates: their corners reach about 0.49 from the axis, beyond
            // the barrel's widest 0.38, and so stay visible.
            b.Box(new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.06f, 0.7f), Iron);
            b.Box(new Vector3(0, 0.7f, 0), new Vector3(0.7f, 0.06f, 0.7f), Iron);
        });
        Cart = Build("Cart", b =>
        {
            b.Box(new Vector3(0, 0.75f, 0), new Vector3(1.4f, 0.35f, 2.0f), Wood, Wood * 0.8f);
            b.Box(new Vector3(0, 1.0f, 0.95f), new Vector3(1.4f, 0.3f, 0.1f), Wood * 0.9f);
            b.Box(new Vector3(0, 0.6f, -1.5f), new Vector3(0.1f, 0.1f, 1.2f), Bark);
            // The inner faces lie at 0.72, just clear of the body's side at 0.7, which keeps the
            // surfaces from flickering into each other.
            foreach (var x in new[] { -0.78f, 0.78f })
                b.Box(new Vector3(x, 0.45f, 0.2f), new Vector3(0.12f, 0.9f, 0.9f), Bark);
            b.Box(new Vector3(0, 1.05f, 0), new Vector3(1.1f, 0.3f, 1.4f), Color.FromHex(0xC9C2B4));
        });
        Crates = Build("Crates", b =>
        {
            var crate = Color.FromHex(0xC08F55);
            b.Box(new Vector3(-0.45f, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f), crate);
            b.Box(new Vector3(0.45f, 0.35f, 0.1f), new Vector3(0.7f, 0.7f, 0.7f), crate * 0.92f);
            // Its underside is at 1.15 - 0.35 = 0.8, exactly the top of the first crate, so it
            // rests there.
            b.Box(new Vector3(-0.3f, 1.15f, 0.05f), new Vector3(0.7f, 0.7f, 0.7f), crate * 1.05f);
        });
        Flag = Build("Flag", b =>
        {
            b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.1f, 2.4f, 0.1f), Iron);
            b.Box(new Vector3(0.55f, 2.1f, 0), new Vector3(1.0f, 0.55f, 0.05f), Color.FromHex(0xFF9F1C));
        });
        Plate = Build("Plate", b =>
        {
            b.Box(new Vector3(0, 0.7f, 0), new Vector3(0.18f, 1.4f, 0.18f), Bark);
            b.Box(new Vector3(0, 1.55f, 0), new Vector3(1.3f, 0.9f, 0.12f), Color.FromHex(0xF4EBD9), Wood);
        });
        Dock = Build("Dock", b =>
        {
            b.Box(new Vector3(0, 0.45f, 0), new Vector3(3.2f, 0.22f, 7f), Wood, Wood * 1.05f);
            // Four pairs of piles at z = -3, -1, 1 and 3. They run from -1.2 to 0.6, so they reach
            // below the ground level and end 0.04 above the deck.
            for (var z = -3f; z <= 3.01f; z += 2f)
                foreach (var x in new[] { -1.45f, 1.45f })
                    b.Box(new Vector3(x, -0.3f, z), new Vector3(0.3f, 1.8f, 0.3f), Bark);
        });
    }

    public Mesh RoundTree { get; }
    public Mesh PineTree { get; }
    public Mesh Rock { get; }
    public Mesh Fence { get; }
    public Mesh Lamp { get; }
    public Mesh Barrel { get; }
    public Mesh Cart { get; }
    public Mesh Crates { get; }
    public Mesh Flag { get; }
    public Mesh Plate { get; }
    public Mesh Dock { get; }

    /// <summary>
    /// Returns the shared mesh, not a copy, so a change to it shows on all objects using it. A kind
    /// without its own case gets Crates.
    /// </summary>
    public Mesh Of(CompanionKind kind) => kind switch
    {
        CompanionKind.Fence => Fence,
        CompanionKind.Lamp => Lamp,
        CompanionKind.Barrel => Barrel,
        CompanionKind.Cart => Cart,
        CompanionKind.Tree => RoundTree,
        _ => Crates,
    };

    /// <summary>A slab a little larger than a building's footprint, shown while it is being built.</summary>
    public static Mesh Foundation(int width, int depth) => Build("Foundation", b =>
        b.Box(new Vector3(0, 0.1f, 0), new Vector3(width + 1.2f, 0.2f, depth + 1.2f), Color.FromHex(0xB9B2A4), Color.FromHex(0xC9C2B4)));

    private static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var builder = new MeshBuilder();
        build(builder);
        return builder.ToMesh(name);
    }
}
