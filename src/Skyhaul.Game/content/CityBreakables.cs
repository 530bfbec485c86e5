using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content;

/// <summary>
/// One segment's breakables, laid out from the segment's origin: buildings standing in the flight path
/// that break into chunks and pay when the hero smashes through, and cars on the road that pay a little
/// and throw a small spark.
/// </summary>
internal static class CityBreakables
{
    public const int BuildingsPerSegment = 5;
    public const int CarsPerSegment = 6;

    public static SceneObject Build(int seed)
    {
        var random = new Random(2000 + seed);
        var root = new SceneObject($"{CityContent.BreakablesName}{seed}");
        for (int i = 0; i < BuildingsPerSegment; i++)
        {
            float z = 60 + i * (CityContent.Length - 80) / BuildingsPerSegment + (float)random.NextDouble() * 20;
            // Always across the middle of the street, where the hero flies.
            float x = ((float)random.NextDouble() - 0.5f) * 6;
            var size = new Vector3(8 + (float)random.NextDouble() * 4, 10 + (float)random.NextDouble() * 22, 8 + (float)random.NextDouble() * 4);
            var shade = 0.55f + (float)random.NextDouble() * 0.35f;
            Building(root.transform, new Vector3(x, 0, z), size, new Color(shade, shade * 0.75f, shade * 0.6f), seed * 100 + i);
        }

        for (int i = 0; i < CarsPerSegment; i++)
        {
            float z = 30 + i * (CityContent.Length - 40) / CarsPerSegment + (float)random.NextDouble() * 30;
            float x = random.Next(2) == 0 ? -5 : 5;
            var colour = new Color((float)random.NextDouble(), (float)random.NextDouble() * 0.6f, 0.8f);
            Car(root.transform, new Vector3(x, 0, z), colour);
        }

        return root;
    }

    private static SceneObject Building(Transform parent, Vector3 position, Vector3 size, Color colour, int seed)
    {
        var building = new SceneObject("Breakable building", parent) { tag = Tags.ENVIRO_DAMAGE };
        building.transform.localPosition = position;
        var zone = building.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0, size.Y / 2, 0);
        zone.size = size;
        building.AddComponent<DestroyableDamage>();

        var intact = CityContent.Box("Intact", building.transform, new Vector3(0, size.Y / 2, 0), size, colour);
        var fracture = building.AddComponent<MeshFracture>();
        fracture.intact = intact;
        fracture.chunkMaterial = new Material((colour * 0.9f).WithAlpha(1f));
        var cells = new Vector3Int(3, Math.Max(3, (int)(size.Y / 4)), 3);
        fracture.SetChunks(BoxCutter.Cut(new Vector3(0, size.Y / 2, 0), size, cells, 0.6f, seed));

        var breakable = building.AddComponent<BuildingDestroyable>();
        breakable.buildingVisualsGO = intact;
        breakable.additionalGo = [Sign(building.transform, size, seed)];
        return building;
    }

    /// <summary>A billboard on the roof: hidden and still until its building breaks, then it drops.</summary>
    private static SceneObject Sign(Transform building, Vector3 size, int seed)
    {
        var sign = new SceneObject("Sign", building);
        sign.transform.localPosition = new Vector3(0, size.Y + 1.2f, 0);
        sign.transform.localScale = new Vector3(size.X * 0.7f, 2f, 0.3f);
        var colour = (seed % 3) switch { 0 => new Color(0.9f, 0.2f, 0.3f), 1 => new Color(0.2f, 0.6f, 0.9f), _ => new Color(0.95f, 0.75f, 0.15f) };
        var look = sign.AddComponent<MeshRenderer>();
        look.material = new Material(colour, (colour * 0.5f).WithAlpha(1f));
        look.enabled = false;
        sign.AddComponent<BoxCollider>();
        var body = sign.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = 3f;
        return sign;
    }

    private static SceneObject Car(Transform parent, Vector3 position, Color colour)
    {
        var car = new SceneObject("Car", parent) { tag = Tags.ENVIRO_DAMAGE };
        car.transform.localPosition = position;
        var size = new Vector3(2, 1.4f, 4);
        var zone = car.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0, size.Y / 2, 0);
        zone.size = size;
        var payer = car.AddComponent<DestroyableDamage>();
        payer.damage = 150;
        payer.destructionMoney = 100;
        payer.spawnSmallParticle = true;
        CityContent.Box("Body", car.transform, new Vector3(0, 0.45f, 0), new Vector3(2, 0.9f, 4), colour);
        CityContent.Box("Cabin", car.transform, new Vector3(0, 1.15f, -0.3f), new Vector3(1.8f, 0.5f, 2), new Color(0.2f, 0.25f, 0.3f));
        return car;
    }
}
