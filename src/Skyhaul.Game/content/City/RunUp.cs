using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Content.City;

/// <summary>
/// The tower the hero takes off from and the street behind it. The tower has no collider: the hero runs
/// on the rooftop deck above it, which the ground ray looks through, and lands on the street far ahead.
/// The stretch behind the first segment shows the park's side of the street, the district before downtown.
/// </summary>
public static class RunUp
{
    /// <summary>The deck the hero runs on lies on top of the tower at this height.</summary>
    public const float TowerTop = 9.45f;

    public const float TowerFront = 20f;

    public const float TowerBack = -32f;

    public const float TowerHalfWidth = 6.5f;

    /// <summary>The scene object of the deck the hero runs on (laid by the hero's content).</summary>
    public const string DeckName = "Rooftop";

    private static readonly Color DeckColour = CityColors.Hex("#7D8791");

    public static SceneObject Build()
    {
        var root = new SceneObject("RunUp");
        PaintDeck();
        SegmentBuilder.Painted(root.transform, "Tower", TowerMesh());
        var behind = new Vector3(0, 0, -CityLayout.SegmentLength);
        var park = Districts.Park;
        var street = StreetBuilder.Surface(root.transform, park.name, park.street);
        street.transform.localPosition = behind;
        for (int side = -1; side <= 1; side += 2) SegmentBuilder.Painted(root.transform, "Houses behind", DistrictDecor.Side(park, side), behind);
        return root;
    }

    /// <summary>The deck the hero runs on gets the tower's roofing, so the run-up reads as one building.</summary>
    private static void PaintDeck()
    {
        var deck = SceneObject.Find(DeckName)?.GetComponent<Platform.Rendering.MeshRenderer>();
        if (deck is not null) deck.material = CityMaterials.Solid(DeckColour);
    }

    private static Platform.Rendering.Mesh TowerMesh() => MeshCache.Get("run-up tower", () =>
    {
        var kit = new CityKit();
        var size = new Vector3(TowerHalfWidth * 2f, TowerTop, TowerFront - TowerBack);
        var style = new BuildingStyle
        {
            wall = CityColors.Hex("#D8CFC0"), trim = CityColors.Hex("#9C958A"), glass = CityColors.Hex("#3D6E8F"), roofKind = RoofKind.Bare,
            awning = CityColors.Hex("#E74C3C"), floorHeight = 3f,
        };
        var baseCenter = new Vector3(0, 0, (TowerFront + TowerBack) / 2f);
        // Built a hair lower than the deck so the deck's own top shows, with the walls' trim just under it.
        Facades.Building(kit, baseCenter, size - new Vector3(0, 0.4f, 0), style, Faces.All, new Random(7));
        // A low parapet around the roof's edge, open at the front where the hero jumps.
        var top = TowerTop;
        var grey = CityColors.Hex("#B9B2A6");
        kit.Box(new Vector3(-TowerHalfWidth + 0.2f, top + 0.3f, baseCenter.Z), new Vector3(0.4f, 0.6f, size.Z), grey)
            .Box(new Vector3(TowerHalfWidth - 0.2f, top + 0.3f, baseCenter.Z), new Vector3(0.4f, 0.6f, size.Z), grey)
            .Box(new Vector3(0, top + 0.3f, TowerBack + 0.2f), new Vector3(size.X, 0.6f, 0.4f), grey);
        // Machinery beside the deck, and a water tower at the back.
        kit.Block(new Vector3(-5f, top - 0.05f, -12f), new Vector3(2.2f, 1.4f, 3f), CityColors.Hex("#C5CAD0"))
            .Block(new Vector3(5f, top - 0.05f, 2f), new Vector3(2.2f, 1.2f, 2.4f), CityColors.Hex("#C5CAD0"))
            .Add(RooftopProps.WaterTower, Matrix4x4.CreateTranslation(-3.5f, top - 0.05f, TowerBack + 4f))
            .Add(RooftopProps.Antenna, Matrix4x4.CreateTranslation(4.5f, top - 0.05f, TowerBack + 3f));
        // Yellow chevrons along the deck's sides point the way to the edge.
        for (float z = TowerBack + 8f; z < TowerFront - 1f; z += 5f)
        {
            kit.Box(new Vector3(-4.6f, top + 0.02f, z), new Vector3(0.5f, 0.06f, 2.2f), CityColors.MarkingYellow)
                .Box(new Vector3(4.6f, top + 0.02f, z), new Vector3(0.5f, 0.06f, 2.2f), CityColors.MarkingYellow);
        }

        return kit.ToMesh("Run-up tower");
    });
}
