/*
 * Builds the breakable obstacles that the districts list by method. Each listed method takes a
 * variant number, which Sedan and MarketStall turn into a name and colour and the others ignore,
 * and returns a new BreakableDesign; cars go through Car, the kiosk and market stall through
 * Stall. The intact mesh comes from MeshCache and is shared between calls, while regions describe
 * the same shape again as a few coarse coloured boxes. The two are written out separately, so a
 * change of size or paint has to be made in both.
 */
using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Content.City;

/// <summary>
/// The small paying obstacles parked on the median, where a low flight or the landing slide runs into
/// them: they fly apart whole when hit. Metal ones throw sparks.
/// </summary>
public static class ObstacleDesigns
{
    /// <summary>
    /// Damage and Money go into every design built here, so changing one shifts the balance of all
    /// obstacles together.
    /// </summary>
    private const int Damage = 50;
    private const int Money = 25;

    private static readonly Color Tyre = CityColors.Hex("#2B2F36");
    /// <summary>
    /// Colours both the cabin in the mesh and the cabin's region, so the two match.
    /// </summary>
    private static readonly Color Window = CityColors.Hex("#35495E");

    /// <summary>A car of the given paint, parked along the street.</summary>
    public static BreakableDesign Car(string name, Color paint, float length = 4.2f, float cabinHeight = 0.75f, Color? roofSign = null)
    {
        // The key holds the name alone, so one name must stand for one paint, length, cabin height
        // and sign. A second call with other values would get the first mesh back, but regions of
        // its own size.
        var mesh = MeshCache.Get($"obstacle {name}", () =>
        {
            // Boxes are placed by their centre: the body spans 0.35 to 1.15 in height and the
            // cabin stands on top of it. The pale strip sits at the -Z end and the red one at +Z,
            // so the nose points to -Z.
            var kit = new CityKit()
                .Box(new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.8f, length), paint)
                .Box(new Vector3(0, 1.15f + cabinHeight / 2f, -0.2f), new Vector3(1.7f, cabinHeight, length * 0.5f), Window)
                .Box(new Vector3(0, 1.18f + cabinHeight, -0.2f), new Vector3(1.72f, 0.08f, length * 0.5f), paint)
                .Box(new Vector3(0, 0.7f, -length / 2f - 0.02f), new Vector3(1.5f, 0.25f, 0.05f), CityColors.Hex("#FFF4C2"))
                .Box(new Vector3(0, 0.75f, length / 2f + 0.02f), new Vector3(1.5f, 0.22f, 0.05f), CityColors.Hex("#E53935"));
            // The quarter turn about Z lays each cylinder's axis across the car. Centre height
            // equals the radius, 0.38, so the wheels just touch the ground.
            foreach (var (x, z) in new[] { (-0.95f, -length * 0.32f), (0.95f, -length * 0.32f), (-0.95f, length * 0.32f), (0.95f, length * 0.32f) })
                kit.Cylinder(new Vector3(x, 0.38f, z), 0.38f, 0.3f, Tyre, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
            if (roofSign is { } sign) kit.Box(new Vector3(0, 1.5f + cabinHeight, -0.2f), new Vector3(0.8f, 0.3f, 0.3f), sign);
            return kit.ToMesh(name);
        });
        // The regions follow length and cabinHeight as the mesh does. The lower one spans 0.2 to
        // 1.3 in height and the cabin's starts at 1.25, so they overlap slightly and leave no gap.
        return new BreakableDesign
        {
            name = name, intact = mesh, damage = Damage, destructionMoney = Money, breakApart = true, spawnSmallParticle = true,
            regions =
            [
                new(new Vector3(0, 0.75f, 0), new Vector3(1.9f, 1.1f, length), new(1, 1, 3), paint),
                new(new Vector3(0, 1.3f + cabinHeight / 2f, -0.2f), new Vector3(1.7f, cabinHeight + 0.1f, length * 0.5f), new(1, 1, 2), Window),
            ],
        };
    }

    public static BreakableDesign Taxi(int variant) => Car("Taxi", CityColors.Hex("#F7C531"), roofSign: CityColors.White);

    /// <summary>
    /// The remainder goes into the name as well as the paint, which gives each colour its own
    /// cached mesh: variant 4 becomes "Sedan 1", blue, and shares its mesh with variant 1.
    /// </summary>
    public static BreakableDesign Sedan(int variant) =>
        Car($"Sedan {variant % 3}", (variant % 3) switch { 0 => CityColors.Hex("#D64541"), 1 => CityColors.Hex("#3A7BD5"), _ => CityColors.Hex("#ECF0F1") });

    public static BreakableDesign Van(int variant) =>
        Car("Ice cream van", CityColors.Hex("#FBE7F0"), length: 5.2f, cabinHeight: 1.4f, roofSign: CityColors.Hex("#F48FB1"));

    /// <summary>A newsstand with a striped awning.</summary>
    public static BreakableDesign Kiosk(int variant) => Stall("Kiosk", CityColors.Hex("#2E7D5B"), CityColors.Hex("#F4F1E6"), 2.6f, metal: true);

    /// <summary>A market stall under a coloured awning, crates of fruit on its counter.</summary>
    public static BreakableDesign MarketStall(int variant) =>
        Stall($"Stall {variant % 2}", variant % 2 == 0 ? CityColors.Hex("#C0392B") : CityColors.Hex("#2980B9"), CityColors.Hex("#A86F3F"), 1.4f, metal: false);

    /// <summary>A pile of wooden crates on a pallet.</summary>
    public static BreakableDesign Crates(int variant)
    {
        var wood = CityColors.Hex("#B7844F");
        // Heights stack without gaps: the pallet ends at 0.2, the lower crates reach from there to
        // 1.7, and the top crate from 1.7 to 3.2.
        var mesh = MeshCache.Get("obstacle crates", () => new CityKit()
            .Box(new Vector3(0, 0.1f, 0), new Vector3(3.2f, 0.2f, 2.4f), CityColors.Hex("#8A6238"))
            .Box(new Vector3(-0.8f, 0.95f, 0), new Vector3(1.5f, 1.5f, 1.5f), wood)
            .Box(new Vector3(0.8f, 0.95f, 0), new Vector3(1.5f, 1.5f, 1.5f), CityColors.Shade(wood, 0.9f))
            .Box(new Vector3(0, 2.45f, 0), new Vector3(1.5f, 1.5f, 1.5f), CityColors.Shade(wood, 1.08f))
            .ToMesh("Crates"));
        // The first region covers both lower crates, from -1.55 to 1.55 across, in the plain wood
        // colour; the second repeats the top crate's box and shade. The pallet has no region.
        return new BreakableDesign
        {
            name = "Crates", intact = mesh, damage = Damage, destructionMoney = Money, breakApart = true,
            regions =
            [
                new(new Vector3(0, 0.95f, 0), new Vector3(3.1f, 1.5f, 1.5f), new(2, 1, 1), wood),
                new(new Vector3(0, 2.45f, 0), new Vector3(1.5f, 1.5f, 1.5f), new(1, 1, 1), CityColors.Shade(wood, 1.08f)),
            ],
        };
    }

    /// <summary>Oil drums on the quay.</summary>
    public static BreakableDesign Barrels(int variant)
    {
        var red = CityColors.Hex("#C0392B");
        var mesh = MeshCache.Get("obstacle barrels", () =>
        {
            var kit = new CityKit();
            foreach (var (x, z) in new[] { (-0.7f, -0.6f), (0.7f, -0.6f), (0f, 0.6f) })
            {
                // The dark band's radius is 0.03 larger than the drum's, so it stands out from the
                // surface instead of being hidden inside it.
                kit.Cylinder(new Vector3(x, 0.7f, z), 0.6f, 1.4f, red).Cylinder(new Vector3(x, 0.95f, z), 0.63f, 0.1f, CityColors.Shade(red, 0.7f));
            }

            return kit.ToMesh("Barrels");
        });
        // One box encloses the three drums: centres at 0.7 plus a radius of 0.6 give 1.3 to either
        // side, hence 2.6 wide, and likewise 2.4 deep.
        return new BreakableDesign
        {
            name = "Barrels", intact = mesh, damage = Damage, destructionMoney = Money, breakApart = true, spawnSmallParticle = true,
            regions = [new(new Vector3(0, 0.7f, 0), new Vector3(2.6f, 1.4f, 2.4f), new(2, 1, 2), red)],
        };
    }

    /// <summary>A clipped hedge with flowers, the park's answer to a parked car.</summary>
    public static BreakableDesign Hedge(int variant)
    {
        var mesh = MeshCache.Get("obstacle hedge", () => new CityKit()
            .Box(new Vector3(0, 0.9f, 0), new Vector3(3.4f, 1.8f, 1.6f), CityColors.Hex("#3F8F45"))
            .Sphere(new Vector3(-0.9f, 1.85f, -0.6f), new Vector3(0.5f, 0.4f, 0.5f), CityColors.Hex("#F06292"))
            .Sphere(new Vector3(0.8f, 1.85f, -0.5f), new Vector3(0.5f, 0.4f, 0.5f), CityColors.Hex("#FFD54F"))
            .ToMesh("Hedge"));
        // The region repeats the hedge's box exactly; the flowers are in the intact mesh only.
        return new BreakableDesign
        {
            name = "Hedge", intact = mesh, damage = Damage, destructionMoney = Money, breakApart = true,
            regions = [new(new Vector3(0, 0.9f, 0), new Vector3(3.4f, 1.8f, 1.6f), new(3, 2, 1), CityColors.Hex("#3F8F45"))],
        };
    }

    private static BreakableDesign Stall(string name, Color awning, Color counter, float height, bool metal)
    {
        // As with Car, only the name is in the key, so callers must give each mix of colours and
        // height its own name.
        var mesh = MeshCache.Get($"obstacle {name}", () =>
        {
            var kit = new CityKit().Box(new Vector3(0, height / 2f, 0), new Vector3(2.6f, height, 1.8f), counter);
            // Four stripes of 0.65 centred from -0.975 to 0.975 cover exactly the counter's width
            // of 2.6, starting with the awning colour and alternating with white.
            for (int i = 0; i < 4; i++)
                kit.Box(new Vector3(-0.975f + i * 0.65f, height + 0.85f, -0.3f), new Vector3(0.65f, 0.12f, 2.6f), i % 2 == 0 ? awning : CityColors.White);
            // Everything above the counter is measured from height, so it moves along when that
            // changes. The posts end at height + 0.85, the middle of the awning, which hides their
            // tops.
            kit.Box(new Vector3(-1.2f, height + 0.4f, -1.4f), new Vector3(0.08f, 0.9f, 0.08f), CityColors.LampPost)
               .Box(new Vector3(1.2f, height + 0.4f, -1.4f), new Vector3(0.08f, 0.9f, 0.08f), CityColors.LampPost)
               .Sphere(new Vector3(-0.6f, height + 0.15f, -0.4f), new Vector3(0.6f, 0.35f, 0.6f), CityColors.Hex("#F39C12"))
               .Sphere(new Vector3(0.5f, height + 0.15f, -0.4f), new Vector3(0.6f, 0.35f, 0.6f), CityColors.Hex("#27AE60"));
            return kit.ToMesh(name);
        });
        // The awning's region is one box in the awning colour, without the white stripes, and a
        // little thicker than the drawn cloth: 0.2 against 0.12.
        return new BreakableDesign
        {
            name = name, intact = mesh, damage = Damage, destructionMoney = Money, breakApart = true, spawnSmallParticle = metal,
            regions =
            [
                new(new Vector3(0, height / 2f, 0), new Vector3(2.6f, height, 1.8f), new(2, 2, 1), counter),
                new(new Vector3(0, height + 0.85f, -0.3f), new Vector3(2.6f, 0.2f, 2.6f), new(2, 1, 2), awning),
            ],
        };
    }
}
