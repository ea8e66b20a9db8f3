/*
 * Turns a kind number into a ground template by running that kind's furnishing method on seeded
 * RowBuilders and wrapping the resulting meshes. Build is the way in: Furnishing picks the method,
 * BuildWith gets the meshes and RowBuilder.ToTemplate joins them. StartMaking can do the mesh work
 * ahead on worker threads and hands it over through Made, whose slot is emptied by the Build that
 * takes it. Calling it is optional and helps only templates built afterwards; with an empty slot
 * Build makes the meshes itself. Furnishing methods write only to the builder they are given,
 * which lets kinds be made in parallel.
 */
using System.Numerics;
using RushCrossing.Engine.Core;
using RushCrossing.Engine.Rendering;
using RushCrossing.Engine.Scene;
using RushCrossing.Game.Resources.Look;

namespace RushCrossing.Game.Resources.World;

// Open ground, "kongdi_1" to "kongdi_23". Contract with the game: the root is placed at
// (0, 0, row z); the piece is one row deep (3.3 m along z, centred on the root) and spans the
// track's width and more (±44 m in x); the track's lane around x = 0 (±2.6 m) stays clear, where
// the floor shows its asphalt. Each level's segments draw on seven of these kinds, so every kind
// is a look of its own.

/// <summary>The 23 kinds of open ground.</summary>
public static class GroundPieces
{
    /// <summary>
    /// Kinds run from 1 to Count, so the arrays indexed by kind have Count + 1 slots and leave slot
    /// 0 unused. A new kind needs a higher Count and an arm in Furnishing; with only the first, the
    /// worker for that kind would fail and Build would throw.
    /// </summary>
    public const int Count = 23;

    /// <summary>
    /// Both are positive distances from x = 0. The furnishing methods multiply them by a side's
    /// sign, or negate them, to reach the left of the track.
    /// </summary>
    private const float In = RowBuilder.Inner;
    private const float Out = RowBuilder.Outer;

    /// <summary>Layouts of each kind: rows of one kind one after another alternate between them.</summary>
    public const int Variants = 3;

    /// <summary>
    /// Furnishing is evaluated first, so a number outside 1 to 23 throws its
    /// ArgumentOutOfRangeException before Made is indexed.
    /// </summary>
    public static GameObject Build(int kind) => BuildWith(kind, Furnishing(kind));

    /// <summary>
    /// Takes the meshes made ahead when there are some and otherwise makes them on the calling
    /// thread. A second call for the same kind makes them afresh, because the first emptied the
    /// slot.
    /// </summary>
    private static GameObject BuildWith(int kind, Action<RowBuilder> furnish)
    {
        string name = "kongdi_" + kind;
        RowBuilder? reuse = null;
        // TakeMade blocks while a worker still has the kind to do, and rethrows the worker's
        // exception if making it failed. The slot is empty by then, so a later call falls through
        // to MakeVariants.
        var variants = TakeMade(kind) ?? MakeVariants(kind, furnish, ref reuse);
        return RowBuilder.ToTemplate(name, variants);
    }

    /// <summary>
    /// Returns the method without running it, so one lookup serves all the variants of a kind.
    /// </summary>
    private static Action<RowBuilder> Furnishing(int kind) => kind switch
        {
            1 => Meadow,
            2 => FlowerField,
            3 => Orchard,
            4 => Park,
            5 => Houses,
            6 => Shops,
            7 => ParkingLot,
            8 => PetrolStation,
            9 => Pond,
            10 => Paddocks,
            11 => Farm,
            12 => Rocks,
            13 => PineWood,
            14 => AutumnWood,
            15 => Blossom,
            16 => WheatField,
            17 => Beach,
            18 => SportsField,
            19 => Flats,
            20 => Roadworks,
            21 => Garden,
            22 => Canal,
            23 => WindFarm,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "open ground kinds are numbered 1 to 23"),
        };

    /// <summary>The meshes of a kind's variants: pure work on the kind's own seeded scatter, the
    /// same on any thread.</summary>
    /// <param name="reuse">The builder of the piece made before on this thread, whose lists are reused; the last one is left here.</param>
    private static (Mesh, Mesh?, Mesh?)[] MakeVariants(int kind, Action<RowBuilder> furnish, ref RowBuilder? reuse)
    {
        string name = "kongdi_" + kind;
        // The order of the array is the order of the layouts: index 0 is "a" with the lamps, 1 is
        // "b" mirrored, 2 is "c".
        var variants = new (Mesh, Mesh?, Mesh?)[Variants];
        for (int v = 0; v < Variants; v++)
        {
            // The first has the street lamps, the second is the mirror image, the third scatters anew.
            var r = new RowBuilder(kind * 7919 + v * 104729, reuse) { Lamps = v == 0, Mirror = v == 1 };
            // The seed is kind * 7919 + v * 104729, so kind 2 gets 15838, 120567 and 225296. The
            // mirrored layout therefore has scatter of its own too. Range and Pick draw from one
            // sequence, so a draw added to a furnishing method changes the later ones in that
            // piece.
            furnish(r);
            // The cast makes a letter of the sum: 'a' + 1 is the int 98, which would be joined to
            // the name as "98" instead of "b".
            variants[v] = r.ToMeshes(name + " " + (char)('a' + v));
            // Handed on only after ToMeshes, since the next builder takes over this one's lists.
            // Through the ref parameter the last builder also reaches the caller, so a worker
            // carries it from one kind to the next.
            reuse = r;
        }
        return variants;
    }

    // Meshes made ahead by StartMaking, by kind; each is taken once, by the template it was made for.
    private static readonly TaskCompletionSource<(Mesh, Mesh?, Mesh?)[]>?[] Made = new TaskCompletionSource<(Mesh, Mesh?, Mesh?)[]>?[Count + 1];
    /// <summary>
    /// 0 until the first StartMaking, then 1 for the life of the process. It is an int so that
    /// Interlocked.Exchange can test and set it in one step.
    /// </summary>
    private static int makingStarted;

    /// <summary>Starts making every kind's meshes on worker threads, in the order the start-up
    /// registers the templates: the scene root's creation then finds them made, or waits for the
    /// kind under way, instead of making them all itself one after another. Once per process: the
    /// work, done when every kind is made.</summary>
    public static Task StartMaking(int workers = 4)
    {
        // Exchange returns the old value, so of several callers just one sees 0 and starts the
        // work. The others get a completed task at once, which does not tell them that the meshes
        // are ready.
        if (Interlocked.Exchange(ref makingStarted, 1) != 0) return Task.CompletedTask;
        // A second array holds the same sources as Made, because Build sets slots of Made to null
        // while workers still need the source to complete it.
        var making = new TaskCompletionSource<(Mesh, Mesh?, Mesh?)[]>[Count + 1];
        // All slots are filled before the first worker starts, so a Build that follows finds a
        // source to wait on even for a kind no worker has reached, and does not make it twice.
        for (int kind = 1; kind <= Count; kind++) Made[kind] = making[kind] = new TaskCompletionSource<(Mesh, Mesh?, Mesh?)[]>();
        // Needs at least one worker: the slots are already filled here, and only a worker can
        // complete them for a waiting Build.
        var all = new Task[workers];
        for (int w = 0; w < workers; w++)
        {
            // Copied inside the loop body so each lambda captures its own number; w is one
            // variable shared by the whole loop and may have moved on when the thread starts.
            int first = w + 1;
            // LongRunning asks for a thread apart from the pool's usual ones, as each worker
            // computes for a long stretch. Naming TaskScheduler.Default keeps the work off
            // whatever scheduler the caller runs under.
            all[w] = Task.Factory.StartNew(() =>
            {
                // One builder chain per worker: the lists are reused from kind to kind but are not
                // shared between threads.
                RowBuilder? reuse = null;
                // Workers stride through the kinds without any shared counter. With four of them
                // the first makes 1, 5, 9, 13, 17 and 21, and the fourth makes 4, 8, 12, 16 and
                // 20, so low numbers are ready early and no kind is made twice.
                for (int kind = first; kind <= Count; kind += workers)
                {
                    // Its own list: a kind taken from Made while under way is still finished here.
                    var made = making[kind];
                    // The try is inside the loop so that one failing kind neither stops the
                    // worker's remaining kinds nor leaves a Build waiting for ever.
                    try
                    {
                        // Completing the source releases a Build blocked in TakeMade. Furnishing
                        // is called inside the try, so a missing arm is reported in the same way
                        // as a failure while making.
                        made.TrySetResult(MakeVariants(kind, Furnishing(kind), ref reuse));
                    }
                    catch (Exception e)
                    {
                        // The exception is stored with its kind and surfaces in the Build that
                        // takes that kind. The worker's own task still ends normally, so the task
                        // StartMaking returns does not report it.
                        made.TrySetException(e);
                    }
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        // Completes when every worker has run through its kinds, whether those succeeded or
        // failed.
        return Task.WhenAll(all);
    }

    /// <summary>The kind's meshes made ahead, waiting for them if a worker is on them; none when
    /// nothing was started for it or they were taken already.</summary>
    private static (Mesh, Mesh?, Mesh?)[]? TakeMade(int kind) =>
        Interlocked.Exchange(ref Made[kind], null)?.Task.GetAwaiter().GetResult();

    /// <summary>Both sides: -1 for the left of the track, +1 for the right.</summary>
    private static readonly float[] Sides = { -1f, 1f };

    private static void Meadow(RowBuilder r)
    {
        r.Ground(Palette.Grass, 0.06f);
        // Multiplying both bounds by s mirrors the stretch: from In + 0.3 to 20 on the right, from
        // -In - 0.3 to -20 on the left.
        foreach (float s in Sides) r.Tufts(s * In + s * 0.3f, s * 20f, 26, Palette.GrassDark);
        r.Bush(-6.5f, 0.4f, 0.7f, Palette.LeafLight).Bush(9f, -0.6f, 0.9f, Palette.Leaf).Tree(-15f, 0.2f, 3.4f, Palette.Leaf).Tree(18f, 0.5f, 3.8f, Palette.LeafLight);
        r.Flowers(-12f, -4f, -1.4f, 1.4f, 8, Palette.FlowerWhite, Palette.FlowerYellow).Flowers(4f, 12f, -1.4f, 1.4f, 8, Palette.FlowerWhite);
    }

    private static void FlowerField(RowBuilder r)
    {
        r.Ground(Palette.GrassLight, 0.04f);
        // Beds in bands of one colour each, with a strip of soil between.
        var colours = new[] { Palette.FlowerRed, Palette.FlowerYellow, Palette.FlowerPurple, Palette.FlowerWhite, Palette.Blossom };
        foreach (float s in Sides)
        {
            for (int i = 0; i < 5; i++)
            {
                // x0 is the bed's lower x on either side. Beds are 2.6 wide at steps of 3.2,
                // leaving 0.6 of soil-free ground between. The first covers In + 1 to In + 3.6 on
                // the right and -In - 3.6 to -In - 1 on the left; the added 0.6 is what makes the
                // two match.
                float x0 = s > 0 ? In + 1f + i * 3.2f : -In - 1f - (i + 1) * 3.2f + 0.6f;
                r.Patch(x0, x0 + 2.6f, -1.3f, 1.3f, Palette.SoilDark);
                // The right side starts two colours further on, so its first bed is purple while
                // the left one is red; the remainder wraps the fourth right bed, index 5, back to
                // red.
                r.Flowers(x0 + 0.1f, x0 + 2.5f, -1.2f, 1.2f, 22, colours[(i + (s > 0 ? 2 : 0)) % colours.Length]);
            }
        }
        r.Tree(-22f, 0f, 3.5f, Palette.LeafLight).Tree(23f, 0f, 3.2f, Palette.Leaf);
    }

    private static void Orchard(RowBuilder r)
    {
        r.Ground(Palette.Grass, 0.05f);
        foreach (float s in Sides)
        {
            for (int i = 0; i < 6; i++)
            {
                // Drawn once and kept, so the apple below follows its tree. Steps of 3.4 with up
                // to 0.4 of shift either way keep neighbouring trunks at least 2.6 apart.
                float x = s * (In + 2f + i * 3.4f + r.Range(-0.4f, 0.4f));
                r.Tree(x, r.Range(-0.5f, 0.5f), r.Range(3f, 4.2f), r.Pick(Palette.Leaf, Palette.LeafLight, Palette.LeafDark));
                // Red apples on the crowns.
                r.Solid.Blob(new Vector3(x + 0.45f, RowBuilder.Y + 2.2f, -0.5f), new Vector3(0.1f), Palette.FlowerRed, 0f);
            }
        }
        r.Tufts(-20f, -3f, 12, Palette.GrassDark).Tufts(3f, 20f, 12, Palette.GrassDark);
    }

    private static void Park(RowBuilder r)
    {
        r.Ground(Palette.GrassLight, 0.03f);
        // A gravel walk along each side of the track, benches and lamps along it, trees behind.
        foreach (float s in Sides)
        {
            // The walk's lower x: In + 0.6 to In + 2.2 on the right, -In - 2.2 to -In - 0.6 on the
            // left. The lamp at In + 0.4 stands on its track side and the bench at In + 3 beyond
            // it.
            float a = s > 0 ? In + 0.6f : -In - 2.2f;
            r.Patch(a, a + 1.6f, -RowBuilder.HalfDepth, RowBuilder.HalfDepth, Palette.Sand);
            r.Bench(s * (In + 3f), -0.6f);
            r.StreetLamp(s * (In + 0.4f), 1.1f);
            r.BigTree(s * 8.5f, 0.2f, 4.4f, Palette.Leaf);
            r.Bush(s * 6f, 1.1f, 0.5f, Palette.LeafDark);
            r.Tree(s * 13f, -0.4f, 3.6f, Palette.LeafLight);
            r.Flowers(s * 10f - 1f, s * 10f + 1f, -1.2f, 1.2f, 10, Palette.FlowerRed, Palette.FlowerYellow);
        }
        r.Patch(16f, 19f, -1.2f, 1.2f, Palette.Water, 0.004f);
    }

    private static void Houses(RowBuilder r)
    {
        r.Ground(Palette.Grass, 0.04f);
        foreach (float s in Sides)
        {
            // The edges swap roles on the left, where -In - 1.4 is the lower one. Using the whole
            // depth lets the pavement meet that of a neighbouring row.
            r.Patch(s > 0 ? In : -In - 1.4f, s > 0 ? In + 1.4f : -In, -RowBuilder.HalfDepth, RowBuilder.HalfDepth, Palette.Pavement);
            r.FenceAlongZ(s * (In + 1.6f));
        }
        r.House(-6.5f, 0f, 4f, 2.7f, 2.2f, Palette.WallCream, Palette.RoofRed);
        r.House(7f, 0f, 3.6f, 2.6f, 2.4f, Palette.WallBlue, Palette.RoofBlue);
        r.House(-13f, 0f, 4.4f, 2.7f, 2.0f, Palette.WallPeach, Palette.RoofBrown);
        r.House(14f, 0.1f, 4f, 2.6f, 2.6f, Palette.WallMint, Palette.RoofRed);
        r.Tree(-9.8f, 0.9f, 3f, Palette.LeafLight).Tree(10.5f, -0.8f, 3.3f, Palette.Leaf).Tree(-19f, 0f, 3.8f, Palette.Leaf).Tree(20f, 0f, 3.4f, Palette.LeafDark);
        r.StreetLamp(-In - 0.3f, -1f).StreetLamp(In + 0.3f, 1f);
    }

    private static void Shops(RowBuilder r)
    {
        r.Ground(Palette.Pavement, 0.03f, 3f);
        r.Shop(-5.5f, 0f, 3f, 2.9f, 2.8f, Palette.WallPeach, Palette.FlowerRed, Looks.Rgb(255, 120, 120));
        r.Shop(5.6f, 0f, 3.2f, 2.9f, 3.0f, Palette.WallMint, Looks.Rgb(40, 150, 120), Looks.Rgb(120, 255, 200));
        r.Shop(-9f, 0f, 3.2f, 2.9f, 3.4f, Palette.WallBlue, Palette.RoofBlue, Looks.Rgb(140, 200, 255));
        r.Shop(9.2f, 0f, 3f, 2.9f, 2.6f, Palette.WallCream, Palette.PaintYellow, Looks.Rgb(255, 230, 120));
        r.Flats(-14.5f, 0f, 4.5f, 2.9f, 3, Palette.WallGrey);
        r.Flats(14.5f, 0f, 4.5f, 2.9f, 4, Palette.WallCream.Shade(-0.08f));
        r.StreetLamp(-In - 0.4f, 0f).StreetLamp(In + 0.4f, 0f);
    }

    private static void ParkingLot(RowBuilder r)
    {
        r.Ground(Palette.Grass, 0.03f, 4f);
        foreach (float s in Sides)
        {
            // Lower x of the asphalt, 14 long and half a metre off In on either side.
            float a = s > 0 ? In + 0.5f : -In - 14.5f;
            r.Patch(a, a + 14f, -1.6f, 1.6f, Palette.AsphaltDark);
            // Six lines for five bays, hence <= here and < in the loop for the cars.
            for (int i = 0; i <= 5; i++)
            {
                float x = a + 1f + i * 2.4f;
                r.Patch(x - 0.05f, x + 0.05f, -1.5f, 0.9f, Palette.Paint, 0.012f);
            }
            for (int i = 0; i < 5; i++)
            {
                // One bay stays empty. Counting starts at the lower x, so index 1 on the right and
                // 3 on the left are both the second bay from the track, centred 5.1 beyond In.
                if (i == (s > 0 ? 1 : 3)) continue;
                // 2.2 is the first line's offset of 1 plus half a bay of 2.4, which centres the
                // car between its lines.
                float x = a + 2.2f + i * 2.4f;
                r.ParkedCar(x, -0.2f, r.Pick(Looks.Rgb(220, 70, 70), Looks.Rgb(240, 240, 240), Looks.Rgb(70, 120, 200), Looks.Rgb(60, 60, 70), Looks.Rgb(240, 190, 60)));
            }
        }
        r.StreetLamp(-In - 0.3f, 1.2f).StreetLamp(In + 0.3f, 1.2f);
    }

    private static void PetrolStation(RowBuilder r)
    {
        r.Ground(Palette.Grass, 0.03f, 4f);
        r.Patch(In, In + 12f, -1.6f, 1.6f, Palette.Pavement.Shade(-0.1f));
        // A canopy on four posts over two pumps, its edge lit, and the kiosk behind.
        var red = Looks.Rgb(220, 50, 50);
        foreach (float x in new[] { In + 1.5f, In + 8.5f })
        {
            foreach (float z in new[] { -1.2f, 1.2f }) r.Solid.Post(new Vector3(x, RowBuilder.Y, z), 0.1f, 3f, 6, Palette.WallGrey);
        }
        r.Solid.Block(new Vector3(In + 1f, RowBuilder.Y + 3f, -1.5f), new Vector3(In + 9f, RowBuilder.Y + 3.4f, 1.5f), Palette.Paint);
        // The lit band reaches 0.02 beyond the canopy on all four sides, so it shows in front of
        // the canopy's faces instead of sharing a plane with them.
        r.Bulb(new Vector3(In + 0.98f, RowBuilder.Y + 3.05f, -1.52f), new Vector3(In + 9.02f, RowBuilder.Y + 3.2f, 1.52f), red);
        r.Pool(In + 5f, 0f, 4f);
        foreach (float x in new[] { In + 3.5f, In + 6.5f })
        {
            r.Solid.Block(new Vector3(x - 0.3f, RowBuilder.Y, -0.25f), new Vector3(x + 0.3f, RowBuilder.Y + 1.3f, 0.25f), red);
            r.Window(new Vector3(x, RowBuilder.Y + 1f, -0.25f), -Vector3.UnitZ, 0.4f, 0.25f);
        }
        r.Shop(In + 13f, 0f, 3f, 2.8f, 2.6f, Palette.Paint, red, Looks.Rgb(255, 90, 90));
        r.Flowers(-14f, -4f, -1.4f, 1.4f, 10, Palette.FlowerYellow);
        r.Tree(-7f, 0f, 3.5f, Palette.Leaf).Tree(-12f, 0.3f, 4f, Palette.LeafLight).Bush(-18f, 0f, 1f, Palette.Leaf);
        r.Solid.Post(new Vector3(In + 10.5f, RowBuilder.Y, -1.2f), 0.08f, 4.5f, 6, Palette.Metal);
        r.Bulb(new Vector3(In + 10f, RowBuilder.Y + 4.1f, -1.3f), new Vector3(In + 11f, RowBuilder.Y + 4.9f, -1.2f), Looks.Rgb(255, 220, 80));
    }

    private static void Pond(RowBuilder r)
    {
        r.Ground(Palette.Grass, 0.04f);
        foreach (float s in Sides)
        {
            float c = s * 8f;
            // The layers of the pond rise by 0.004 each, from sand through water and deep water to
            // lily pads. At equal heights they would flicker through each other.
            r.Solid.Patch(new Vector3(c, RowBuilder.Y + 0.004f, 0f), 5f, 1.55f, 12, Palette.Sand);
            r.Solid.Patch(new Vector3(c, RowBuilder.Y + 0.008f, 0f), 4.4f, 1.3f, 12, Palette.Water);
            r.Solid.Patch(new Vector3(c + 0.6f, RowBuilder.Y + 0.012f, 0.1f), 2.6f, 0.7f, 10, Palette.WaterDeep);
            for (int i = 0; i < 4; i++) r.Solid.Patch(new Vector3(c + r.Range(-3f, 3f), RowBuilder.Y + 0.016f, r.Range(-0.8f, 0.8f)), 0.25f, 0.25f, 6, Palette.LeafLight);
            for (int i = 0; i < 6; i++)
            {
                // Multiplying by s puts the reeds on the shore away from the track, 11.8 to 13
                // from the middle.
                float x = c + s * r.Range(3.8f, 5f);
                r.Solid.Block(new Vector3(x - 0.03f, RowBuilder.Y, r.Range(-1.2f, 1.2f)), new Vector3(x + 0.03f, RowBuilder.Y + r.Range(0.6f, 1f), 0f), Palette.LeafDark);
            }
        }
        r.Tree(-15f, 0.3f, 4.2f, Palette.LeafDark).Tree(16f, -0.2f, 3.8f, Palette.Leaf).Rock(-3.6f, 1f, 0.35f).Rock(4f, -1.1f, 0.3f);
    }

    private static void Paddocks(RowBuilder r)
    {
        r.Ground(Palette.GrassLight, 0.05f, 6f);
        foreach (float s in Sides)
        {
            r.FenceAlongZ(s * (In + 0.8f), Palette.Wood);
            r.FenceAlongZ(s * 12f, Palette.Wood);
            r.Tufts(s * (In + 1f), s * 30f, 20, Palette.GrassDark);
        }
        // A few sheep: woolly blobs with dark heads.
        foreach (var (x, z) in new[] { (-6f, 0.3f), (-9f, -0.8f), (7.5f, 0.5f), (9.5f, -0.6f) })
        {
            r.Solid.Blob(new Vector3(x, RowBuilder.Y + 0.5f, z), new Vector3(0.45f, 0.32f, 0.3f), Palette.FlowerWhite, 0.2f);
            r.Solid.Block(new Vector3(x + 0.38f, RowBuilder.Y + 0.5f, z - 0.11f), new Vector3(x + 0.6f, RowBuilder.Y + 0.72f, z + 0.11f), Palette.Trim);
            // Legs end at 0.3, above the body's underside at 0.5 - 0.32 = 0.18, so no gap shows
            // between them.
            foreach (float dx in new[] { -0.22f, 0.22f }) r.Solid.Block(new Vector3(x + dx - 0.04f, RowBuilder.Y, z - 0.04f), new Vector3(x + dx + 0.04f, RowBuilder.Y + 0.3f, z + 0.04f), Palette.Trim);
        }
        r.Tree(-17f, 0f, 4f, Palette.Leaf).Tree(19f, 0.5f, 3.6f, Palette.LeafLight);
    }

    private static void Farm(RowBuilder r)
    {
        r.Ground(Palette.Soil, 0.03f, 6f);
        // Crop rows along x on the left; a red barn and a silo on the right.
        for (int i = 0; i < 5; i++)
        {
            // Row centres run from -1.3 to 1.3. With 0.16 to each side the crops stay within 1.46
            // of the middle, inside the piece's 1.65, and leave 0.33 of soil between rows.
            float z = -1.3f + i * 0.65f;
            r.Solid.Block(new Vector3(-24f, RowBuilder.Y, z - 0.16f), new Vector3(-In - 0.6f, RowBuilder.Y + 0.22f, z + 0.16f), Palette.LeafLight.Shade(i % 2 == 0 ? 0f : -0.1f));
        }
        r.Ground(Palette.Grass, In, In + 3f, 0.03f, 3f);
        r.House(7.5f, 0f, 4.6f, 2.8f, 2.6f, Looks.Rgb(190, 60, 50), Palette.WallGrey);
        r.Solid.Post(new Vector3(11.5f, RowBuilder.Y, 0f), 0.9f, 4.5f, 10, Palette.WallGrey);
        // Starts at the silo's height of 4.5 and is 0.05 wider in radius, so the roof overhangs
        // the wall.
        r.Solid.Cone(new Vector3(11.5f, RowBuilder.Y + 4.5f, 0f), 0.95f, 0.8f, 10, Palette.RoofRed);
        r.HayBale(4.6f, 1f).HayBale(15f, -0.6f).FenceAlongZ(In + 0.5f, Palette.Wood);
    }

    private static void Rocks(RowBuilder r)
    {
        r.Ground(Palette.Sand, 0.06f, 4f);
        foreach (float s in Sides)
        {
            // The shift is only outward, up to 1.5 on steps of 3, so no rock's centre comes nearer
            // than In + 1.2 and neighbours stay at least 1.5 apart.
            for (int i = 0; i < 7; i++) r.Rock(s * (In + 1.2f + i * 3f + r.Range(0f, 1.5f)), r.Range(-1f, 1f), r.Range(0.3f, 1.3f), r.Pick(Palette.Rock, Palette.Rock.Shade(0.12f), Palette.Rock.Shade(-0.15f)));
            r.Tufts(s * In, s * 24f, 10, Palette.GrassDark.Shade(0.1f));
        }
        r.Solid.Cone(new Vector3(-16f, RowBuilder.Y, 0f), 1.6f, 3.4f, 6, Palette.Rock.Shade(-0.08f));
        r.Solid.Cone(new Vector3(18f, RowBuilder.Y, 0.1f), 1.5f, 2.6f, 5, Palette.Rock);
    }

    private static void PineWood(RowBuilder r)
    {
        r.Ground(Palette.GrassDark, 0.05f);
        foreach (float s in Sides)
        {
            // The random shift of up to 1 on steps of 2.6 keeps the trunks at least 1.6 apart.
            for (int i = 0; i < 8; i++) r.Pine(s * (In + 1.4f + i * 2.6f + r.Range(0f, 1f)), r.Range(-0.5f, 0.5f), r.Range(3.5f, 6.5f));
            r.Rock(s * (In + 0.8f), 1.2f, 0.25f);
        }
    }

    private static void AutumnWood(RowBuilder r)
    {
        r.Ground(Looks.Rgb(170, 176, 86), 0.06f);
        foreach (float s in Sides)
        {
            for (int i = 0; i < 6; i++)
                r.BigTree(s * (In + 2f + i * 3.6f + r.Range(0f, 1f)), r.Range(-0.6f, 0.6f), r.Range(3.5f, 5f), r.Pick(Palette.Autumn, Looks.Rgb(214, 88, 48), Looks.Rgb(236, 186, 60)));
            // Fallen leaves.
            for (int i = 0; i < 14; i++)
            {
                // Starts 0.3 beyond In to keep leaves off the lane. With z up to 1.5 and a
                // half-size of 0.1, a leaf ends at 1.6, within the row.
                float x = s * r.Range(In + 0.3f, 20f), z = r.Range(-1.5f, 1.5f);
                r.Patch(x - 0.12f, x + 0.12f, z - 0.1f, z + 0.1f, r.Pick(Palette.Autumn, Looks.Rgb(214, 88, 48)), 0.01f);
            }
        }
    }

    private static void Blossom(RowBuilder r)
    {
        r.Ground(Palette.GrassLight, 0.04f);
        foreach (float s in Sides)
        {
            r.Patch(s > 0 ? In : -In - 1.2f, s > 0 ? In + 1.2f : -In, -RowBuilder.HalfDepth, RowBuilder.HalfDepth, Palette.Pavement.Shade(0.1f));
            for (int i = 0; i < 5; i++)
                r.BigTree(s * (In + 3f + i * 4.2f), r.Range(-0.4f, 0.4f), r.Range(3.4f, 4.2f), r.Pick(Palette.Blossom, Palette.Blossom.Shade(0.25f), Looks.Rgb(236, 140, 180)));
            for (int i = 0; i < 16; i++)
            {
                // Petals begin at In + 1.4, past the pavement's edge at In + 1.2, so even the
                // nearest lies wholly on the grass.
                float x = s * r.Range(In + 1.4f, 22f), z = r.Range(-1.5f, 1.5f);
                r.Patch(x - 0.08f, x + 0.08f, z - 0.08f, z + 0.08f, Palette.Blossom.Shade(0.2f), 0.01f);
            }
        }
        r.StreetLamp(In + 0.3f, -1.1f).StreetLamp(-In - 0.3f, 1.1f);
    }

    private static void WheatField(RowBuilder r)
    {
        r.Ground(Palette.Wheat, 0.04f, 7f);
        foreach (float s in Sides)
        {
            r.Ground(Palette.Grass, s > 0 ? In : -In - 0.8f, s > 0 ? In + 0.8f : -In, 0.02f, 1f);
            // Ears of wheat as low ridges.
            for (int i = 0; i < 5; i++)
            {
                float z = -1.3f + i * 0.65f;
                // The ridges start at In + 1, leaving the grass strip of 0.8 free. On the left the
                // far end, -30, comes first because a must be the lower x.
                float a = s > 0 ? In + 1f : -30f, b = s > 0 ? 30f : -In - 1f;
                r.Solid.Block(new Vector3(a, RowBuilder.Y, z - 0.2f), new Vector3(b, RowBuilder.Y + 0.45f, z + 0.2f), Palette.Wheat.Shade(i % 2 == 0 ? 0.06f : -0.06f));
            }
        }
        r.HayBale(-8f, 0f).HayBale(10f, 0.6f);
        r.Tree(-21f, 0f, 4f, Palette.Leaf);
    }

    private static void Beach(RowBuilder r)
    {
        r.Ground(Palette.Sand, 0.04f, 4f);
        // The sea on the far left, sunshades and palms on the sand.
        r.Patch(-44f, -14f, -RowBuilder.HalfDepth, RowBuilder.HalfDepth, Palette.Water, 0.01f);
        // A paler strip that begins where the sea ends, at -14, as the shallow edge. In the
        // mirrored layout both lie on the right.
        r.Patch(-14f, -12.5f, -RowBuilder.HalfDepth, RowBuilder.HalfDepth, Palette.Water.Shade(0.35f), 0.008f);
        foreach (var (x, c) in new[] { (-7f, Palette.FlowerRed), (6f, Palette.WallBlue), (11f, Palette.FlowerYellow) })
        {
            r.Solid.Post(new Vector3(x, RowBuilder.Y, 0f), 0.04f, 1.8f, 5, Palette.Paint);
            // The shade spans heights 1.55 to 2, so the top of the 1.8 pole is hidden inside it.
            r.Solid.Cone(new Vector3(x, RowBuilder.Y + 1.55f, 0f), 1.1f, 0.45f, 8, c);
            r.Patch(x + 0.3f, x + 1.3f, -0.9f, 0.5f, c.Shade(0.3f), 0.012f);
        }
        r.Palm(-4f, 0.3f, 4.6f).Palm(4.5f, -0.3f, 4.2f).Palm(15f, 0.2f, 5f).Palm(-10f, -0.2f, 4f);
    }

    private static void SportsField(RowBuilder r)
    {
        r.Ground(Palette.Grass, 0.02f, 3f);
        foreach (float s in Sides)
        {
            // Mown stripes and the white lines of a pitch, a goal at its end.
            for (int i = 0; i < 6; i++)
            {
                // Stripes are counted outward from the side line: i = 0 covers In + 1 to In + 4 on
                // the right and -In - 4 to -In - 1 on the left. Only even ones are painted; the
                // base grass serves as the others.
                float a = s > 0 ? In + 1f + i * 3f : -In - 1f - (i + 1) * 3f;
                if (i % 2 == 0) r.Patch(a, a + 3f, -1.5f, 1.5f, Palette.GrassLight, 0.004f);
            }
            float edge = s * (In + 1f);
            // Min and Max put the edges in rising order: on the left, edge + s * 0.1 is the lower
            // one.
            r.Patch(MathF.Min(edge, edge + s * 0.1f), MathF.Max(edge, edge + s * 0.1f), -1.5f, 1.5f, Palette.Paint, 0.008f);
            float gx = s * (In + 1.8f);
            foreach (float z in new[] { -1.1f, 1.1f }) r.Solid.Block(new Vector3(gx - 0.05f, RowBuilder.Y, z - 0.05f), new Vector3(gx + 0.05f, RowBuilder.Y + 1.2f, z + 0.05f), Palette.Paint);
            // The bar rests on the posts at 1.2 and reaches 1.15, the outer faces of posts centred
            // at 1.1 with a half-width of 0.05.
            r.Solid.Block(new Vector3(gx - 0.05f, RowBuilder.Y + 1.2f, -1.15f), new Vector3(gx + 0.05f, RowBuilder.Y + 1.3f, 1.15f), Palette.Paint);
            r.Solid.Post(new Vector3(s * 20f, RowBuilder.Y, 0f), 0.15f, 7f, 6, Palette.Metal);
            r.Bulb(new Vector3(s * 20f - 0.7f, RowBuilder.Y + 6.8f, -0.3f), new Vector3(s * 20f + 0.7f, RowBuilder.Y + 7.6f, 0f));
        }
        r.Patch(-9f, 9f, -0.05f, 0.05f, Palette.Paint, 0.008f);
        r.Solid.Blob(new Vector3(6f, RowBuilder.Y + 0.12f, 0.4f), new Vector3(0.12f), Palette.Paint, 0f);
    }

    private static void Flats(RowBuilder r)
    {
        r.Ground(Palette.Pavement, 0.04f, 3f);
        r.Flats(-6f, 0f, 4.5f, 2.9f, 5, Palette.WallBlue);
        r.Flats(6.5f, 0f, 5f, 2.9f, 6, Palette.WallPeach);
        r.Flats(-12.5f, 0f, 5f, 2.9f, 8, Palette.WallGrey);
        r.Flats(13.5f, 0f, 5f, 2.9f, 7, Palette.WallCream);
        r.Flats(-19f, 0f, 4.5f, 2.9f, 10, Palette.WallMint.Shade(-0.1f));
        r.Flats(20f, 0f, 4.5f, 2.9f, 9, Palette.WallGrey.Shade(0.1f));
        r.StreetLamp(-In - 0.3f, -0.6f).StreetLamp(In + 0.3f, 0.6f);
        r.Tree(-3.6f, 0.7f, 2.6f, Palette.Leaf).Tree(3.6f, -0.7f, 2.6f, Palette.LeafLight);
    }

    private static void Roadworks(RowBuilder r)
    {
        r.Ground(Palette.Soil, 0.05f, 3f);
        foreach (float s in Sides)
        {
            for (int i = 0; i < 4; i++) r.TrafficCone(s * (In + 0.4f), -1.3f + i * 0.85f);
            // A striped barrier and heaps of gravel.
            float bx = s * (In + 1.6f);
            for (int i = 0; i < 6; i++)
            {
                // Six panels of 0.5 join end to end from -1.5 to 1.5, red first and then
                // alternating with white.
                float z = -1.5f + i * 0.5f;
                r.Solid.Block(new Vector3(bx - 0.06f, RowBuilder.Y + 0.5f, z), new Vector3(bx + 0.06f, RowBuilder.Y + 0.8f, z + 0.5f), i % 2 == 0 ? Looks.Rgb(240, 60, 50) : Palette.Paint);
            }
            foreach (float z in new[] { -1.4f, 1.4f }) r.Solid.Block(new Vector3(bx - 0.04f, RowBuilder.Y, z - 0.04f), new Vector3(bx + 0.04f, RowBuilder.Y + 0.8f, z + 0.04f), Palette.Metal);
            r.Solid.Cone(new Vector3(s * 8f, RowBuilder.Y, 0f), 1.6f, 1.2f, 7, Palette.Sand.Shade(-0.1f));
            r.Bulb(new Vector3(bx - 0.08f, RowBuilder.Y + 0.8f, -0.1f), new Vector3(bx + 0.08f, RowBuilder.Y + 0.95f, 0.1f), Looks.Rgb(255, 170, 30));
        }
        // A digger on the right: yellow body, cab and arm.
        var yellow = Looks.Rgb(246, 190, 40);
        r.Solid.Block(new Vector3(12f, RowBuilder.Y + 0.1f, -1.2f), new Vector3(15f, RowBuilder.Y + 0.5f, 1.2f), Palette.Trim);
        r.Solid.Block(new Vector3(12.3f, RowBuilder.Y + 0.5f, -1f), new Vector3(14.7f, RowBuilder.Y + 1.4f, 1f), yellow);
        // The vectors are not points: as for a car's cabin, they hold the half-width in x, then
        // the back and front z, for the foot and for the top. The cab is centred at x 13.8 and
        // starts at 1.4, the top of the body.
        r.Solid.Tapered(13.8f, RowBuilder.Y + 1.4f, RowBuilder.Y + 2.3f, new Vector3(0.6f, -0.9f, 0.3f), new Vector3(0.55f, -0.8f, 0.2f), yellow, Palette.Glass, Palette.Glass, Palette.Glass.Shade(-0.1f));
        // The arm runs 0.3 into the body, which starts at 12.3, and 0.2 into the bucket, which
        // ends at 10.4, so the digger reads as one piece.
        r.Solid.Block(new Vector3(10.2f, RowBuilder.Y + 1.4f, -0.15f), new Vector3(12.6f, RowBuilder.Y + 1.7f, 0.15f), yellow);
        r.Solid.Block(new Vector3(9.8f, RowBuilder.Y + 0.3f, -0.3f), new Vector3(10.4f, RowBuilder.Y + 1.6f, 0.3f), yellow.Shade(-0.1f));
    }

    private static void Garden(RowBuilder r)
    {
        r.Ground(Palette.GrassLight, 0.03f, 3f);
        foreach (float s in Sides)
        {
            // Low clipped hedges along the track, round topiary and cone-shaped yews behind.
            float a = s > 0 ? In + 0.4f : -In - 1f;
            r.Solid.Block(new Vector3(a, RowBuilder.Y, -1.5f), new Vector3(a + 0.6f, RowBuilder.Y + 0.7f, 1.5f), Palette.LeafDark);
            for (int i = 0; i < 4; i++)
            {
                float x = s * (In + 3f + i * 3.5f);
                if (i % 2 == 0) r.Bush(x, 0f, 0.8f, Palette.Leaf);
                else r.Solid.Cone(new Vector3(x, RowBuilder.Y, 0f), 0.6f, 2.4f, 8, Palette.LeafDark);
                // The flowers keep to z -1.4 to -0.8, beside the bushes and yews, which stand at z
                // 0.
                r.Flowers(x - 1.2f, x + 1.2f, -1.4f, -0.8f, 6, Palette.FlowerPurple, Palette.FlowerWhite);
            }
        }
        // A fountain on the left.
        r.Solid.Post(new Vector3(-18f, RowBuilder.Y, 0f), 1.4f, 0.4f, 10, Palette.WallGrey);
        // Lies 0.01 above the basin's top at 0.4, or the basin would hide it, and is 0.2 smaller
        // in radius to leave a stone rim.
        r.Solid.Patch(new Vector3(-18f, RowBuilder.Y + 0.41f, 0f), 1.2f, 1.2f, 10, Palette.Water);
        r.Solid.Post(new Vector3(-18f, RowBuilder.Y, 0f), 0.2f, 1.3f, 6, Palette.WallGrey);
    }

    private static void Canal(RowBuilder r)
    {
        // Water in a stone channel on each side, a towpath between it and the track.
        foreach (float s in Sides)
        {
            float a = s > 0 ? In : -In - 1.6f;
            // Unlike the other kinds, this one lays no ground across the whole width: the water
            // lies below RowBuilder.Y and would be covered. Strips are laid instead, with the
            // towpath to In + 1.6, the channel to In + 9.6 and grass from there to Out.
            r.Ground(Palette.Pavement, a, a + 1.6f, 0.03f, 1.6f);
            float w0 = s > 0 ? In + 1.6f : -In - 9.6f;
            // The water's surface is the top of this slab, 0.35 below the ground. The boat's hull
            // starts at 0.4 below, so it sits slightly in the water.
            r.Solid.Block(new Vector3(w0, RowBuilder.Y - 0.45f, -RowBuilder.HalfDepth), new Vector3(w0 + 8f, RowBuilder.Y - 0.35f, RowBuilder.HalfDepth), Palette.WaterDeep);
            r.Solid.Block(new Vector3(w0, RowBuilder.Y - 0.6f, -RowBuilder.HalfDepth), new Vector3(w0 + 0.01f, RowBuilder.Y, RowBuilder.HalfDepth), Palette.WallGrey);
            float g0 = s > 0 ? In + 9.6f : -Out;
            r.Ground(Palette.Grass, g0, s > 0 ? Out : -In - 9.6f, 0.05f);
            r.Solid.Block(new Vector3(s > 0 ? w0 + 7.99f : w0, RowBuilder.Y - 0.6f, -RowBuilder.HalfDepth), new Vector3(s > 0 ? w0 + 8f : w0 + 0.01f, RowBuilder.Y, RowBuilder.HalfDepth), Palette.WallGrey);
            r.StreetLamp(s * (In + 1.2f), 0.8f);
            r.Tree(s * 15f, 0f, 4f, Palette.Leaf).Tree(s * 19f, 0.5f, 3.4f, Palette.LeafDark);
        }
        // A little boat.
        r.Solid.Block(new Vector3(-8.5f, RowBuilder.Y - 0.4f, -0.5f), new Vector3(-6f, RowBuilder.Y - 0.05f, 0.5f), Looks.Rgb(220, 80, 60));
        // The cabin's foot is at the height of the hull's top, 0.05 below the ground; the two must
        // move together if the water level changes.
        r.Solid.Block(new Vector3(-7.8f, RowBuilder.Y - 0.05f, -0.35f), new Vector3(-6.8f, RowBuilder.Y + 0.45f, 0.35f), Palette.Paint);
    }

    private static void WindFarm(RowBuilder r)
    {
        r.Ground(Palette.GrassLight, 0.06f, 7f);
        foreach (float s in Sides) r.Tufts(s * In, s * 24f, 18, Palette.Grass.Shade(-0.1f));
        r.Turbine(-9f, 0.5f, 9f, 0.4f).Turbine(12f, 0f, 10f, 1.3f).Turbine(-22f, 0f, 11f, 2.2f).Turbine(26f, 0.3f, 9.5f, 0.9f);
        r.Bush(-5f, -0.8f, 0.6f, Palette.Leaf).Bush(6f, 0.9f, 0.7f, Palette.LeafLight);
        r.Flowers(3f, 9f, -1.4f, 1.4f, 10, Palette.FlowerYellow, Palette.FlowerWhite);
    }
}
