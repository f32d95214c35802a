/*
 * Turns a building recipe into the ordered list of blocks to place. Generate picks one private
 * generator by the recipe's kind; that generator draws walls, roofs and ornaments into a
 * dictionary from cell to block type, using shared helpers for slabs, rings, discs and roofs.
 * InBuildOrder then sorts the finished dictionary into placing order. The generators decide only
 * the final shape, never the order of placing, so the sequence of their calls matters just where
 * two pieces share a cell. In the generators, w and d are the last cell indices, and Height counts
 * wall layers, with roofs and ornaments added on top.
 */
using Tidemason.Configs;
using Tidemason.DataContainers;

namespace Tidemason.Content.Islands;

/// <summary>
/// Generates a building's block layout from its recipe, then puts it in build order: layer by layer from the ground,
/// and inside a layer outwards from the blocks that stand on the layer below, so every block has something to rest on.
/// Cells run from 0 to Width − 1 and Depth − 1; the front (door side) is at Z = 0.
/// </summary>
public static class BuildingLayouts
{
    /// <summary>
    /// The dictionary starts empty for each call, so no state is carried from one building to the
    /// next. A kind without a case throws, so a new RecipeKind needs both a generator and a case
    /// here.
    /// </summary>
    public static List<LayoutBlock> Generate(BuildingRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var shape = new Dictionary<GridCell, BlockType>();
        var r = recipe;
        switch (r.Kind)
        {
            case RecipeKind.Cottage: Cottage(shape, r); break;
            case RecipeKind.Windmill: Windmill(shape, r); break;
            case RecipeKind.Lighthouse: Lighthouse(shape, r); break;
            case RecipeKind.Tower: Tower(shape, r); break;
            case RecipeKind.Hall: Hall(shape, r); break;
            case RecipeKind.Temple: Temple(shape, r); break;
            case RecipeKind.Keep: Keep(shape, r); break;
            case RecipeKind.Barn: Barn(shape, r); break;
            case RecipeKind.Chapel: Chapel(shape, r); break;
            case RecipeKind.Granary: Granary(shape, r); break;
            case RecipeKind.Watchtower: Watchtower(shape, r); break;
            case RecipeKind.Bridge: Bridge(shape, r); break;
            default: throw new ArgumentOutOfRangeException(nameof(recipe), r.Kind, "No generator for this kind of building.");
        }
        return InBuildOrder(shape);
    }

    /// <summary>Bottom-up; inside a layer breadth-first from the supported blocks, front row first.</summary>
    public static List<LayoutBlock> InBuildOrder(Dictionary<GridCell, BlockType> shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        // Sorted by layer number, so the loop below meets lower layers first and can ask whether
        // the cell underneath has already been placed.
        var layers = new SortedDictionary<int, List<GridCell>>();
        foreach (var cell in shape.Keys)
        {
            if (!layers.TryGetValue(cell.Y, out var layer))
                layers[cell.Y] = layer = new List<GridCell>();
            layer.Add(cell);
        }
        var order = new List<LayoutBlock>(shape.Count);
        // Holds only blocks reached from a support. Blocks added by the fallback loop are left
        // out, so a block standing on one of them does not count as supported by it.
        var placed = new HashSet<GridCell>();
        foreach (var (_, layer) in layers)
        {
            // A dictionary promises no enumeration order; sorting by Z and then X makes the result
            // depend on the shape alone and starts each layer at the front.
            layer.Sort(static (a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.X.CompareTo(b.X));
            var inLayer = new HashSet<GridCell>(layer);
            var queue = new Queue<GridCell>();
            var queued = new HashSet<GridCell>();
            // The starting cells of the layer: everything on the ground, or directly above a
            // placed block. They are all queued before the search begins, so overhangs grow from
            // every support at once.
            foreach (var cell in layer)
                if (cell.Y == 0 || placed.Contains(cell with { Y = cell.Y - 1 }))
                {
                    queue.Enqueue(cell);
                    queued.Add(cell);
                }
            // Each step outwards waits until the nearer blocks are placed. In a row of cells 0 to
            // 4 with supports under 0 and 4 only, the order is 0, 4, 1, 3, 2: the unsupported
            // middle comes last.
            while (queue.Count > 0)
            {
                var cell = queue.Dequeue();
                order.Add(new LayoutBlock(cell, shape[cell]));
                placed.Add(cell);
                // Only cells that share a side count as neighbours, not diagonal ones. They are
                // listed front, left, right, back, which matches the sort order above.
                Span<GridCell> around = [cell with { Z = cell.Z - 1 }, cell with { X = cell.X - 1 }, cell with { X = cell.X + 1 }, cell with { Z = cell.Z + 1 }];
                foreach (var next in around)
                    if (inLayer.Contains(next) && queued.Add(next))
                        queue.Enqueue(next);
            }
            // Whatever no supported block reaches still goes in, last, so the rules can name it.
            foreach (var cell in layer)
                if (queued.Add(cell))
                    order.Add(new LayoutBlock(cell, shape[cell]));
        }
        return order;
    }

    /// <summary>
    /// Writing a cell again replaces its block, so the last piece drawn wins. Generators rely on
    /// this: doors, windows and trim bands are drawn after the walls they cut into.
    /// </summary>
    private static void Set(Dictionary<GridCell, BlockType> s, int x, int y, int z, BlockType t) => s[new GridCell(x, y, z)] = t;

    /// <summary>
    /// Both corners are inclusive, so a slab from 0 to w covers w + 1 cells.
    /// </summary>
    private static void Slab(Dictionary<GridCell, BlockType> s, int x0, int z0, int x1, int z1, int y, BlockType t)
    {
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                Set(s, x, y, z, t);
    }

    /// <summary>The outline of a rectangle, corners in the trim.</summary>
    private static void Ring(Dictionary<GridCell, BlockType> s, int x0, int z0, int x1, int z1, int y, BlockType wall, BlockType corner)
    {
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                if (x == x0 || x == x1 || z == z0 || z == z1)
                    Set(s, x, y, z, (x == x0 || x == x1) && (z == z0 || z == z1) ? corner : wall);
    }

    /// <summary>Walls from layer y0 to y1 with windows on the middle layers and a door in the front.</summary>
    private static void Walls(Dictionary<GridCell, BlockType> s, BuildingRecipe r, int x0, int z0, int x1, int z1, int y0, int y1, bool door = true)
    {
        for (var y = y0; y <= y1; y++)
            Ring(s, x0, z0, x1, z1, y, y == y0 ? r.Trim : r.Wall, r.Trim);
        // Integer division: for walls from 0 to 7 the door column is 3, left of the true middle.
        var mid = (x0 + x1) / 2;
        for (var y = y0 + 1; y < y1; y++)
        {
            // Only the third wall layer gets windows, and only when a wall layer lies above it, so
            // walls of three layers or fewer have none.
            if (y - y0 != 2)
                continue;
            // Windows keep two cells from the corners, repeat every three cells and stay clear of
            // the column beside the door. For walls from 0 to 10 the candidates are 2, 5 and 8; 5
            // is the door column, so 2 and 8 remain.
            for (var x = x0 + 2; x <= x1 - 2; x += 3)
                if (Math.Abs(x - mid) > 1)
                {
                    Set(s, x, y, z0, r.Detail);
                    Set(s, x, y, z1, r.Detail);
                }
            for (var z = z0 + 2; z <= z1 - 2; z += 3)
            {
                Set(s, x0, y, z, r.Detail);
                Set(s, x1, y, z, r.Detail);
            }
        }
        if (!door)
            return;
        // The door is two blocks high and replaces the trim of the bottom layer and the wall above
        // it.
        Set(s, mid, y0, z0, r.Detail);
        Set(s, mid, y0 + 1, z0, r.Detail);
    }

    /// <summary>A roof whose ridge runs along X: each layer steps in by one from front and back.</summary>
    private static void GableRoof(Dictionary<GridCell, BlockType> s, BuildingRecipe r, int x0, int z0, int x1, int z1, int y)
    {
        // The roof starts one cell outside the walls and the two slopes close in until they meet
        // or cross. With z0 = 0 and z1 = 4 the row pairs are (-1, 5), (0, 4), (1, 3) and (2, 2),
        // so four layers with a single ridge row; z1 = 5 ends with a double ridge at 2 and 3.
        for (int a = z0 - 1, b = z1 + 1; a <= b; a++, b--, y++)
        {
            for (var x = x0 - 1; x <= x1 + 1; x++)
            {
                Set(s, x, y, a, r.Roof);
                Set(s, x, y, b, r.Roof);
            }
            // The gable ends close the triangle under the roof.
            for (var z = a + 1; z < b; z++)
            {
                // These cells also carry the roof in build order. The sloping rows touch each
                // other only diagonally, so each row is reached sideways from the gable ends,
                // which stand on the walls.
                Set(s, x0, y, z, r.Wall);
                Set(s, x1, y, z, r.Wall);
            }
        }
    }

    /// <summary>
    /// A pyramid roof: each layer a ring one block smaller on every side, two blocks thick so that the next layer rests
    /// on this one, closed at the top.
    /// </summary>
    private static int HipRoof(Dictionary<GridCell, BlockType> s, BlockType t, int x0, int z0, int x1, int z1, int y)
    {
        // Returns the first free layer above the roof, so a caller can set an ornament on the tip.
        // A 5 by 5 base gives layers of 5, 3 and 1 and returns y + 3. The inner ring of each layer
        // lies exactly under the outer ring of the next.
        while (x0 <= x1 && z0 <= z1)
        {
            Ring(s, x0, z0, x1, z1, y, t, t);
            if (x0 + 1 <= x1 - 1 && z0 + 1 <= z1 - 1)
                Ring(s, x0 + 1, z0 + 1, x1 - 1, z1 - 1, y, t, t);
            x0++; z0++; x1--; z1--; y++;
        }
        return y;
    }

    /// <summary>
    /// Fills the cells whose centres lie within the radius; hollow keeps only a rim about one block
    /// thick. With centre 3 and radius 3.3 the squared limits are 10.89 and 5.29: an offset of (3,
    /// 1) gives 10 and stays, (2, 1) gives 5 and is left open.
    /// </summary>
    private static void Disc(Dictionary<GridCell, BlockType> s, float cx, float cz, float radius, int y, BlockType t, bool hollow)
    {
        var r2 = radius * radius;
        var inner = (radius - 1f) * (radius - 1f);
        for (var x = (int)MathF.Floor(cx - radius); x <= (int)MathF.Ceiling(cx + radius); x++)
            for (var z = (int)MathF.Floor(cz - radius); z <= (int)MathF.Ceiling(cz + radius); z++)
            {
                var d = (x - cx) * (x - cx) + (z - cz) * (z - cz);
                if (d <= r2 && (!hollow || d > inner))
                    Set(s, x, y, z, t);
            }
    }

    /// <summary>
    /// Fills every other cell of the outline. Comparing the remainder with 0 also works for
    /// negative cells, where an odd sum gives -1.
    /// </summary>
    private static void Battlements(Dictionary<GridCell, BlockType> s, int x0, int z0, int x1, int z1, int y, BlockType t)
    {
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                if ((x == x0 || x == x1 || z == z0 || z == z1) && (x + z) % 2 == 0)
                    Set(s, x, y, z, t);
    }

    private static void Cottage(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        Walls(s, r, 0, 0, w, d, 0, h - 1);
        GableRoof(s, r, 0, 0, w, d, h);
        // A chimney standing on the back wall.
        for (var y = h; y < h + d / 2 + 2; y++)
            Set(s, w - 1, y, d, r.Trim);
    }

    private static void Barn(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        // The usual door is left out because a gate three blocks wide is cut below. It is at most
        // three high and leaves the top wall layer whole.
        Walls(s, r, 0, 0, w, d, 0, h - 1, door: false);
        var mid = w / 2;
        for (var x = mid - 1; x <= mid + 1; x++)
            for (var y = 0; y < Math.Min(3, h - 1); y++)
                Set(s, x, y, 0, r.Detail);
        GableRoof(s, r, 0, 0, w, d, h);
    }

    private static void Hall(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        Slab(s, -1, -1, w + 1, d + 1, 0, r.Trim);
        Walls(s, r, 0, 0, w, d, 1, h);
        // The roof's outer ring hangs one block over the walls; its inner ring stands on them and
        // holds the overhang.
        HipRoof(s, r.Roof, -1, -1, w + 1, d + 1, h + 1);
    }

    private static void Chapel(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        // The nave begins at Z = 2 to leave room for the tower, whose back wall shares that row
        // and covers the door drawn here. The tower therefore gets its own door at Z = 0.
        Walls(s, r, 0, 2, w, d, 0, h - 1);
        GableRoof(s, r, 0, 2, w, d, h);
        // The bell tower in front, over the door.
        var mid = w / 2;
        // Raises the tower walls one block over the nave's ridge. For h = 5 and d = 8 the ridge is
        // at layer 9, the tower walls end at 10 and its roof starts at 11.
        var top = h + (d - 2) / 2 + 3;
        for (var y = 0; y < top; y++)
            Ring(s, mid - 1, 0, mid + 1, 2, y, y % 4 == 3 ? r.Trim : r.Wall, r.Trim);
        Set(s, mid, 0, 0, r.Detail);
        Set(s, mid, 1, 0, r.Detail);
        HipRoof(s, r.Roof, mid - 1, 0, mid + 1, 2, top);
        // The 3 by 3 tower roof takes two layers, so top + 2 is the first free one above its tip.
        Set(s, mid, top + 2, 1, BlockType.GoldOre_2);
    }

    private static void Tower(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        Walls(s, r, 0, 0, w, d, 0, h - 1);
        // Trim bands start at layer 4, above the door and the window layer, so they cover neither.
        for (var y = 4; y < h; y += 4)
            Ring(s, 0, 0, w, d, y, r.Trim, r.Trim);
        Ring(s, -1, -1, w + 1, d + 1, h, r.Trim, r.Trim);
        // The slab stands on the walls and joins the overhanging ring to them; the battlements
        // then stand on that ring.
        Slab(s, 0, 0, w, d, h, r.Trim);
        Battlements(s, -1, -1, w + 1, d + 1, h + 1, r.Wall);
    }

    private static void Keep(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        Walls(s, r, 0, 0, w, d, 0, h - 1);
        // A floor level with the top of the walls. It also carries the inner cell of each 2 by 2
        // turret, which stands inside the wall line.
        Slab(s, 1, 1, w - 1, d - 1, h - 1, r.Trim);
        Battlements(s, 0, 0, w, d, h, r.Wall);
        // Corner turrets, two blocks taller than the walls, with pointed roofs.
        foreach (var (x, z) in new[] { (0, 0), (w - 1, 0), (0, d - 1), (w - 1, d - 1) })
        {
            for (var y = h; y < h + 2; y++)
                Ring(s, x, z, x + 1, z + 1, y, r.Wall, r.Wall);
            Slab(s, x, z, x + 1, z + 1, h + 2, r.Roof);
        }
    }

    private static void Temple(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        Slab(s, 0, 0, w, d, 0, r.Trim);
        Slab(s, 1, 1, w - 1, d - 1, 1, r.Trim);
        // Columns round the hall, every other cell.
        for (var y = 2; y < h + 2; y++)
            for (var x = 1; x <= w - 1; x++)
                for (var z = 1; z <= d - 1; z++)
                {
                    var edge = x == 1 || x == w - 1 || z == 1 || z == d - 1;
                    if (edge && (x + z) % 2 == 0)
                        Set(s, x, y, z, r.Wall);
                }
        Walls(s, r, 3, 3, w - 3, d - 3, 2, h + 1);
        // A beam over the columns, which closes the gaps between them and gives the roof's outer
        // ring a full row to stand on.
        Ring(s, 1, 1, w - 1, d - 1, h + 2, r.Trim, r.Trim);
        var top = HipRoof(s, r.Roof, 1, 1, w - 1, d - 1, h + 3);
        Set(s, w / 2, top, d / 2, BlockType.GoldOre_2);
    }

    private static void Granary(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        // The extra 0.3 keeps the cells beside each outermost one: for w = 6 the radius is 3.3,
        // and an offset of (3, 1) needs about 3.16.
        float cx = w / 2f, cz = d / 2f, radius = Math.Min(w, d) / 2f + 0.3f;
        for (var y = 0; y < h; y++)
            Disc(s, cx, cz, radius, y, y % 3 == 0 ? r.Trim : r.Wall, hollow: true);
        Set(s, (int)MathF.Round(cx), 0, 0, r.Detail);
        Set(s, (int)MathF.Round(cx), 1, 0, r.Detail);
        // Solid layers, so each smaller one rests on the one below.
        for (var y = h; radius > 0.5f; y++, radius -= 1f)
            Disc(s, cx, cz, radius, y, r.Roof, hollow: false);
    }

    private static void Windmill(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        float cx = w / 2f, cz = d / 2f, radius = Math.Min(w, d) / 2f + 0.3f;
        for (var y = 0; y < h; y++)
        {
            // Narrows the tower evenly with height, by just under 1.2 at the top wall layer; the
            // cap starts at the full 1.2 less.
            var shrink = y * 1.2f / h;
            Disc(s, cx, cz, radius - shrink, y, y == 0 ? r.Trim : r.Wall, hollow: true);
        }
        // MathF.Round sends halves to the even number, so a centre of 2.5 gives column 2 and 3.5
        // gives column 4.
        var doorX = (int)MathF.Round(cx);
        Set(s, doorX, 0, FrontOf(s, doorX, 0), r.Detail);
        var capRadius = radius - 1.2f;
        var y0 = h;
        for (var rr = capRadius; rr > 0.4f; rr -= 1f, y0++)
            Disc(s, cx, cz, rr, y0, r.Roof, hollow: false);
        // The hub on the front of the tower, and four sails round it.
        var hubY = h - 2;
        // Must be read before the hub and sails are drawn, since they fill cells in front of the
        // wall and would be found instead. The tapered wall lies further back up here than at the
        // door.
        var frontZ = FrontOf(s, doorX, hubY);
        var hubZ = frontZ - 1;
        Set(s, doorX, hubY, hubZ, r.Trim);
        // Sized so the lower arm ends at layer 1, just clear of the ground. For h = 10 the hub is
        // at 8, the arms are 7 long and the upper one ends at 15; sideways they can reach well
        // outside the footprint.
        var sail = h - 3;
        for (var i = 1; i <= sail; i++)
        {
            Set(s, doorX + i, hubY, hubZ, r.Detail);
            Set(s, doorX - i, hubY, hubZ, r.Detail);
            Set(s, doorX, hubY + i, hubZ, r.Detail);
            if (hubY - i >= 1)
                Set(s, doorX, hubY - i, hubZ, r.Detail);
            if (i >= 2)
            {
                // The cloth beside each arm.
                Set(s, doorX + i, hubY + 1, hubZ, BlockType.Sand_15);
                Set(s, doorX - i, hubY + 1, hubZ, BlockType.Sand_15);
                Set(s, doorX + 1, hubY + i, hubZ, BlockType.Sand_15);
                if (hubY - i >= 1)
                    Set(s, doorX - 1, hubY - i, hubZ, BlockType.Sand_15);
            }
        }
    }

    /// <summary>
    /// Finds the frontmost filled cell of a column in one layer, so a round wall must be drawn
    /// before its door is placed. It looks from Z = -4 to 31 and gives 0 when the column is empty.
    /// </summary>
    private static int FrontOf(Dictionary<GridCell, BlockType> s, int x, int y)
    {
        for (var z = -4; z < 32; z++)
            if (s.ContainsKey(new GridCell(x, y, z)))
                return z;
        return 0;
    }

    private static void Lighthouse(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        float cx = w / 2f, cz = d / 2f, radius = Math.Min(w, d) / 2f + 0.3f;
        Disc(s, cx, cz, radius + 0.8f, 0, r.Trim, hollow: false);
        for (var y = 1; y < h; y++)
        {
            var rr = radius - y * 0.9f / h;
            // Bands two layers high: layer 1 is wall, 2 and 3 trim, 4 and 5 wall again.
            Disc(s, cx, cz, rr, y, (y / 2) % 2 == 0 ? r.Wall : r.Trim, hollow: true);
        }
        var doorX = (int)MathF.Round(cx);
        Set(s, doorX, 1, FrontOf(s, doorX, 1), r.Detail);
        // Gallery, lantern and cap.
        Disc(s, cx, cz, radius + 0.6f, h, r.Trim, hollow: false);
        // The railing: every other cell of the gallery's rim.
        var rim = new Dictionary<GridCell, BlockType>();
        // Drawn into a dictionary of its own, because the rim has to be thinned to every other
        // cell before it reaches the building.
        Disc(rim, cx, cz, radius + 0.6f, h + 1, BlockType.Metal_10, hollow: true);
        foreach (var cell in rim.Keys)
            if ((cell.X + cell.Z) % 2 == 0)
                s[cell] = BlockType.Metal_10;
        for (var y = h + 1; y < h + 3; y++)
            Disc(s, cx, cz, 1.2f, y, BlockType.GoldOre_2, hollow: false);
        Disc(s, cx, cz, 1.8f, h + 3, r.Roof, hollow: false);
        Set(s, doorX, h + 4, (int)MathF.Round(cz), r.Roof);
    }

    private static void Watchtower(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        // Four posts with cross braces, a platform, a railing and a little roof.
        for (var y = 0; y < h; y++)
            foreach (var (x, z) in new[] { (0, 0), (w, 0), (0, d), (w, d) })
                Set(s, x, y, z, r.Trim);
        for (var y = 3; y < h; y += 4)
        {
            Ring(s, 0, 0, w, d, y, r.Wall, r.Trim);
        }
        Slab(s, -1, -1, w + 1, d + 1, h, r.Wall);
        // The trim corners of the railing are the feet of the posts above, which carry the roof by
        // the corners of its inner ring.
        Ring(s, -1, -1, w + 1, d + 1, h + 1, r.Detail, r.Trim);
        for (var y = h + 2; y < h + 4; y++)
            foreach (var (x, z) in new[] { (-1, -1), (w + 1, -1), (-1, d + 1), (w + 1, d + 1) })
                Set(s, x, y, z, r.Trim);
        HipRoof(s, r.Roof, -2, -2, w + 2, d + 2, h + 4);
    }

    private static void Bridge(Dictionary<GridCell, BlockType> s, BuildingRecipe r)
    {
        int w = r.Width - 1, d = r.Depth - 1, h = r.Height;
        // Two piers joined by an arch that rises from them; the deck and railings run on top.
        for (var x = 0; x <= w; x++)
        {
            var fromEnd = Math.Min(x, w - x);
            // The arch climbs one block per cell from each end until it is level with h - 1. For w
            // = 8 and h = 4 the tops are 0, 1, 2, 3, 3, 3, 2, 1, 0; below them only the two
            // columns at each end are solid, and the rest stays open.
            var archTop = Math.Min(h - 1, fromEnd);
            for (var y = 0; y <= archTop; y++)
                if (fromEnd <= 1 || y == archTop)
                    for (var z = 0; z <= d; z++)
                        Set(s, x, y, z, fromEnd <= 1 ? r.Trim : r.Wall);
            // Fills the front and back faces between arch and deck, and the whole depth just under
            // the deck. These blocks also link each arch step sideways to the column before it.
            for (var y = archTop + 1; y < h; y++)
                for (var z = 0; z <= d; z++)
                    if (z == 0 || z == d || y == h - 1)
                        Set(s, x, y, z, r.Wall);
            for (var z = 0; z <= d; z++)
                Set(s, x, h, z, BlockType.Plank_13);
            Set(s, x, h + 1, 0, x % 2 == 0 ? r.Trim : r.Detail);
            Set(s, x, h + 1, d, x % 2 == 0 ? r.Trim : r.Detail);
        }
        foreach (var x in new[] { 0, w })
            for (var y = h + 2; y < h + 4; y++)
            {
                Set(s, x, y, 0, r.Trim);
                Set(s, x, y, d, r.Trim);
            }
    }
}
